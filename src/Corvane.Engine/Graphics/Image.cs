using SkiaSharp;

namespace Corvane.Engine.Graphics;

/// <summary>
/// A picture made on the CPU (text, vector art, panels). The window renderer uploads it on first draw;
/// the headless host never does. <see cref="PixelsPerUnit"/> says how many pixels one canvas unit holds.
/// </summary>
public sealed class Image : IDisposable
{
    public Image(SKBitmap bitmap, float pixelsPerUnit, float offsetX = 0, float offsetY = 0)
    {
        Bitmap = bitmap;
        PixelsPerUnit = pixelsPerUnit;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public SKBitmap? Bitmap { get; private set; }
    public int PixelWidth { get; private init; }
    public int PixelHeight { get; private init; }
    public float PixelsPerUnit { get; }
    /// <summary>Where the picture's top-left sits relative to its logical box (for shadows and overhangs).</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float Width => (Bitmap?.Width ?? _w) / PixelsPerUnit;
    public float Height => (Bitmap?.Height ?? _h) / PixelsPerUnit;
    private int _w, _h;

    /// <summary>The renderer's own handle (a GPU texture) once uploaded.</summary>
    public object? GpuHandle { get; set; }
    public Action<Image>? ReleaseGpu { get; set; }

    /// <summary>Frees the CPU pixels after upload, keeping the size.</summary>
    public void DropPixels()
    {
        if (Bitmap == null) return;
        _w = Bitmap.Width; _h = Bitmap.Height;
        Bitmap.Dispose();
        Bitmap = null;
    }

    public void Dispose()
    {
        ReleaseGpu?.Invoke(this);
        GpuHandle = null;
        Bitmap?.Dispose();
        Bitmap = null;
    }
}
