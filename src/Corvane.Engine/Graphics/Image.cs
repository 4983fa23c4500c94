using SkiaSharp;

namespace Corvane.Engine.Graphics;

/// <summary>
/// A picture made on the CPU (text, vector art, panels). The window renderer uploads it on first draw;
/// the headless host never does. <see cref="PixelsPerUnit"/> says how many pixels one canvas unit holds.
/// A picture made with a way to draw it again can leave the GPU when it has not been drawn for a while
/// and is drawn again on its next use.
/// </summary>
public sealed class Image : IDisposable
{
    private readonly Func<SKBitmap>? _redraw;

    public Image(SKBitmap bitmap, float pixelsPerUnit, float offsetX = 0, float offsetY = 0, Func<SKBitmap>? redraw = null)
    {
        Bitmap = bitmap;
        PixelsPerUnit = pixelsPerUnit;
        OffsetX = offsetX;
        OffsetY = offsetY;
        _redraw = redraw;
        _w = bitmap.Width; _h = bitmap.Height;
    }

    /// <summary>A picture drawn now by <paramref name="draw"/>, and by it again whenever its pixels were dropped.</summary>
    public static Image Drawn(Func<SKBitmap> draw, float pixelsPerUnit, float offsetX = 0, float offsetY = 0) =>
        new(draw(), pixelsPerUnit, offsetX, offsetY, draw);

    public SKBitmap? Bitmap { get; private set; }
    public float PixelsPerUnit { get; }
    /// <summary>Where the picture's top-left sits relative to its logical box (for shadows and overhangs).</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }
    public float Width => _w / PixelsPerUnit;
    public float Height => _h / PixelsPerUnit;
    public int PixelWidth => _w;
    public int PixelHeight => _h;
    private readonly int _w, _h;

    public bool IsDisposed => _disposed;
    private volatile bool _disposed;
    /// <summary>Whether its pixels can be made again once dropped.</summary>
    public bool CanRedraw => _redraw != null;

    /// <summary>The renderer's own handle (a GPU texture) once uploaded.</summary>
    public object? GpuHandle { get; set; }
    public Action<Image>? ReleaseGpu { get; set; }
    /// <summary>The renderer's frame number when this picture was last drawn, and its place among the pictures it holds.</summary>
    internal long LastDrawn;
    internal int ResidentIndex = -1;
    /// <summary>The texture as the renderer's budget holds it, kept past <see cref="Dispose"/> until it is let go.</summary>
    internal object? ResidentHandle;

    /// <summary>The pixels to upload: the ones made, or drawn again after they were dropped (null when disposed or
    /// when they cannot be made again).</summary>
    public SKBitmap? PixelsForUpload()
    {
        if (IsDisposed) return null;
        if (Bitmap == null && _redraw != null) Bitmap = _redraw();
        return Bitmap;
    }

    /// <summary>Frees the CPU pixels after upload, keeping the size.</summary>
    public void DropPixels()
    {
        Bitmap?.Dispose();
        Bitmap = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Against an upload on the main thread at this moment: it sees this, or this sees its release.
        Interlocked.MemoryBarrier();
        ReleaseGpu?.Invoke(this);
        ReleaseGpu = null;
        GpuHandle = null;
        Bitmap?.Dispose();
        Bitmap = null;
    }
}
