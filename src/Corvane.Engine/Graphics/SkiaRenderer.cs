/*
 * Begin opens a canvas over the bitmap in Target, the draw and clip calls paint through it, and
 * End closes it but keeps the bitmap for SavePng. Outside that pair the canvas is null, so draws
 * and clips do nothing. Begin takes its size in pixels, while draws and clips take canvas units
 * and apply RenderScale themselves.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using SkiaSharp;

namespace Corvane.Engine.Graphics;

/// <summary>Draws the canvas on the CPU into a bitmap: screenshots of the headless host and picture tests.</summary>
public sealed class SkiaRenderer : IRenderer, IDisposable
{
    private SKCanvas? _canvas;

    public SkiaRenderer(float scale = 1f) { RenderScale = scale; }

    public float RenderScale { get; set; }
    public SKBitmap? Target { get; private set; }

    public void Begin(int width, int height, Rgba clear)
    {
        // The bitmap is reused while the size stays the same; a new size disposes it, so a Target
        // kept from earlier frames is overwritten or dead.
        if (Target == null || Target.Width != width || Target.Height != height)
        {
            Target?.Dispose();
            Target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        _canvas?.Dispose();
        _canvas = new SKCanvas(Target);
        _canvas.Clear(clear.ToSk());
    }

    public void End()
    {
        _canvas?.Flush();
        _canvas?.Dispose();
        _canvas = null;
    }

    private void SetMatrix(Matrix3x2 world)
    {
        // Scaling comes last, so it also stretches the translation: at scale 2, an offset of 10
        // lands on pixel 20.
        var m = world * Matrix3x2.CreateScale(RenderScale);
        _canvas!.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
    }

    public void DrawImage(Image image, Matrix3x2 world, RectF dest, Rgba tint)
    {
        if (_canvas == null || image.Bitmap == null || tint.A == 0) return;
        SetMatrix(world);
        using var paint = new SKPaint { IsAntialias = true };
        if (tint != Rgba.White)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(tint.ToSk(), SKBlendMode.Modulate);
        using var img = SKImage.FromBitmap(image.Bitmap);
        _canvas.DrawImage(img, new SKRect(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height),
            new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    public void DrawRect(Matrix3x2 world, RectF rect, Rgba color)
    {
        if (_canvas == null || color.A == 0) return;
        SetMatrix(world);
        using var paint = new SKPaint { Color = color.ToSk(), IsAntialias = false };
        _canvas.DrawRect(new SKRect(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height), paint);
    }

    public void PushClip(RectF r)
    {
        if (_canvas == null) return;
        _canvas.Save();
        // The clip is in canvas units, not the last drawn node's space. Save came first, so
        // PopClip brings back both matrix and clip.
        _canvas.ResetMatrix();
        var s = RenderScale;
        _canvas.ClipRect(new SKRect(r.X * s, r.Y * s, (r.X + r.Width) * s, (r.Y + r.Height) * s));
    }

    public void PopClip() => _canvas?.Restore();

    public void SavePng(string path)
    {
        if (Target == null) throw new InvalidOperationException("Nothing drawn yet.");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var data = Target.Encode(SKEncodedImageFormat.Png, 100);
        var tmp = path + ".tmp";
        // The stream must close before the move, which then replaces the old picture only with a
        // fully written one.
        using (var f = File.Create(tmp)) data.SaveTo(f);
        File.Move(tmp, path, overwrite: true);
    }

    public void Dispose()
    {
        _canvas?.Dispose();
        Target?.Dispose();
    }
}
