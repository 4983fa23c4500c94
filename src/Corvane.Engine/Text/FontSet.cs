/*
 * Maps each style the text layout asks for to the bundled typeface nearest in weight. The
 * constructor loads the files once, and lookups then only read the dictionary.
 */
using SkiaSharp;
using Topten.RichTextKit;
using Corvane.Engine.Assets;

namespace Corvane.Engine.Text;

/// <summary>The bundled typefaces, handed to the text layout instead of system fonts.</summary>
public sealed class FontSet : FontMapper
{
    private readonly Dictionary<int, SKTypeface> _byWeight = new();

    public FontSet(string fontDir)
    {
        Load(fontDir, "Vazirmatn-Regular.ttf", 400);
        Load(fontDir, "Vazirmatn-Bold.ttf", 700);
        Load(fontDir, "Vazirmatn-Black.ttf", 900);
        // Load skips a missing file, so one typeface is enough; this check is what lets ForWeight
        // return non-null.
        if (_byWeight.Count == 0) throw new FileNotFoundException($"No Vazirmatn font in {fontDir}.");
    }

    private static FontSet? _shared;
    private static readonly object Gate = new();

    /// <summary>One font set per process: typefaces are immutable and safe to share between worlds.</summary>
    public static FontSet Shared
    {
        // If the constructor throws, _shared stays null and the next call tries again.
        get { lock (Gate) return _shared ??= new FontSet(ContentPaths.Combine("fonts")); }
    }

    private void Load(string dir, string file, int weight)
    {
        var path = Path.Combine(dir, file);
        if (!File.Exists(path)) return;
        var tf = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"Font {path} does not load.");
        _byWeight[weight] = tf;
    }

    /// <summary>
    /// Picks the smallest weight difference: 600 is 200 from 400 but 100 from 700, so it gets Bold.
    /// </summary>
    public SKTypeface ForWeight(int weight)
    {
        SKTypeface? best = null; var bestDiff = int.MaxValue;
        foreach (var (w, tf) in _byWeight)
        {
            var d = Math.Abs(w - weight);
            if (d < bestDiff) { best = tf; bestDiff = d; }
        }
        return best!;
    }

    /// <summary>
    /// Family and italics are ignored; only the weight counts.
    /// </summary>
    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => ForWeight(style.FontWeight);
}
