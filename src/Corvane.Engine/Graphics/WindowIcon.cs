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
        return VectorArt.RenderSquare(pic, size, SKAlphaType.Unpremul);
    }
}
