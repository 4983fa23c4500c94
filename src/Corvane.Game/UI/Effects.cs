/*
 * Builds one particle emitter per EffectName and a page-turn node, then registers itself with the
 * current world so that Instance can find it. ShowEffect starts a routine that waits out the
 * delay, moves the emitter to the target if there is one, plays it and later returns it to its
 * place. Page turns skip that routine and go straight to PageTurn as a named trigger.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>The named particle effects over everything, and the page-turn animation.</summary>
public sealed class Effects : Node
{
    private static readonly Rgba[] Confetti =
        [Palette.Saffron, Palette.Turquoise, Palette.Pomegranate, Palette.Leaf, Palette.LapisLight, Palette.Gold, Palette.White];

    public Effects() : base("Effects")
    {
        Stretch();
        // The order must follow EffectName's numbers, because Play takes the emitter by index:
        // ButtonExplosion = 5 is the sixth entry.
        Particles = new List<ParticleEmitter>
        {
            Make(EffectName.ConfettiDrop, new ParticleSettings
            {
                Burst = 0, Rate = 90, Duration = 2.2f, Lifetime = (2.2f, 3.2f), Speed = (60, 160), Angle = (80, 100),
                Size = (12, 20), Gravity = new Vector2(0, 260), Drag = 0.5f, SpawnArea = new Vector2(720, 10),
                Colors = Confetti, Shape = ParticleShape.Square, Flutter = 120, Spin = (-540, 540),
            }, new Vector2(360, -20)),
            Make(EffectName.ConfettiExplosion, new ParticleSettings
            {
                Burst = 70, Duration = 1.6f, Lifetime = (1.0f, 1.8f), Speed = (350, 900), Angle = (-165, -15),
                Size = (12, 20), Gravity = new Vector2(0, 1100), Drag = 0.35f, Colors = Confetti, Flutter = 60,
            }, new Vector2(360, 760)),
            Make(EffectName.ConfettiDoubleExplosion, new ParticleSettings
            {
                Burst = 120, Duration = 1.8f, Lifetime = (1.0f, 2.0f), Speed = (350, 1000), Angle = (-170, -10),
                Size = (10, 20), Gravity = new Vector2(0, 1100), Drag = 0.35f, SpawnArea = new Vector2(560, 20),
                Colors = Confetti, Flutter = 60,
            }, new Vector2(360, 820)),
            Make(EffectName.Firework_1, new ParticleSettings
            {
                Burst = 60, Duration = 1.2f, Lifetime = (0.7f, 1.2f), Speed = (220, 420), Size = (8, 14),
                Gravity = new Vector2(0, 200), Drag = 0.25f, Colors = [Palette.SaffronLight, Palette.Gold, Palette.White],
                Shape = ParticleShape.Star, EndSizeFactor = 0.3f,
            }, new Vector2(220, 380)),
            Make(EffectName.Firework_2, new ParticleSettings
            {
                Burst = 60, Duration = 1.2f, Lifetime = (0.7f, 1.2f), Speed = (220, 420), Size = (8, 14),
                Gravity = new Vector2(0, 200), Drag = 0.25f, Colors = [Palette.TurquoiseLight, Palette.PomegranateLight, Palette.White],
                Shape = ParticleShape.Circle, EndSizeFactor = 0.3f,
            }, new Vector2(500, 440)),
            Make(EffectName.ButtonExplosion, new ParticleSettings
            {
                Burst = 26, Duration = 0.6f, Lifetime = (0.35f, 0.6f), Speed = (200, 420), Size = (8, 14),
                Gravity = Vector2.Zero, Drag = 0.05f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White],
                Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
            }, new Vector2(360, 640)),
        };
        Paging = Add(new PageTurn());
        World.Current.Register(this);
    }

    /// <summary>
    /// Null when there is no current world or no Effects is registered in it, so callers must
    /// check.
    /// </summary>
    public static Effects? Instance => World.HasCurrent ? World.Current.TryGet<Effects>() : null;

    public List<ParticleEmitter> Particles { get; }
    public PageTurn Paging { get; }

    /// <summary>
    /// The position is measured from the top left corner, so a Y of -20 puts the falling confetti's
    /// source just above the top edge.
    /// </summary>
    private ParticleEmitter Make(EffectName name, ParticleSettings s, Vector2 at)
    {
        var e = Add(new ParticleEmitter(s, name.ToString()));
        e.Anchor(0, 0);
        e.Position = at;
        return e;
    }

    public void ShowEffect(EffectName effectName, Node? target = null, float delay = 0) =>
        this.StartRoutine(Play(effectName, target, delay), "ShowEffect");

    private IEnumerable<Wait?> Play(EffectName name, Node? target, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        var e = Particles[(int)name];
        // Read after the delay and before the move, so that the emitter can be put back
        // afterwards.
        var home = e.WorldPosition;
        // World positions let the target sit anywhere in the tree; without a target the effect
        // plays at its own place.
        if (target != null) e.WorldPosition = target.WorldPosition;
        e.Play();
        // Waits for the emitter's duration, not for its last particle: ConfettiDrop goes home
        // after 2.2 s, while its pieces may live up to 3.2 s.
        yield return Wait.Seconds(e.Settings.Duration);
        e.WorldPosition = home;
    }

    public void StopAllEffects()
    {
        foreach (var e in Particles)
        {
            e.SetActive(false);
            e.Clear();
            // Active again but empty, ready for the next ShowEffect.
            e.SetActive(true);
        }
    }

    /// <summary>
    /// The trigger names are plain strings that PageTurn must recognise, so a rename here needs the
    /// same change there.
    /// </summary>
    public void ShowPagingAnimation(bool forward) => Paging.Trigger(forward ? "ForwardPaging" : "BackwardPaging");
}
