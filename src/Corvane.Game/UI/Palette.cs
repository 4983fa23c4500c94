/*
 * Holds the shared colours as static read-only values, set once when the type is initialised, so a
 * change here reaches each drawing that names the colour. Several hues come as a base with a Lip
 * and a Light variant, which need adjusting together to stay matched. Nothing here has state or an
 * order of calls.
 */
using Corvane.Engine.Graphics;

namespace Corvane.Game.UI;

/// <summary>The one palette of the game: glazed turquoise, saffron, pomegranate, lapis, paper and ink.</summary>
public static class Palette
{
    /// <summary>
    /// Six hex digits give red, green and blue in pairs: 1F, A3, A8 is 31, 163, 168.
    /// </summary>
    public static readonly Rgba Turquoise = Rgba.Hex("#1FA3A8");
    public static readonly Rgba TurquoiseLip = Rgba.Hex("#157A80");
    public static readonly Rgba TurquoiseLight = Rgba.Hex("#6FD1CF");
    public static readonly Rgba TealTop = Rgba.Hex("#0B4F5C");
    public static readonly Rgba TealBottom = Rgba.Hex("#08323D");
    public static readonly Rgba Saffron = Rgba.Hex("#F4A825");
    public static readonly Rgba SaffronLip = Rgba.Hex("#C97F0E");
    public static readonly Rgba SaffronLight = Rgba.Hex("#FFD27A");
    public static readonly Rgba Pomegranate = Rgba.Hex("#C8323F");
    public static readonly Rgba PomegranateLip = Rgba.Hex("#951F2B");
    public static readonly Rgba PomegranateLight = Rgba.Hex("#EE6B74");
    public static readonly Rgba Lapis = Rgba.Hex("#23408E");
    public static readonly Rgba LapisLip = Rgba.Hex("#182D66");
    public static readonly Rgba LapisLight = Rgba.Hex("#5C7BD1");
    public static readonly Rgba Leaf = Rgba.Hex("#3DAE63");
    public static readonly Rgba LeafLip = Rgba.Hex("#2A8048");
    public static readonly Rgba Gold = Rgba.Hex("#FFC83D");
    public static readonly Rgba GoldRim = Rgba.Hex("#E09B12");
    /// <summary>
    /// PageTurn fills its sheet with Paper and Card together, so changing either also recolours the
    /// turning page.
    /// </summary>
    public static readonly Rgba Paper = Rgba.Hex("#FFF6E6");
    public static readonly Rgba Card = Rgba.Hex("#FBEFD9");
    public static readonly Rgba Edge = Rgba.Hex("#E8D3AE");
    public static readonly Rgba Ink = Rgba.Hex("#2B2140");
    public static readonly Rgba InkSoft = Rgba.Hex("#5A4E6E");
    public static readonly Rgba White = Rgba.White;
    /// <summary>
    /// The only translucent entry: alpha 170 of 255 is about 67% opaque, so what lies beneath still
    /// shows.
    /// </summary>
    public static readonly Rgba Dim = new(8, 24, 30, 170);
}
