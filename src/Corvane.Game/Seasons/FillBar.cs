/*
 * Draws a progress bar in two layers, a full-size track and a face whose width follows FillAmount.
 * The setter only stores the clamped share; Draw works out the geometry from it each time.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>A rounded bar that fills from the right (the reading direction) by <see cref="FillAmount"/>.</summary>
public sealed class FillBar : Node
{
    private static readonly PanelStyle Track = new(new Fill(new Rgba(6, 28, 34, 200), new Rgba(10, 40, 48, 220)), 20,
        Border: new Rgba(255, 246, 230, 140), BorderWidth: 3);
    private static readonly PanelStyle Face = new(new Fill(Palette.SaffronLight, Palette.Saffron), 16, Palette.SaffronLip, 5, Highlight: 2);

    public FillBar(string name) : base(name) { }

    private float _fill;
    /// <summary>Share of the bar filled, always within 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0, 1); }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        var gfx = World.Get<Gfx>();
        var r = LocalRect;
        var track = gfx.Shapes.Panel(Track, s.X, s.Y, gfx.Scale);
        ctx.Renderer.DrawImage(track, world, new RectF(r.X + track.OffsetX, r.Y + track.OffsetY, track.Width, track.Height), Rgba.White.WithAlpha(alpha));
        var inner = s.Y - 8;
        // Rounds to even widths, so tiny changes in the share keep the same face: on a bar 300
        // wide, 0.5 and 0.501 both give 146.
        var w = MathF.Round((s.X - 8) * _fill / 2) * 2;
        if (w < 2) return;
        // Keeps the face at least as wide as it is high, so a small share still shows a whole
        // rounded cap.
        w = MathF.Max(w, inner);
        var face = gfx.Shapes.Panel(Face, w, inner, gfx.Scale);
        // Fixes the right edge 4 units inside the track, so growth runs leftwards.
        var x = r.X + s.X - 4 - w;
        ctx.Renderer.DrawImage(face, world, new RectF(x + face.OffsetX, r.Y + 4 + face.OffsetY, face.Width, face.Height), Rgba.White.WithAlpha(alpha));
    }
}
