using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>A picture stretched over the node's rectangle, tinted.</summary>
public class Sprite : Node
{
    public Sprite(string name = "Sprite") : base(name) { }
    public Image? Image;
    public Rgba Tint = Rgba.White;
    /// <summary>Fraction shown from the start side (a fill bar); 1 shows all.</summary>
    public float FillAmount = 1f;
    public bool FillFromRight;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var img = Image;
        if (img == null || FillAmount <= 0) return;
        var r = LocalRect;
        if (FillAmount < 1f)
        {
            var w = r.Width * FillAmount;
            r = FillFromRight ? new RectF(r.X + r.Width - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        ctx.Renderer.DrawImage(img, world, r, Tint.WithAlpha(alpha));
    }
}
