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
    public sealed record Result(string Name, double ChangedShare, string? Problem);

    public static int Run(string expectedDir, string actualDir, string[] options, TextWriter output)
    {
        var threshold = Option(options, "--threshold", 0.5);
        var tolerance = (int)Option(options, "--tolerance", 24);
        var diffs = OptionText(options, "--diffs");
        if (!Directory.Exists(expectedDir)) throw new DirectoryNotFoundException($"No folder {expectedDir}.");
        if (!Directory.Exists(actualDir)) throw new DirectoryNotFoundException($"No folder {actualDir}.");

        var names = Directory.GetFiles(actualDir, "*.png").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        var over = 0;
        foreach (var name in names)
        {
            var r = Compare(Path.Combine(expectedDir, name), Path.Combine(actualDir, name), tolerance, diffs);
            var changed = r.Problem != null || r.ChangedShare * 100 > threshold;
            if (changed) over++;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-32} {1,7:F2} %  {2}", name, r.ChangedShare * 100,
                r.Problem ?? (changed ? "CHANGED" : "same")));
        }
        var untaken = Directory.GetFiles(expectedDir, "*.png").Select(Path.GetFileName).OfType<string>().Where(n => !names.Contains(n)).Order(StringComparer.Ordinal).ToList();
        foreach (var n in untaken) output.WriteLine($"{n,-32}    —     no scene retakes it");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} of {1} screens changed by more than {2} % of their pixels", over, names.Count, threshold));
        return over > 0 ? 1 : 0;
    }

    public static Result Compare(string expectedPath, string actualPath, int tolerance, string? diffDir)
    {
        var name = Path.GetFileName(actualPath);
        if (!File.Exists(expectedPath)) return new Result(name, 1, "new: nothing to compare with");
        using var expected = SKBitmap.Decode(expectedPath) ?? throw new InvalidDataException($"{expectedPath} is not a picture.");
        using var actual = SKBitmap.Decode(actualPath) ?? throw new InvalidDataException($"{actualPath} is not a picture.");
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            return new Result(name, 1, $"size {actual.Width}x{actual.Height}, was {expected.Width}x{expected.Height}");

        using var diff = diffDir == null ? null : new SKBitmap(actual.Width, actual.Height);
        long changed = 0;
        for (var y = 0; y < actual.Height; y++)
            for (var x = 0; x < actual.Width; x++)
            {
                var a = expected.GetPixel(x, y);
                var b = actual.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                if (d > tolerance) changed++;
                // The picture of the difference: the new screen faded, what changed in red.
                diff?.SetPixel(x, y, d > tolerance ? SKColors.Red : new SKColor((byte)(b.Red / 3), (byte)(b.Green / 3), (byte)(b.Blue / 3)));
            }
        if (diff != null && changed > 0)
        {
            Directory.CreateDirectory(diffDir!);
            using var file = File.Create(Path.Combine(diffDir!, name));
            diff.Encode(file, SKEncodedImageFormat.Png, 100);
        }
        return new Result(name, changed / (double)(actual.Width * actual.Height), null);
    }

    private static double Option(string[] options, string name, double fallback)
    {
        var text = OptionText(options, name);
        if (text == null) return fallback;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new ArgumentException($"{name} wants a number, not '{text}'.");
    }

    private static string? OptionText(string[] options, string name)
    {
        var i = Array.IndexOf(options, name);
        if (i < 0) return null;
        return i + 1 < options.Length ? options[i + 1] : throw new ArgumentException($"{name} needs a value.");
    }
}
