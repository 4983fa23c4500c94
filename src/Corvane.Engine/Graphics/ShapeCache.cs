/*
 * Paints rounded panels on the CPU and shares one picture between requests that round to the same
 * key. Panel looks in the cache, paints on a miss and stores the result; DrawPanel makes an
 * uncached picture that its caller owns. Each picture keeps its paint function, so dropped pixels
 * can be made again. The lock guards the dictionary but is not held while painting. Cached
 * pictures belong to the cache, which disposes them when it empties.
 */
using SkiaSharp;

namespace Corvane.Engine.Graphics;

/// <summary>Draws panels with SkiaSharp into cached pictures, keyed by style, size and render scale.</summary>
public sealed class ShapeCache : IDisposable
{
    private readonly Dictionary<(PanelStyle, int, int, int), Image> _cache = new();
    private readonly object _gate = new();

    public int Count { get { lock (_gate) return _cache.Count; } }

    public Image Panel(PanelStyle style, float width, float height, float scale)
    {
        // Sizes round to quarter units and scale to 1/32, so widths 100 and 100.1 both give 400
        // and share the picture painted first.
        var key = (style, (int)MathF.Round(width * 4), (int)MathF.Round(height * 4), (int)MathF.Round(scale * 32));
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var img)) return img;
        }
        var made = DrawPanel(style, width, height, scale);
        lock (_gate)
        {
            // Another thread may have stored this panel while this one painted; the stored picture
            // wins and the spare is disposed.
            if (_cache.TryGetValue(key, out var raced)) { made.Dispose(); return raced; }
            // Past the count the old entries go, never the one asked for now.
            if (_cache.Count >= 2048) Trim();
            _cache[key] = made;
        }
        return made;
    }

    /// <summary>
    /// Empties the whole cache; callers must hold the lock.
    /// </summary>
    private void Trim()
    {
        foreach (var (_, img) in _cache) img.Dispose();
        _cache.Clear();
    }

    public static Image DrawPanel(PanelStyle s, float width, float height, float scale)
    {
        var margin = Margin(s);
        // The negative offset puts the panel's own corner, not the margin's, at the logical box's
        // corner.
        return Image.Drawn(() => Paint(s, width, height, scale), scale, -margin, -margin);
    }

    /// <summary>
    /// Room on each side for the shadow: blur 8 and offset 4 give 16 + 4 + 2 = 22 units. Paint and
    /// DrawPanel must use the same value.
    /// </summary>
    private static float Margin(PanelStyle s) => s.ShadowBlur * 2 + Math.Abs(s.ShadowOffsetY) + 2;

    private static SKBitmap Paint(PanelStyle s, float width, float height, float scale)
    {
        var margin = Margin(s);
        var pw = (int)MathF.Ceiling((width + margin * 2) * scale);
        var ph = (int)MathF.Ceiling((height + margin * 2) * scale);
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, pw), Math.Max(1, ph), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.Translate(margin, margin);
        // At most half the shorter side: radius 24 on a 100 by 30 panel becomes 15.
        var r = Math.Min(s.Radius, Math.Min(width, height) / 2f);
        var full = new SKRect(0, 0, width, height);

        if (s.ShadowBlur > 0 || s.ShadowOffsetY != 0)
        {
            using var sp = new SKPaint
            {
                IsAntialias = true,
                Color = (s.ShadowColor ?? new Rgba(0, 0, 0, 90)).ToSk(),
                MaskFilter = s.ShadowBlur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s.ShadowBlur / 2f) : null,
            };
            var shadowRect = full;
            shadowRect.Offset(0, s.ShadowOffsetY);
            canvas.DrawRoundRect(shadowRect, r, r, sp);
        }

        var faceRect = full;
        if (s.Lip is { } lip && s.LipHeight > 0)
        {
            using var lp = new SKPaint { IsAntialias = true, Color = lip.ToSk() };
            // The lip fills the full shape first; the shorter face then covers all but its bottom
            // edge.
            canvas.DrawRoundRect(full, r, r, lp);
            faceRect = new SKRect(0, 0, width, height - s.LipHeight);
        }

        using (var fp = new SKPaint { IsAntialias = true })
        {
            fp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                new[] { s.Face.Top.ToSk(), s.Face.Bottom.ToSk() }, null, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(faceRect, r, r, fp);
        }

        if (s.Highlight > 0)
        {
            using var hp = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = s.Highlight,
                Color = new SKColor(255, 255, 255, 90),
            };
            var hr = faceRect;
            hr.Inflate(-s.Highlight * 1.5f, -s.Highlight * 1.5f);
            canvas.Save();
            // Limits the highlight to the upper half of the face, with room above and beside for
            // the stroke.
            canvas.ClipRect(new SKRect(hr.Left - 4, hr.Top - 4, hr.Right + 4, hr.Top + hr.Height * 0.5f));
            canvas.DrawRoundRect(hr, Math.Max(0, r - s.Highlight * 1.5f), Math.Max(0, r - s.Highlight * 1.5f), hp);
            canvas.Restore();
        }

        if (s.Border is { } border && s.BorderWidth > 0)
        {
            using var bp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s.BorderWidth, Color = border.ToSk() };
            var br = full;
            // A stroke straddles its path, so moving in by half its width keeps the border inside
            // the panel.
            br.Inflate(-s.BorderWidth / 2, -s.BorderWidth / 2);
            canvas.DrawRoundRect(br, r, r, bp);
        }
        return bmp;
    }

    public void Dispose()
    {
        lock (_gate) Trim();
    }
}
