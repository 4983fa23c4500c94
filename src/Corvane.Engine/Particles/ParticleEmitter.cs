/*
 * Simulates short-lived sprites on the CPU and draws them as tinted copies of one white image per
 * shape and pixel size. Play spawns the burst and opens the emission window; Update then spawns at
 * the set rate, ages and moves the particles and drops expired ones. Draw derives size and opacity
 * from age and leaves the simulation untouched. Settings are read afresh at each step, so
 * replacing them also affects particles in flight, except for the values rolled in Spawn.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using SkiaSharp;

namespace Corvane.Engine.Particles;

/// <summary>A small CPU particle emitter: confetti, bursts, sparkles and trails.</summary>
public sealed class ParticleEmitter : Node
{
    private struct P
    {
        public Vector2 Pos, Vel;
        /// <summary>
        /// Age and Life are in seconds, Rot in degrees, Spin in degrees per second, Phase in
        /// radians.
        /// </summary>
        public float Age, Life, Size, Rot, Spin, Phase;
        public Rgba Color;
    }

    private readonly List<P> _live = new();
    private Random _rng;
    /// <summary>
    /// Seconds since Play, and the fraction of a particle still owed from earlier frames.
    /// </summary>
    private float _emitClock, _emitCarry;
    private static readonly Dictionary<(ParticleShape, int), Image> Sprites = new();
    private static readonly object Gate = new();

    public ParticleEmitter(ParticleSettings settings, string name = "Particles", int? seed = null) : base(name)
    {
        Settings = settings;
        _rng = new Random(seed ?? Core.World.CurrentRandom.Next());
    }

    public ParticleSettings Settings { get; set; }
    public bool IsEmitting { get; private set; }
    public int LiveCount => _live.Count;
    public bool IsAlive => IsEmitting || _live.Count > 0;

    public void Play()
    {
        // Under reduced motion nothing spawns and the emission state stays as it was.
        if (MotionPreference.IsReduced(World)) return;
        IsEmitting = Settings.Rate > 0;
        _emitClock = 0;
        _emitCarry = 0;
        for (var i = 0; i < Settings.Burst; i++) Spawn();
    }

    /// <summary>
    /// Live particles play out their remaining life; Clear drops them at once.
    /// </summary>
    public void Stop() => IsEmitting = false;

    public void Clear()
    {
        IsEmitting = false;
        _live.Clear();
    }

    /// <summary>
    /// Inactive nodes get no updates, so leftover particles would otherwise freeze and resume on
    /// reactivation.
    /// </summary>
    protected override void OnDeactivated() => Clear();

    private float R((float Min, float Max) r) => r.Min + (float)_rng.NextDouble() * (r.Max - r.Min);

    private void Spawn()
    {
        var s = Settings;
        var a = R(s.Angle) * MathF.PI / 180f;
        // World-space particles store canvas positions and stay behind when the emitter moves;
        // Draw must choose the matching basis.
        var origin = s.LocalSpace ? Vector2.Zero : WorldPosition;
        var jitter = new Vector2(((float)_rng.NextDouble() - 0.5f) * s.SpawnArea.X, ((float)_rng.NextDouble() - 0.5f) * s.SpawnArea.Y);
        // The 0.05 floor on Life keeps Draw's division by it finite. Colors must hold at least one
        // entry, or the index throws.
        _live.Add(new P
        {
            Pos = origin + jitter,
            Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * R(s.Speed),
            Life = MathF.Max(0.05f, R(s.Lifetime)),
            Size = R(s.Size),
            Rot = (float)_rng.NextDouble() * 360f,
            Spin = R(s.Spin),
            Phase = (float)_rng.NextDouble() * MathF.Tau,
            Color = s.Colors[_rng.Next(s.Colors.Length)],
        });
    }

    public override void Update(float dt)
    {
        var s = Settings;
        if (IsEmitting)
        {
            _emitClock += dt;
            _emitCarry += s.Rate * dt;
            // Carrying the remainder keeps the rate independent of frame length: rate 10 with dt
            // 0.25 gives 2.5, so two spawn now and three next frame.
            while (_emitCarry >= 1) { Spawn(); _emitCarry -= 1; }
            if (_emitClock >= s.Duration) IsEmitting = false;
        }
        // Drag is the fraction of velocity kept per second, so 0.25 over half a second keeps 0.5.
        var keep = MathF.Pow(Math.Clamp(s.Drag, 0.0001f, 1f), dt);
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _live.RemoveAt(i); continue; }
            p.Vel = p.Vel * keep + s.Gravity * dt;
            // Sway shifts the position directly, so it never builds up in the velocity; Phase
            // keeps particles out of step.
            var sway = s.Flutter > 0 ? new Vector2(MathF.Sin(p.Age * 6f + p.Phase) * s.Flutter * dt, 0) : Vector2.Zero;
            p.Pos += p.Vel * dt + sway;
            p.Rot += p.Spin * dt;
            // P is a struct, so the changed copy must be written back.
            _live[i] = p;
        }
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        if (_live.Count == 0) return;
        var sprite = SpriteFor(Settings.Shape, ctx.RenderScale);
        var basis = Settings.LocalSpace ? world : Matrix3x2.Identity;
        foreach (var p in _live)
        {
            var t = p.Age / p.Life;
            var size = p.Size * (1 + (Settings.EndSizeFactor - 1) * t);
            // The fade is slow at first: at half life 0.75 of the opacity remains.
            var a = alpha * (Settings.FadeOut ? 1f - t * t : 1f);
            var stretch = Settings.Shape == ParticleShape.Streak ? 2.5f : 1f;
            var m = Matrix3x2.CreateRotation(p.Rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Pos) * basis;
            ctx.Renderer.DrawImage(sprite, m, new RectF(-size * stretch / 2, -size / 2, size * stretch, size), p.Color.WithAlpha(a));
        }
    }

    private static Image SpriteFor(ParticleShape shape, float scale)
    {
        // Scale 1.5 gives 48 pixels; scales that land on the same size share one image.
        var px = Math.Clamp((int)(32 * scale), 16, 64);
        lock (Gate)
        {
            if (Sprites.TryGetValue((shape, px), out var img)) return img;
            var bmp = new SKBitmap(new SKImageInfo(px, px, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                c.Clear(SKColors.Transparent);
                var h = px / 2f;
                switch (shape)
                {
                    case ParticleShape.Circle:
                        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(h, h), h,
                            [SKColors.White, new SKColor(255, 255, 255, 0)], [0.55f, 1f], SKShaderTileMode.Clamp);
                        c.DrawCircle(h, h, h, paint);
                        break;
                    case ParticleShape.Star:
                        var d = new System.Text.StringBuilder();
                        // Eight points, 45 degrees apart from the top, alternate between outer and
                        // inner radius, making a four-pointed star. Invariant formatting keeps the
                        // decimal points that SVG path data needs.
                        for (var i = 0; i < 8; i++)
                        {
                            var r = i % 2 == 0 ? h : h * 0.38f;
                            var a = i * MathF.PI / 4 - MathF.PI / 2;
                            d.Append(i == 0 ? 'M' : 'L').Append(System.FormattableString.Invariant($"{h + r * MathF.Cos(a):0.##} {h + r * MathF.Sin(a):0.##} "));
                        }
                        using (var path = SKPath.ParseSvgPathData(d.Append('Z').ToString())) c.DrawPath(path, paint);
                        break;
                    case ParticleShape.Streak:
                        c.DrawRoundRect(new SKRect(0, px * 0.3f, px, px * 0.7f), px * 0.2f, px * 0.2f, paint);
                        break;
                    default:
                        c.DrawRoundRect(new SKRect(px * 0.1f, px * 0.2f, px * 0.9f, px * 0.8f), px * 0.12f, px * 0.12f, paint);
                        break;
                }
            }
            // Sprites are shared by every world; the window renderer uploads each once.
            img = new Image(bmp, px / 32f);
            Sprites[(shape, px)] = img;
            return img;
        }
    }
}
