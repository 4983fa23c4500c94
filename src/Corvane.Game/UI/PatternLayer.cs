/*
 * Draws one tiled picture across the node's own rectangle, requesting it on every draw for the
 * current size and graphics scale.
 */
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The faint girih pattern over a backdrop, drawn as one picture.</summary>
public sealed class PatternLayer : Node
{
    public PatternLayer(string name) : base(name) { }

    public override void Draw(DrawContext ctx, in System.Numerics.Matrix3x2 world, float alpha)
    {
        var gfx = World.Get<Gfx>();
        var s = Size;
        var img = gfx.Art.Tiled("deco/pattern-star", 160, s.X, s.Y, gfx.Scale, 20);
        // Without a picture this draw paints nothing; otherwise the passed alpha fades the
        // pattern.
        if (img != null) ctx.Renderer.DrawImage(img, world, LocalRect, Rgba.White.WithAlpha(alpha));
    }
}
