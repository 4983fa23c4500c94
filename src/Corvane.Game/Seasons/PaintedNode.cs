/*
 * Shows a picture that a callback paints into a bitmap, and keeps the resulting image between
 * frames. Draw compares the render scale and node size with those of the kept image and repaints
 * only when one differs. Deactivating the node frees the image, and the next Draw makes it again.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using SkiaSharp;

namespace Corvane.Game.Seasons;

/// <summary>A picture painted with SkiaSharp in the node's own units (0,0 top-left), made once per window scale.</summary>
public sealed class PaintedNode : Node
{
    private readonly Action<SKCanvas, Vector2> _paint;
    private Image? _image;
    private float _scale;
    private Vector2 _size;

    public PaintedNode(string name, Vector2 size, Action<SKCanvas, Vector2> paint) : base(name)
    {
        Size = size;
        _paint = paint;
    }

    /// <summary>
    /// Applied when the image is drawn, not when it is painted, so changing it needs no repaint.
    /// </summary>
    public Rgba Tint = Rgba.White;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        if (s.X <= 0 || s.Y <= 0) return;
        var scale = ctx.RenderScale;
        if (_image == null || _scale != scale || _size != s)
        {
            // The old image is freed before its replacement is made, as this node owns it.
            _image?.Dispose();
            _image = Painted(s, scale);
            _scale = scale;
            _size = s;
        }
        ctx.Renderer.DrawImage(_image, world, LocalRect, Tint.WithAlpha(alpha));
    }

    // Apart from Draw: a lambda there would make its closure on every frame.
    private Image Painted(Vector2 size, float scale) => Image.Drawn(() => Paint(size, scale), scale);

    private SKBitmap Paint(Vector2 s, float scale)
    {
        // Pixel sizes are rounded up so the last partial pixel isn't cut off: 50.5 units at scale
        // 1.5 is 75.75, so 76 pixels. The floor of 1 keeps the bitmap from being empty.
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, (int)MathF.Ceiling(s.X * scale)), Math.Max(1, (int)MathF.Ceiling(s.Y * scale)),
            SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        _paint(canvas, s);
        return bmp;
    }

    protected override void OnDeactivated()
    {
        _image?.Dispose();
        // Must be cleared along with the dispose: size and scale may still match, and Draw would
        // then use the freed image.
        _image = null;
    }
}
