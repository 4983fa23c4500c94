/*
 * Draws a picture as a centred square whose side is the node's longer edge, asking the world's Gfx
 * for the image on every draw.
 */
using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>An SVG picture fitted into the node's rectangle.</summary>
public class Icon : Node
{
    public Icon(string picture, string name = "Icon") : base(name) { Picture = picture; }
    public string Picture;
    public Rgba Tint = Rgba.White;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        // A 40 by 20 node gets a 40-unit square, reaching 10 units past its top and bottom.
        var side = MathF.Max(s.X, s.Y);
        if (side <= 0) return;
        var gfx = World.Get<Gfx>();
        var img = gfx.Art.Get(Picture, side, gfx.Scale);
        if (img == null) return;
        var r = LocalRect;
        var c = r.Center;
        ctx.Renderer.DrawImage(img, world, new RectF(c.X - side / 2, c.Y - side / 2, side, side), Tint.WithAlpha(alpha));
    }
}
