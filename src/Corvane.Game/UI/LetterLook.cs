using Corvane.Engine.Graphics;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The chosen theme's letter pictures, fitted to the board's tiles and the answer boxes' cells.</summary>
public static class LetterLook
{
    /// <summary>The alphabet position whose theme picture a letter wears; letters outside it (madda, hamza) wear their base letter's.</summary>
    public static int PictureIndex(string letter)
    {
        if (string.IsNullOrEmpty(letter)) return 0;
        var c = letter[0] switch { '\u0622' or '\u0623' or '\u0625' => '\u0627', '\u0626' => '\u06CC', '\u0624' => '\u0648', '\u064A' => '\u06CC', '\u0643' => '\u06A9', var x => x };
        var i = -1;
        for (var k = 0; k < Constants.PersianAlphabet.Count; k++) if (Constants.PersianAlphabet[k] == c) { i = k; break; }
        return Math.Max(0, i);
    }

    /// <summary>The theme picture for the letter, or null when no theme is running (a bare test world).</summary>
    public static ThemeImage For(string letter, Action<ThemePicture> apply) =>
        new(ThemeArt.LetterPicture(PictureIndex(letter))) { Apply = apply };

    /// <summary>The picture's face and lip at a tile's own proportions, with the tile's drop shadow.</summary>
    public static PanelStyle Fit(ThemePicture pic, float radius, float lip, float shadowBlur, float shadowY, Rgba shadow) =>
        pic.Style with { Radius = radius, LipHeight = pic.Style.LipHeight > 0 ? lip : 0, ShadowBlur = shadowBlur, ShadowOffsetY = shadowY, ShadowColor = shadow };
}
