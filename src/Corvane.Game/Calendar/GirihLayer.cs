/*
 * Draws a star pattern tiled to the node's own size, asking the art store for the image on each
 * Draw and fading it by the given alpha; without an image it draws nothing.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;

namespace Corvane.Game.Calendar;

/// <summary>The faint girih lattice over the calendar's backdrop.</summary>
public sealed class GirihLayer : Node
{
    public GirihLayer(string name) : base(name) { }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var gfx = World.Get<Gfx>();
        var s = Size;
        var img = gfx.Art.Tiled("deco/pattern-star", 160, s.X, s.Y, gfx.Scale, 20);
        if (img != null) ctx.Renderer.DrawImage(img, world, LocalRect, Rgba.White.WithAlpha(alpha));
    }
}
