using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Corvane.ArtPreview;

/// <summary>
/// Renders every SVG under an art folder into one contact sheet and fails when any of them
/// would not show in the game: not loadable, empty, or using features the renderer drops.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 4 && args[0] == "--one")
                return RenderOne(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
            if (args.Length is not (2 or 3))
            {
                Console.Error.WriteLine("usage: Corvane.ArtPreview <art-folder> <contact.png> [big-size, default 128]");
                Console.Error.WriteLine("       Corvane.ArtPreview --one <file.svg> <out.png> <size>");
                return 2;
            }
            var big = args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 128;
            if (big is < 32 or > 1024)
            {
                Console.Error.WriteLine("error: big-size must be between 32 and 1024");
                return 2;
            }
            return RenderSheet(args[0], args[1], big);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
    }

    private static int RenderSheet(string artDir, string outPath, int big)
    {
        if (!Directory.Exists(artDir))
        {
            Console.Error.WriteLine($"error: art folder not found: {artDir}");
            return 2;
        }

        var files = Directory.GetFiles(artDir, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(artDir, f).Replace('\\', '/'))
            .OrderBy(f => Path.GetDirectoryName(f), StringComparer.Ordinal)
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"error: no SVG files under {artDir}");
            return 1;
        }

        var loaded = new List<Art>();
        var failures = new List<string>();
        foreach (var rel in files)
        {
            var full = Path.Combine(artDir, rel);
            var problems = SvgRules.Check(full, rel, out var wellFormed);
            var art = wellFormed ? Art.Load(full, rel, problems) : null;
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                    failures.Add($"{rel}: {p}");
                art?.Dispose();
                continue;
            }
            loaded.Add(art!);
            Console.WriteLine($"ok   {rel,-32} ink {art!.InkReport}");
        }

        using (var sheet = ContactSheet.Draw(loaded, FindTypeface(artDir), big))
            WriteAtomically(sheet, outPath);
        foreach (var a in loaded)
            a.Dispose();

        if (failures.Count > 0)
        {
            foreach (var f in failures)
                Console.Error.WriteLine($"FAIL {f}");
            Console.Error.WriteLine($"{failures.Count} problem(s) in {files.Count} SVG file(s); sheet written to {outPath} without them");
            return 1;
        }
        Console.WriteLine($"{files.Count} SVG file(s) fine; sheet written to {outPath}");
        return 0;
    }

    private static int RenderOne(string file, string outPath, int size)
    {
        var problems = SvgRules.Check(file, Path.GetFileName(file), out var wellFormed);
        using var art = wellFormed ? Art.Load(file, Path.GetFileName(file), problems) : null;
        foreach (var p in problems)
            Console.Error.WriteLine($"FAIL {file}: {p}");
        if (art is null)
            return 1;
        var scale = size / Math.Max(art.Width, art.Height);
        var w = (int)Math.Ceiling(art.Width * scale);
        var h = (int)Math.Ceiling(art.Height * scale);
        using var bmp = new SKBitmap(w * 2, h);
        using (var c = new SKCanvas(bmp))
        {
            ContactSheet.FillDark(c, new SKRect(0, 0, w, h));
            using (var paper = new SKPaint { Color = Palette.Paper })
                c.DrawRect(new SKRect(w, 0, w * 2, h), paper);
            art.Draw(c, new SKRect(0, 0, w, h));
            art.Draw(c, new SKRect(w, 0, w * 2, h));
        }
        WriteAtomically(bmp, outPath);
        Console.WriteLine($"{file}: ink {art.InkReport}");
        return problems.Count > 0 ? 1 : 0;
    }

    private static SKTypeface FindTypeface(string artDir)
    {
        var font = Path.Combine(artDir, "..", "fonts", "Vazirmatn-Regular.ttf");
        return File.Exists(font) ? SKTypeface.FromFile(font) ?? SKTypeface.Default : SKTypeface.Default;
    }

    private static void WriteAtomically(SKBitmap bmp, string outPath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(outPath))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(outPath)}.{Environment.ProcessId}.tmp");
        using (var image = SKImage.FromBitmap(bmp))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(tmp))
            data.SaveTo(fs);
        File.Move(tmp, outPath, overwrite: true);
    }
}

internal static class Palette
{
    public static readonly SKColor TealTop = SKColor.Parse("#0B4F5C");
    public static readonly SKColor TealBottom = SKColor.Parse("#08323D");
    public static readonly SKColor Paper = SKColor.Parse("#FFF6E6");
    public static readonly SKColor Ink = SKColor.Parse("#2B2140");
    public static readonly SKColor Sheet = SKColor.Parse("#D8D0C2");
}

/// <summary>One loaded SVG with its rendered ink measurements.</summary>
internal sealed class Art : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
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
            problems.Add($"does not load: {e.GetType().Name}: {e.Message}");
            svg.Dispose();
            return null;
        }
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
        var scale = Math.Min(box.Width / Width, box.Height / Height);
        canvas.Save();
        canvas.ClipRect(box);
        canvas.Translate(box.MidX - Width * scale / 2, box.MidY - Height * scale / 2);
        canvas.Scale(scale);
        canvas.Translate(-_picture.CullRect.Left, -_picture.CullRect.Top);
        canvas.DrawPicture(_picture);
        canvas.Restore();
    }

    // Renders at 128 px on transparent with a margin, to catch empty art and ink spilling out of the box.
    private void Measure(List<string> problems)
    {
        const int size = 128;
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
                if (a < 24) continue;
                inked++;
                bool inBox = x >= margin && x < margin + w && y >= margin && y < margin + h;
                if (!inBox) { outside++; continue; }
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                sumX += (x + 0.5) * a; sumY += (y + 0.5) * a; sumA += a;
            }

        if (inked < w * h / 100)
        {
            problems.Add($"renders empty ({inked} inked pixels at {w}x{h})");
            return;
        }
        if (outside > 0)
            problems.Add($"draws outside its viewBox ({outside} pixels at 128 px)");

        // Offsets in viewBox units of the ink box centre and the mass centre from the middle.
        float u = 1 / scale;
        var bx = ((minX + maxX + 1) / 2.0 - margin - w / 2.0) * u;
        var by = ((minY + maxY + 1) / 2.0 - margin - h / 2.0) * u;
        var mx = (sumX / sumA - margin - w / 2.0) * u;
        var my = (sumY / sumA - margin - h / 2.0) * u;
        InkReport = FormattableString.Invariant(
            $"{(maxX - minX + 1) * u,5:0}x{(maxY - minY + 1) * u,-5:0} box-off {bx,5:0.0},{by,5:0.0}  mass-off {mx,5:0.0},{my,5:0.0}  fill {100.0 * inked / (w * h),4:0}%");
    }

    public void Dispose() => _svg.Dispose();
}

/// <summary>Static checks for the SVG subset the game's renderer draws faithfully.</summary>
internal static class SvgRules
{
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal)
    {
        "svg", "g", "path", "rect", "circle", "ellipse", "polygon",
        "defs", "linearGradient", "radialGradient", "stop", "title", "desc",
    };

    // Folder → the viewBox every file in it must use, so the game can lay them out blind.
    private static readonly Dictionary<string, string> ViewBoxes = new(StringComparer.Ordinal)
    {
        ["icons"] = "0 0 128 128",
        ["narrator"] = "0 0 256 256",
    };

    public static List<string> Check(string path, string rel, out bool wellFormed)
    {
        var problems = new List<string>();
        wellFormed = false;
        XDocument doc;
        try
        {
            doc = XDocument.Load(path);
        }
        catch (System.Xml.XmlException e)
        {
            problems.Add($"not well-formed XML: {e.Message}");
            return problems;
        }
        wellFormed = true;

        var root = doc.Root!;
        if (root.Name.LocalName != "svg")
            problems.Add("root element is not <svg>");
        var viewBox = (string?)root.Attribute("viewBox");
        if (viewBox is null)
            problems.Add("no viewBox");
        var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
        if (viewBox is not null && ViewBoxes.TryGetValue(folder, out var want) && Normalise(viewBox) != want)
            problems.Add($"viewBox is \"{viewBox}\", files in {folder}/ use \"{want}\"");

        foreach (var el in root.DescendantsAndSelf())
        {
            var n = el.Name.LocalName;
            if (!Allowed.Contains(n))
                problems.Add($"<{n}> is not in the supported subset");
            foreach (var at in el.Attributes())
            {
                var an = at.Name.LocalName;
                if (an is "filter" or "mask" or "style" or "clip-path")
                    problems.Add($"<{n}> uses attribute {an}");
                if (an == "href" && !at.Value.StartsWith('#'))
                    problems.Add($"<{n}> refers outside the file ({at.Value})");
                if (at.Value.Contains("url(", StringComparison.Ordinal) && !at.Value.Contains("url(#", StringComparison.Ordinal))
                    problems.Add($"<{n}> refers outside the file ({at.Value})");
            }
        }
        return problems;
    }

    private static string Normalise(string viewBox) =>
        string.Join(' ', viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries));
}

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
        float half = Pad + bigW + Pad + smallW + Pad;
        return (half * 2, Pad + big + Pad + LabelH);
    }

    public static SKBitmap Draw(IReadOnlyList<Art> arts, SKTypeface typeface, int big)
    {
        using var font = new SKFont(typeface, 14);
        using var headFont = new SKFont(typeface, 20);

        var sheetW = (int)Math.Max(MinSheetW, arts.Select(a => CellSize(a, big).W + 2 * Pad).DefaultIfEmpty(0).Max());

        // Lay out first to know the height.
        var places = new List<(Art Art, float X, float Y)>();
        var heads = new List<(string Text, float Y)>();
        float x = Pad, y = Pad, rowH = 0;
        string? folder = null;
        foreach (var a in arts)
        {
            var f = a.Name.Contains('/') ? a.Name[..a.Name.LastIndexOf('/')] : ".";
            var (w, h) = CellSize(a, big);
            if (f != folder)
            {
                if (folder is not null) y += rowH + Pad * 2;
                x = Pad; rowH = 0;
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
                float sy = py + Pad + big - Small;
                a.Draw(c, new SKRect(ox + Pad + bigW + Pad, sy, ox + Pad + bigW + Pad + smallW, sy + Small));
            }
            var label = Path.GetFileNameWithoutExtension(a.Name);
            c.DrawText(label, px + w / 2, py + boxH + 16, SKTextAlign.Center, font, ink);
        }
        return bmp;
    }
}
