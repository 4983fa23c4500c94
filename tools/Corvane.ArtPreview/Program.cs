/*
 * Command-line entry with a mode for a whole folder, one for a single preview and one for an icon.
 * Each mode runs SvgRules.Check first and Art.Load only if the XML parsed, both adding to the same
 * problem list. The result is written through a temporary file. Exit code 0 means success, 1 means
 * the art has problems or none was found, and 2 means bad arguments or a file error.
 */
using SkiaSharp;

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
            // The switches are tested before the argument count; four arguments without a known
            // switch fall through to the usage text.
            if (args.Length == 4 && args[0] == "--one")
                return RenderOne(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
            if (args.Length == 4 && args[0] == "--icon")
                return RenderIcon(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
            if (args.Length is not (2 or 3))
            {
                Console.Error.WriteLine("usage: Corvane.ArtPreview <art-folder> <contact.png> [big-size, default 128]");
                Console.Error.WriteLine("       Corvane.ArtPreview --one <file.svg> <out.png> <size>");
                Console.Error.WriteLine("       Corvane.ArtPreview --icon <file.svg> <out.png> <size>   (a square, transparent icon)");
                return 2;
            }
            var big = args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 128;
            // The lower limit equals the sheet's small size, so the big copy is never the smaller
            // of the two.
            if (big is < 32 or > 1024)
            {
                Console.Error.WriteLine("error: big-size must be between 32 and 1024");
                return 2;
            }
            return RenderSheet(args[0], args[1], big);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // A size that is not a number arrives here as a FormatException from int.Parse.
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

        // Slashes are unified because SvgRules and ContactSheet split on '/'. Sorting by folder
        // before name keeps each folder together: by name alone, "a/c/d.svg" would land between
        // "a/b.svg" and "a/e.svg" and the sheet would repeat the heading. Ordinal comparison keeps
        // the order independent of the culture.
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
            // A null art always comes with at least one problem, from Check or from Load, which is
            // why art! below holds once the list is empty.
            var art = wellFormed ? Art.Load(full, rel, problems) : null;
            if (problems.Count > 0)
            {
                foreach (var p in problems)
                    failures.Add($"{rel}: {p}");
                // Art that rendered but broke a rule is left off the sheet, so it is released
                // here.
                art?.Dispose();
                continue;
            }
            loaded.Add(art!);
            Console.WriteLine($"ok   {rel,-32} ink {art!.InkReport}");
        }

        // The sheet is written even when some files failed. The pictures must stay alive until it
        // is drawn, so they are disposed only afterwards.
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
        // Only undrawable art stops here; with other problems the preview is still written for
        // inspection and the exit code is 1.
        if (art is null)
            return 1;
        // The longer side becomes the requested size: 256x128 at size 64 gives 64x32 per panel.
        var scale = size / Math.Max(art.Width, art.Height);
        var w = (int)Math.Ceiling(art.Width * scale);
        var h = (int)Math.Ceiling(art.Height * scale);
        // Two panels side by side, dark on the left and paper on the right.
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

    /// <summary>The picture alone, centred in a transparent square: an application icon for the desktop.</summary>
    private static int RenderIcon(string file, string outPath, int size)
    {
        if (size is < 16 or > 1024)
        {
            Console.Error.WriteLine("error: an icon's size must be between 16 and 1024");
            return 2;
        }
        var problems = SvgRules.Check(file, Path.GetFileName(file), out var wellFormed);
        using var art = wellFormed ? Art.Load(file, Path.GetFileName(file), problems) : null;
        foreach (var p in problems)
            Console.Error.WriteLine($"FAIL {file}: {p}");
        // Stricter than the preview: any problem at all means no icon is written.
        if (art is null || problems.Count > 0)
            return 1;
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            // Draw keeps the proportions and centres, so a picture that is not square leaves
            // transparent bands.
            art.Draw(c, new SKRect(0, 0, size, size));
        }
        WriteAtomically(bmp, outPath);
        return 0;
    }

    private static SKTypeface FindTypeface(string artDir)
    {
        // Looks in a "fonts" folder beside the art folder; a missing or unreadable font falls back
        // to the default typeface, which changes only the labels.
        var font = Path.Combine(artDir, "..", "fonts", "Vazirmatn-Regular.ttf");
        return File.Exists(font) ? SKTypeface.FromFile(font) ?? SKTypeface.Default : SKTypeface.Default;
    }

    private static void WriteAtomically(SKBitmap bmp, string outPath)
    {
        // GetFullPath gives a bare file name a directory too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(outPath))!;
        Directory.CreateDirectory(dir);
        // The temporary file sits beside the target so that the move stays on one volume, and the
        // process id keeps simultaneous runs apart.
        var tmp = Path.Combine(dir, $".{Path.GetFileName(outPath)}.{Environment.ProcessId}.tmp");
        using (var image = SKImage.FromBitmap(bmp))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(tmp))
            data.SaveTo(fs);
        // Runs after the stream is closed; if encoding or saving throws, this line is not reached
        // and the previous output stays.
        File.Move(tmp, outPath, overwrite: true);
    }
}
