/*
 * Loads an SVG as a Skia picture, measures the ink it renders and draws it scaled into any box.
 * Load is the way in: it adds what it finds to the caller's problem list and returns null when
 * there is nothing drawable. A returned object may still have added problems, because measuring
 * runs after construction, so callers must look at the list as well. The caller owns the object
 * and disposes it after the last Draw.
 */
using SkiaSharp;
using Svg.Skia;

namespace Corvane.ArtPreview;

/// <summary>One loaded SVG with its rendered ink measurements.</summary>
internal sealed class Art : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>
    /// Stays empty when the art is judged empty, since Measure returns before filling it.
    /// </summary>
    public string InkReport { get; private set; } = "";

    private Art(string name, SKSvg svg, SKPicture picture)
    {
        Name = name;
        _svg = svg;
        _picture = picture;
        Width = picture.CullRect.Width;
        Height = picture.CullRect.Height;
    }

    public static Art? Load(string path, string name, List<string> problems)
    {
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(path);
        }
        catch (Exception e)
        {
            // Whatever the parser throws becomes a problem entry, so one bad file does not stop a
            // run over many.
            problems.Add($"does not load: {e.GetType().Name}: {e.Message}");
            svg.Dispose();
            return null;
        }
        // Later scaling divides by width and height, so a zero size must end here.
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            problems.Add("does not load (no picture or zero size)");
            svg.Dispose();
            return null;
        }
        var art = new Art(name, svg, picture);
        art.Measure(problems);
        return art;
    }

    public void Draw(SKCanvas canvas, SKRect box)
    {
        // The smaller ratio fits the whole picture without distortion: 200x100 in a 128x128 box
        // gives 0.64, so 128x64 with 32 free above and below.
        var scale = Math.Min(box.Width / Width, box.Height / Height);
        canvas.Save();
        // Clipping comes before the transforms because the box is in the caller's coordinates.
        canvas.ClipRect(box);
        canvas.Translate(box.MidX - Width * scale / 2, box.MidY - Height * scale / 2);
        canvas.Scale(scale);
        // The picture's bounds need not start at 0,0; this moves their corner to the origin.
        canvas.Translate(-_picture.CullRect.Left, -_picture.CullRect.Top);
        canvas.DrawPicture(_picture);
        canvas.Restore();
    }

    // Renders at 128 px on transparent with a margin, to catch empty art and ink spilling out of the box.
    private void Measure(List<string> problems)
    {
        const int size = 128;
        // The longer side becomes 128: a 256x128 picture gets scale 0.5, w 128, h 64, and with 32
        // of margin on each side a 192x128 bitmap.
        var scale = size / Math.Max(Width, Height);
        int w = (int)Math.Ceiling(Width * scale), h = (int)Math.Ceiling(Height * scale);
        int margin = size / 4;
        using var bmp = new SKBitmap(new SKImageInfo(w + 2 * margin, h + 2 * margin, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(margin, margin);
            c.Scale(scale);
            c.Translate(-_picture.CullRect.Left, -_picture.CullRect.Top);
            c.DrawPicture(_picture);
        }

        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, inked = 0, outside = 0;
        double sumX = 0, sumY = 0, sumA = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var a = bmp.GetPixel(x, y).Alpha;
                // Alpha below 24 of 255 is too faint to count, which keeps soft edge pixels from
                // stretching the ink box or counting as spill.
                if (a < 24) continue;
                inked++;
                bool inBox = x >= margin && x < margin + w && y >= margin && y < margin + h;
                // Spilled pixels count as ink but are kept out of the box and mass figures, which
                // describe only what lies inside.
                if (!inBox) { outside++; continue; }
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                sumX += (x + 0.5) * a; sumY += (y + 0.5) * a; sumA += a;
            }

        // Less than 1% of the area counts as empty; for 128x128 the integer division puts the
        // limit at 163 pixels.
        if (inked < w * h / 100)
        {
            problems.Add($"renders empty ({inked} inked pixels at {w}x{h})");
            return;
        }
        if (outside > 0)
            problems.Add($"draws outside its viewBox ({outside} pixels at 128 px)");

        // Offsets in viewBox units of the ink box centre and the mass centre from the middle.
        float u = 1 / scale;
        // maxX is the last inked pixel, so its right edge is one further: ink from 32 to 159 with
        // margin 32 and w 128 gives 96 - 32 - 64 = 0, exactly centred.
        var bx = ((minX + maxX + 1) / 2.0 - margin - w / 2.0) * u;
        var by = ((minY + maxY + 1) / 2.0 - margin - h / 2.0) * u;
        // Weighted by alpha, so heavy parts pull the centre more than light ones; the 0.5 added
        // above refers to pixel centres.
        var mx = (sumX / sumA - margin - w / 2.0) * u;
        var my = (sumY / sumA - margin - h / 2.0) * u;
        InkReport = FormattableString.Invariant(
            $"{(maxX - minX + 1) * u,5:0}x{(maxY - minY + 1) * u,-5:0} box-off {bx,5:0.0},{by,5:0.0}  mass-off {mx,5:0.0},{my,5:0.0}  fill {100.0 * inked / (w * h),4:0}%");
    }

    public void Dispose() => _svg.Dispose();
}
