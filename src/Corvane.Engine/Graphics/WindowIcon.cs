using SkiaSharp;
using Svg.Skia;

namespace Corvane.Engine.Graphics;

/// <summary>An SVG drawn as a square window icon: straight (not premultiplied) RGBA, as window systems take it.</summary>
public static class WindowIcon
{
    public static SKBitmap? Render(string svgPath, int size)
    {
        if (!File.Exists(svgPath)) return null;
        using var svg = new SKSvg();
        var pic = svg.Load(svgPath);
        if (pic == null) return null;
        var bounds = pic.CullRect;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            var k = size / Math.Max(bounds.Width, bounds.Height);
            canvas.Translate((size - bounds.Width * k) / 2f, (size - bounds.Height * k) / 2f);
            canvas.Scale(k);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(pic);
        }
        return bmp;
    }
}
