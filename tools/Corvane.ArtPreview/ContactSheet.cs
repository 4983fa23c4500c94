/*
 * Draws loaded pictures as a grid under folder headings, each on a dark and a paper background and
 * in two sizes. A first pass places headings and cells to find the sheet's height, then a second
 * pass paints them at those positions. Both take the cell width from CellSize, so a change to the
 * cell's layout must be made there and in the painting loop together. A heading starts whenever
 * the folder changes, so the input must be grouped by folder. The caller owns the returned bitmap.
 */
using SkiaSharp;

namespace Corvane.ArtPreview;

internal static class ContactSheet
{
    private const int Pad = 10;
    private const int LabelH = 22;
    private const int MinSheetW = 1760;

    public static void FillDark(SKCanvas c, SKRect r)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            new[] { Palette.TealTop, Palette.TealBottom }, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader };
        c.DrawRect(r, p);
    }

    // One cell: [dark: big, small] [paper: big, small], label under it.
    private const int Small = 32;

    private static (float W, float H) CellSize(Art a, int big)
    {
        var aspect = a.Width / a.Height;
        float bigW = big * aspect, smallW = Small * aspect;
        // Each half holds both sizes with padding around them. A square picture at big 128 gives
        // 10 + 128 + 10 + 32 + 10 = 190, so the cell is 380 wide and 170 high.
        float half = Pad + bigW + Pad + smallW + Pad;
        return (half * 2, Pad + big + Pad + LabelH);
    }

    public static SKBitmap Draw(IReadOnlyList<Art> arts, SKTypeface typeface, int big)
    {
        using var font = new SKFont(typeface, 14);
        using var headFont = new SKFont(typeface, 20);

        // Widens the sheet when one cell needs more than the minimum; DefaultIfEmpty is there
        // because Max throws on an empty list.
        var sheetW = (int)Math.Max(MinSheetW, arts.Select(a => CellSize(a, big).W + 2 * Pad).DefaultIfEmpty(0).Max());

        // Lay out first to know the height.
        var places = new List<(Art Art, float X, float Y)>();
        var heads = new List<(string Text, float Y)>();
        float x = Pad, y = Pad, rowH = 0;
        string? folder = null;
        foreach (var a in arts)
        {
            // The whole path before the last slash is the group, so "a/b/c.svg" falls under "a/b";
            // a file without a folder goes under ".".
            var f = a.Name.Contains('/') ? a.Name[..a.Name.LastIndexOf('/')] : ".";
            var (w, h) = CellSize(a, big);
            if (f != folder)
            {
                // Closes the previous folder's last row, which may be only partly filled; before
                // the first folder there is none to close.
                if (folder is not null) y += rowH + Pad * 2;
                x = Pad; rowH = 0;
                // Text is drawn from its baseline, so the heading sits 22 below y inside the 34
                // reserved for it.
                heads.Add((f, y + 22));
                y += 34;
                folder = f;
            }
            if (x + w > sheetW - Pad)
            {
                x = Pad; y += rowH + Pad; rowH = 0;
            }
            places.Add((a, x, y));
            x += w + Pad;
            rowH = Math.Max(rowH, h);
        }
        var total = (int)(y + rowH + Pad);

        // With no pictures the total is only 20, so a minimum height keeps the sheet visible.
        var bmp = new SKBitmap(sheetW, Math.Max(total, 64));
        using var c = new SKCanvas(bmp);
        c.Clear(Palette.Sheet);
        using var ink = new SKPaint { Color = Palette.Ink, IsAntialias = true };
        using var paper = new SKPaint { Color = Palette.Paper };
        foreach (var (text, hy) in heads)
            c.DrawText(text + "/", Pad, hy, SKTextAlign.Left, headFont, ink);

        foreach (var (a, px, py) in places)
        {
            var aspect = a.Width / a.Height;
            float bigW = big * aspect, smallW = Small * aspect;
            var (w, _) = CellSize(a, big);
            float half = w / 2, boxH = Pad + big + Pad;
            FillDark(c, new SKRect(px, py, px + half, py + boxH));
            c.DrawRect(new SKRect(px + half, py, px + w, py + boxH), paper);
            for (int side = 0; side < 2; side++)
            {
                float ox = px + side * half;
                a.Draw(c, new SKRect(ox + Pad, py + Pad, ox + Pad + bigW, py + Pad + big));
                // Lines up the bottom of the small copy with that of the big one.
                float sy = py + Pad + big - Small;
                a.Draw(c, new SKRect(ox + Pad + bigW + Pad, sy, ox + Pad + bigW + Pad + smallW, sy + Small));
            }
            var label = Path.GetFileNameWithoutExtension(a.Name);
            c.DrawText(label, px + w / 2, py + boxH + 16, SKTextAlign.Center, font, ink);
        }
        return bmp;
    }
}
