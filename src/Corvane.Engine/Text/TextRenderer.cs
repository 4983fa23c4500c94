using SkiaSharp;
using Topten.RichTextKit;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Text;

/// <summary>
/// Lays out text with shaping, bidi and wrapping, and rasterises it once per (text, style, width, scale).
/// Labels keep their picture until their text or style changes, so nothing is re-shaped per frame.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly Dictionary<Key, LinkedListNode<(Key key, TextImage img)>> _map = new();
    private readonly LinkedList<(Key key, TextImage img)> _lru = new();
    private readonly int _capacity;
    private readonly object _gate = new();

    public TextRenderer(FontSet fonts, int capacity = 512)
    {
        _fonts = fonts;
        _capacity = capacity;
    }

    public int CachedCount { get { lock (_gate) return _map.Count; } }
    public long Rasterised { get; private set; }

    private readonly record struct Key(string Text, TextStyle Style, float MaxWidth, float Scale);

    public TextImage Get(string text, TextStyle style, float maxWidth, float scale)
    {
        scale = MathF.Round(scale * 32f) / 32f;
        if (scale <= 0) scale = 1;
        var key = new Key(text, style, maxWidth, scale);
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _lru.Remove(node);
                _lru.AddFirst(node);
                return node.Value.img;
            }
        }
        var img = Rasterise(text, style, maxWidth, scale);
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var raced)) { img.Image.Dispose(); return raced.Value.img; }
            var n = _lru.AddFirst((key, img));
            _map[key] = n;
            while (_map.Count > _capacity)
            {
                var last = _lru.Last!;
                _lru.RemoveLast();
                _map.Remove(last.Value.key);
                last.Value.img.Image.Dispose();
            }
        }
        return img;
    }

    private readonly record struct MeasureKey(string Text, TextStyle Style, float MaxWidth);
    private readonly Dictionary<MeasureKey, (float, float, int)> _measures = new();

    /// <summary>Lays out and paints one Persian line with the shared fonts and throws it away: the first layout of a
    /// process loads the shaping library's tables and the fonts, which a window's start does on a worker thread.</summary>
    public static void WarmUp()
    {
        try
        {
            using var r = new TextRenderer(FontSet.Shared, 1);
            r.Get("بازی واژه‌ها ۱۲۳", new TextStyle(24, Rgba.White, FontWeight.Bold), 0, 1f);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            // The real first layout meets the same problem and reports it.
        }
    }

    /// <summary>Measures without rasterising (layout decisions); a text measured before is not laid out again.</summary>
    public (float Width, float Height, int Lines) Measure(string text, TextStyle style, float maxWidth)
    {
        var key = new MeasureKey(text, style, maxWidth);
        lock (_gate)
            if (_measures.TryGetValue(key, out var known)) return known;
        var tb = Layout(text, style, maxWidth, 1f);
        var m = (tb.MeasuredWidth, tb.MeasuredHeight, tb.LineCount);
        lock (_gate)
        {
            // Measures are small: past the budget they are all forgotten and measured again as asked.
            if (_measures.Count >= _capacity * 4) _measures.Clear();
            _measures[key] = m;
        }
        return m;
    }

    private TextBlock Layout(string text, TextStyle style, float maxWidth, float scale)
    {
        var tb = new TextBlock
        {
            FontMapper = _fonts,
            MaxWidth = maxWidth > 0 ? maxWidth * scale : null,
            Alignment = style.Align switch
            {
                TextAlign.Left => TextAlignment.Left,
                TextAlign.Center => TextAlignment.Center,
                _ => TextAlignment.Right,
            },
            BaseDirection = TextDirection.RTL,
        };
        if (style.MaxLines > 0) tb.MaxLines = style.MaxLines;
        var rs = new Style
        {
            FontFamily = "Vazirmatn",
            FontSize = style.Size * scale,
            FontWeight = (int)style.Weight,
            TextColor = style.Color.ToSk(),
            LineHeight = style.LineHeight,
        };
        if (style.Halo is { } halo && style.HaloWidth > 0)
        {
            rs.HaloColor = halo.ToSk();
            rs.HaloWidth = style.HaloWidth * scale;
        }
        tb.AddText(text.Length == 0 ? " " : text, rs);
        return tb;
    }

    private TextImage Rasterise(string text, TextStyle style, float maxWidth, float scale)
    {
        var tb = Layout(text, style, maxWidth, scale);
        // A wrapped paragraph keeps its box width so its alignment holds; a single line hugs its text.
        var boxW = maxWidth > 0 ? maxWidth * scale : tb.MeasuredWidth;
        var pad = (int)MathF.Ceiling(2 + style.HaloWidth * scale);
        var bmp = Paint(tb, style, maxWidth, scale);
        Rasterised++;
        // Drawn again from the words if the picture leaves the GPU: laid out anew, as the layout is not kept.
        var img = new Image(bmp, scale, -pad / scale, -pad / scale,
            () => Paint(Layout(text, style, maxWidth, scale), style, maxWidth, scale));
        return new TextImage(img, boxW / scale, tb.MeasuredHeight / scale, tb.LineCount);
    }

    private static SKBitmap Paint(TextBlock tb, TextStyle style, float maxWidth, float scale)
    {
        var pad = (int)MathF.Ceiling(2 + style.HaloWidth * scale);
        var boxW = maxWidth > 0 ? maxWidth * scale : tb.MeasuredWidth;
        var w = Math.Max(1, (int)MathF.Ceiling(boxW) + pad * 2);
        var h = Math.Max(1, (int)MathF.Ceiling(tb.MeasuredHeight) + pad * 2);
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var dx = pad;
        if (maxWidth <= 0)
        {
            // Without a box, RichTextKit aligns inside the widest line: shift it to our hug box.
            dx = pad - (int)MathF.Floor(tb.MeasuredPadding.Left);
        }
        tb.Paint(canvas, new SKPoint(dx, pad), new TextPaintOptions { Edging = SKFontEdging.Antialias });
        return bmp;
    }

    public void Clear()
    {
        lock (_gate)
        {
            foreach (var n in _lru) n.img.Image.Dispose();
            _lru.Clear();
            _map.Clear();
            _measures.Clear();
        }
    }

    public void Dispose() => Clear();
}
