/*
 * Fetches a panel image for the node's size from the shared Gfx shapes and draws it tinted, or
 * draws nothing when the size is empty.
 */
using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>A rounded panel drawn by SkiaSharp at the window's scale.</summary>
public class Panel : Node
{
    public Panel(PanelStyle style, string name = "Panel") : base(name) { Style = style; }
    public PanelStyle Style;
    public Rgba Tint = Rgba.White;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        if (s.X <= 0 || s.Y <= 0) return;
        var gfx = World.Get<Gfx>();
        var img = gfx.Shapes.Panel(Style, s.X, s.Y, gfx.Scale);
        var r = LocalRect;
        // The image's own size and offset place it, so it need not match the node's rectangle.
        ctx.Renderer.DrawImage(img, world, new RectF(r.X + img.OffsetX, r.Y + img.OffsetY, img.Width, img.Height), Tint.WithAlpha(alpha));
    }
}
