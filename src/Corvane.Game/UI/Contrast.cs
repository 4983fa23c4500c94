using Corvane.Engine.Graphics;

namespace Corvane.Game.UI;

/// <summary>Contrast of text on its background as WCAG measures it, and faces made readable for their ink.</summary>
public static class Contrast
{
    /// <summary>WCAG AA for body text.</summary>
    public const double Minimum = 4.5;

    public static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Ratio(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The worst contrast of <paramref name="ink"/> over a gradient face: the letter crosses both ends.</summary>
    public static double OnFace(Rgba ink, Fill face) => Math.Min(Ratio(ink, face.Top), Ratio(ink, face.Bottom));

    /// <summary>
    /// The face and ink as drawn, readable: the ink as asked when it reads on the face; else, unless the ink must
    /// stay, the palette's other ink (white or ink) when that one reads; else the face's ends darkened (under a
    /// light ink) or lightened (under a dark one) just enough.
    /// </summary>
    public static (PanelStyle Style, Rgba Ink) Readable(PanelStyle style, Rgba ink, bool keepInk)
    {
        if (OnFace(ink, style.Face) >= Minimum) return (style, ink);
        if (!keepInk)
        {
            var other = Luminance(ink) > 0.5 ? Palette.Ink : Palette.White;
            if (OnFace(other, style.Face) >= Minimum) return (style, other);
        }
        var toward = Luminance(ink) > 0.5 ? Palette.Ink : Palette.White;
        var face = style.Face;
        for (var t = 0.02f; t <= 1f && OnFace(ink, face) < Minimum; t += 0.02f)
            face = new Fill(Shift(style.Face.Top, toward, t), Shift(style.Face.Bottom, toward, t));
        return (style with { Face = face }, ink);
    }

    /// <summary>An ink moved toward the palette's ink until it reads on every face given.</summary>
    public static Rgba ReadableInk(Rgba ink, params Fill[] faces)
    {
        var c = ink;
        for (var t = 0.02f; t <= 1f && faces.Any(f => OnFace(c, f) < Minimum); t += 0.02f) c = Shift(ink, Palette.Ink, t);
        return c;
    }

    private static Rgba Shift(Rgba c, Rgba toward, float t) => Rgba.Lerp(c, toward, t) with { A = c.A };
}
