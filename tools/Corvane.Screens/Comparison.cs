/*
 * Checks retaken pictures against the expected ones and prints a line per screen and a total. Run
 * reads the options, joins the pictures found with those named by --meant, and passes each
 * existing one to Compare, which counts the differing pixels, boxes them in and may have WriteDiff
 * save a sheet. Expected pictures that were not retaken are listed afterwards without affecting
 * the result. Bad options, missing folders and undecodable pictures end the run as exceptions, not
 * as verdicts.
 */
using System.Globalization;
using SkiaSharp;

namespace Corvane.Screens;

/// <summary>
/// Compares each picture in one folder with the picture of the same name in another. A pixel has changed when
/// one of its channels differs by more than the tolerance (anti-aliasing and colour rounding stay under it);
/// a screen has changed when more than the threshold share of its pixels did.
/// </summary>
internal static class Comparison
{
    /// <summary>One screen's outcome; <see cref="Changed"/> is the box around the changed pixels, if any.</summary>
    public sealed record Result(string Name, double ChangedShare, string? Problem, SKRectI? Changed = null);

    /// <summary>
    /// Returns 1 when a screen changed or was not retaken, otherwise 0.
    /// </summary>
    public static int Run(string expectedDir, string actualDir, string[] options, TextWriter output)
    {
        // In percent: of the 518400 pixels of a 540x960 picture, 0.5 lets about 2592 change.
        var threshold = Option(options, "--threshold", 0.5);
        // A difference of 24 is still tolerated, 25 is not; a fraction is cut off, so 24.9 acts as
        // 24.
        var tolerance = (int)Option(options, "--tolerance", 24);
        var diffs = OptionText(options, "--diffs");
        if (!Directory.Exists(expectedDir)) throw new DirectoryNotFoundException($"No folder {expectedDir}.");
        if (!Directory.Exists(actualDir)) throw new DirectoryNotFoundException($"No folder {actualDir}.");
        // The screens the run meant to retake: one that is missing from the retaken folder failed to come out.
        var meant = OptionText(options, "--meant") is { } m ? Lines(m).ToHashSet(StringComparer.Ordinal) : new HashSet<string>(StringComparer.Ordinal);
        // Pictures no scene takes on purpose, each with its reason ("name<TAB>reason" a line).
        var handMade = OptionText(options, "--hand-made") is { } hm
            ? Lines(hm).Select(l => l.Split('\t', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "", StringComparer.Ordinal)
            : new Dictionary<string, string>(StringComparer.Ordinal);

        var taken = Pngs(actualDir).ToHashSet(StringComparer.Ordinal);
        // A picture both taken and meant appears once, and ordinal order keeps the report the same
        // under any culture.
        var names = taken.Concat(meant).Distinct().Order(StringComparer.Ordinal).ToList();
        int pass = 0, fail = 0, missing = 0;
        output.WriteLine($"{"screen",-30} {"changed",8}  {"verdict",-7}  changed area (x,y w×h) / note");
        foreach (var name in names)
        {
            if (!taken.Contains(name))
            {
                missing++;
                output.WriteLine($"{name,-30} {"—",8}  {"FAIL",-7}  not retaken: its scene failed (see the log)");
                continue;
            }
            var r = Compare(Path.Combine(expectedDir, name), Path.Combine(actualDir, name), tolerance, diffs);
            // ChangedShare is a fraction and the threshold a percentage, hence the 100. A problem
            // is tested separately because its share of 1 would pass with --threshold 100.
            var changed = r.Problem != null || r.ChangedShare * 100 > threshold;
            if (changed) fail++; else pass++;
            var note = r.Problem ?? (r.Changed is { } box ? $"{box.Left},{box.Top} {box.Width}×{box.Height}" : "");
            // Compare returns before drawing a sheet when there is a problem, so no path is named
            // then.
            if (changed && diffs != null && r.Problem == null) note += $"  diff: {Path.Combine(diffs, name)}";
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-30} {1,6:F2} %  {2,-7}  {3}", name, r.ChangedShare * 100,
                changed ? "FAIL" : "pass", note));
        }
        // A run of some screens only (--only) leaves the rest unmentioned.
        var others = options.Contains("--retaken-only") ? new List<string>()
            : Pngs(expectedDir).Where(n => !names.Contains(n)).Order(StringComparer.Ordinal).ToList();
        foreach (var n in others.Where(handMade.ContainsKey))
            output.WriteLine($"{n,-30} {"—",8}  {"by hand",-7}  {handMade[n]}");
        var unscened = others.Where(n => !handMade.ContainsKey(n)).ToList();
        foreach (var n in unscened)
            output.WriteLine($"{n,-30} {"—",8}  {"none",-7}  no scene retakes it");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} retaken: {1} pass, {2} changed by more than {3} % of their pixels, {4} not retaken; {5} by hand, {6} with no scene",
            names.Count, pass, fail, threshold, missing, others.Count - unscened.Count, unscened.Count));
        return fail + missing > 0 ? 1 : 0;
    }

    public static Result Compare(string expectedPath, string actualPath, int tolerance, string? diffDir)
    {
        var name = Path.GetFileName(actualPath);
        // A new screen fails until a picture of that name is in the expected folder.
        if (!File.Exists(expectedPath)) return new Result(name, 1, "new: nothing to compare with");
        using var expected = SKBitmap.Decode(expectedPath) ?? throw new InvalidDataException($"{expectedPath} is not a picture.");
        using var actual = SKBitmap.Decode(actualPath) ?? throw new InvalidDataException($"{actualPath} is not a picture.");
        // The loop below uses one index for both pixel arrays, which holds only for equal sizes.
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            return new Result(name, 1, $"size {actual.Width}x{actual.Height}, was {expected.Width}x{expected.Height}");

        int w = actual.Width, h = actual.Height;
        var a = expected.Pixels;
        var b = actual.Pixels;
        var mask = new bool[a.Length];
        long changed = 0;
        // The box starts inside out, so the first changed pixel sets all four sides: one at 10,20
        // gives left = right = 10 and top = bottom = 20.
        int left = w, top = h, right = -1, bottom = -1;
        for (var i = 0; i < a.Length; i++)
        {
            // The largest channel difference decides, not the sum: 20, 20, 20 and 0 give 20,
            // within a tolerance of 24.
            var d = Math.Max(Math.Max(Math.Abs(a[i].Red - b[i].Red), Math.Abs(a[i].Green - b[i].Green)),
                Math.Max(Math.Abs(a[i].Blue - b[i].Blue), Math.Abs(a[i].Alpha - b[i].Alpha)));
            if (d <= tolerance) continue;
            mask[i] = true;
            changed++;
            int x = i % w, y = i / w;
            left = Math.Min(left, x); right = Math.Max(right, x);
            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        // Even one changed pixel gets a sheet, also when the screen passes under the threshold.
        if (diffDir != null && changed > 0) WriteDiff(Path.Combine(diffDir, name), expected, actual, mask);
        // Right and bottom are exclusive, so a single changed pixel makes a box of 1×1.
        return new Result(name, changed / (double)a.Length, null,
            changed > 0 ? new SKRectI(left, top, right + 1, bottom + 1) : null);
    }

    /// <summary>Before, after, and the after faded with what changed in red, side by side.</summary>
    private static void WriteDiff(string path, SKBitmap expected, SKBitmap actual, bool[] mask)
    {
        int w = actual.Width, h = actual.Height;
        const int gap = 8;
        var before = expected.Pixels;
        var after = actual.Pixels;
        // Three panels and two gaps: a width of 540 gives 1620 + 16 = 1636, with panels starting
        // at 0, 548 and 1096.
        var sw = w * 3 + gap * 2;
        var sheetPixels = new SKColor[sw * h];
        // The panels are overwritten below, so white remains only in the gaps.
        Array.Fill(sheetPixels, SKColors.White);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var p = after[i];
                sheetPixels[y * sw + x] = before[i];
                sheetPixels[y * sw + w + gap + x] = p;
                // Unchanged pixels are darkened to a third, 240 to 80 for example, and made
                // opaque, so that the red stands out.
                sheetPixels[y * sw + 2 * (w + gap) + x] = mask[i] ? SKColors.Red : new SKColor((byte)(p.Red / 3), (byte)(p.Green / 3), (byte)(p.Blue / 3));
            }
        using var sheet = new SKBitmap(sw, h) { Pixels = sheetPixels };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        sheet.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    /// <summary>
    /// Bare names from the top folder only, so that the two folders can be matched by name.
    /// </summary>
    private static IEnumerable<string> Pngs(string dir) =>
        Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).OfType<string>();

    /// <summary>
    /// Blank lines and lines starting with # are skipped in both list files.
    /// </summary>
    private static IEnumerable<string> Lines(string path) =>
        File.ReadAllLines(path).Select(l => l.Trim('\r')).Where(l => l.Length > 0 && !l.StartsWith('#'));

    /// <summary>
    /// A negative value, NaN or other text throws ArgumentException, which Program.cs prints and
    /// turns into exit code 2. The invariant culture reads 0.5 alike everywhere.
    /// </summary>
    private static double Option(string[] options, string name, double fallback)
    {
        var text = OptionText(options, name);
        if (text == null) return fallback;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new ArgumentException($"{name} wants a number, not '{text}'.");
    }

    /// <summary>
    /// Null means the option is absent. The first occurrence wins, and the word after it is taken
    /// as the value whatever it looks like.
    /// </summary>
    private static string? OptionText(string[] options, string name)
    {
        var i = Array.IndexOf(options, name);
        if (i < 0) return null;
        return i + 1 < options.Length ? options[i + 1] : throw new ArgumentException($"{name} needs a value.");
    }
}
