/*
 * Holds a colour as four bytes, with helpers to parse, fade, blend and print it and to hand it to
 * Skia.
 */
using System.Globalization;

namespace Corvane.Engine.Graphics;

/// <summary>Straight-alpha RGBA colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"Not a colour: {hex}");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits mean opaque: "#FF8000" gives 255, 128, 0 with alpha 255.
        return new Rgba(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Multiplies the present alpha rather than setting it: 200 at 0.5 becomes 100.
    /// </summary>
    public Rgba WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(A * a), 0, 255) };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Keeps each blended channel within 0 to 255, so the byte cast cannot wrap.
        t = Math.Clamp(t, 0, 1);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new Rgba(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    public SkiaSharp.SKColor ToSk() => new(R, G, B, A);
    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
