using SkiaSharp;
using Svg.Skia;

namespace Corvane.Engine.Graphics;

/// <summary>SVG files rasterised once per size and scale, so icons stay sharp at every window size.</summary>
public sealed class VectorArt : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, SKPicture?> _pictures = new();
    private readonly Dictionary<ArtKey, Image> _images = new();
    private readonly Corvane.Engine.Core.IDebugLog? _log;
    private readonly object _gate = new();

    public VectorArt(string root, Corvane.Engine.Core.IDebugLog? log = null)
    {
        _root = root;
        _log = log;
    }

    /// <summary>One picture at one size and scale; a tiled area adds its alpha and extent. A value, so a look-up
    /// each frame makes no text.</summary>
    private readonly record struct ArtKey(string Name, int Size, int Scale, bool Tiled = false, byte Alpha = 0, int Width = 0, int Height = 0);

    /// <summary>Whether the named picture exists ("icons/coin").</summary>
    public bool Has(string name) => Picture(name) != null;

    /// <summary>The picture fitted into a box of <paramref name="size"/> canvas units (aspect kept).</summary>
    public Image? Get(string name, float size, float scale)
    {
        var key = new ArtKey(name, (int)MathF.Round(size * 4), (int)MathF.Round(scale * 32));
        lock (_gate)
        {
            if (_images.TryGetValue(key, out var cached)) return cached;
        }
        var pic = Picture(name);
        if (pic == null) return null;
        var img = Square(pic, Math.Max(1, (int)MathF.Ceiling(size * scale)), scale);
        lock (_gate) _images[key] = img;
        return img;
    }

    // Apart from the look-ups: a lambda there would make its closure on every call, found or not.
    private static Image Square(SKPicture pic, int px, float scale) =>
        Image.Drawn(() => RenderSquare(pic, px, SKAlphaType.Premul), scale);

    private static Image TiledImage(SKPicture pic, float tile, float width, float height, float scale, byte alpha) =>
        Image.Drawn(() => RenderTiled(pic, tile, width, height, scale, alpha), scale);

    /// <summary>A picture drawn centred in a square of <paramref name="px"/> pixels, its longer side filling it.</summary>
    internal static SKBitmap RenderSquare(SKPicture pic, int px, SKAlphaType alphaType)
    {
        var bounds = pic.CullRect;
        var bmp = new SKBitmap(new SKImageInfo(px, px, SKColorType.Rgba8888, alphaType));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var k = px / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate((px - bounds.Width * k) / 2f, (px - bounds.Height * k) / 2f);
        canvas.Scale(k);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(pic);
        return bmp;
    }

    /// <summary>The picture repeated over a whole area in one image, so a pattern costs one quad.</summary>
    public Image? Tiled(string name, float tile, float width, float height, float scale, byte alpha)
    {
        var key = new ArtKey(name, (int)MathF.Round(tile * 4), (int)MathF.Round(scale * 32), true, alpha, (int)width, (int)height);
        lock (_gate)
        {
            if (_images.TryGetValue(key, out var cached)) return cached;
        }
        var pic = Picture(name);
        if (pic == null) return null;
        var img = TiledImage(pic, tile, width, height, scale, alpha);
        lock (_gate) _images[key] = img;
        return img;
    }

    private static SKBitmap RenderTiled(SKPicture pic, float tile, float width, float height, float scale, byte alpha)
    {
        var bounds = pic.CullRect;
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = new SKColor(255, 255, 255, alpha) })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            var k = tile / Math.Max(bounds.Width, bounds.Height);
            for (var y = 0f; y < height; y += tile)
                for (var x = 0f; x < width; x += tile)
                {
                    canvas.Save();
                    canvas.Translate(x, y);
                    canvas.Scale(k);
                    canvas.Translate(-bounds.Left, -bounds.Top);
                    canvas.DrawPicture(pic, paint);
                    canvas.Restore();
                }
        }
        return bmp;
    }

    private SKPicture? Picture(string name)
    {
        lock (_gate)
        {
            if (_pictures.TryGetValue(name, out var p)) return p;
        }
        SKPicture? pic = null;
        var path = Path.Combine(_root, name + ".svg");
        if (File.Exists(path))
        {
            try
            {
                var svg = new SKSvg();
                pic = svg.Load(path);
            }
            catch (Exception e)
            {
                _log?.Write($"Picture {name} does not load: {e.Message}");
            }
        }
        lock (_gate) _pictures[name] = pic;
        return pic;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var img in _images.Values) img.Dispose();
            _images.Clear();
            _pictures.Clear();
        }
    }
}
