/*
 * Fills the node's own rectangle with one colour, taking opacity from the alpha passed in and
 * placement from the world matrix.
 */
using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>A solid or translucent rectangle (overlays, dimmers, bars).</summary>
public class ColorRect : Node
{
    public ColorRect(string name = "Rect") : base(name) { }
    public Rgba Color = Rgba.White;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha) =>
        ctx.Renderer.DrawRect(world, LocalRect, Color.WithAlpha(alpha));
}
