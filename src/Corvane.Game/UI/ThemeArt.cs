/*
 * Turns interface and letter set names into panel looks with text colours, and lists the themes
 * that combine them. ConfiguredThemes reads Table and gives each theme its set names, music,
 * colour and title. ThemeController then calls LetterSet and UiSet for the theme it makes current,
 * and ThemeImage finds pictures in those sets by name. Both builders choose a glaze or paper look,
 * shape it into panel styles and adjust the contrast before returning. Nothing is cached, so each
 * call builds a new set.
 */
using Corvane.Engine.Graphics;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>
/// The themes' picture sets, drawn as glazed panels in the game's palette (each colour a palette colour mixed
/// with white or ink), and the seventeen configured themes.
/// </summary>
public static class ThemeArt
{
    // Interface picture names, shared by every interface set.
    public const string Backdrop = "ui_backdrop";
    /// <summary>
    /// These names are the lookup keys of an interface set. ThemeImage searches the letter set for
    /// a name that contains "font", so none of these may contain it, and it throws when a set lacks
    /// the name, so a new constant needs a picture in UiSet too.
    /// </summary>
    public const string Tile = "ui_tile";
    public const string TileActive = "ui_tile_active";
    public const string TileDone = "ui_tile_done";
    public const string TileMuted = "ui_tile_muted";
    public const string Box = "ui_box";
    public const string Bar = "ui_bar";
    public const string BarFill = "ui_bar_fill";
    public const string Button = "ui_button";
    public const string Chip = "ui_chip";
    public const string ChipDone = "ui_chip_done";

    /// <summary>The name of the letter picture of alphabet position <paramref name="index"/>.</summary>
    public static string LetterPicture(int index) => "font_letter_" + index.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The weight t belongs to the second colour: 0 keeps a and 1 gives b, so White(c, 0.3f) moves
    /// c 30% of the way to white.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
    private static Rgba White(Rgba c, float t) => Mix(c, Palette.White, t);
    private static Rgba Ink(Rgba c, float t) => Mix(c, Palette.Ink, t);

    /// <summary>Face, lip and light of a glazed colour.</summary>
    private readonly record struct Glaze(Rgba Face, Rgba Lip, Rgba Light);

    /// <summary>
    /// Static initialisers run in the order they are written, so a glaze must stand below any field
    /// of this class that it reads.
    /// </summary>
    private static readonly Glaze Turquoise = new(Palette.Turquoise, Palette.TurquoiseLip, Palette.TurquoiseLight);
    private static readonly Glaze Lapis = new(Palette.Lapis, Palette.LapisLip, Palette.LapisLight);
    private static readonly Glaze Leaf = new(Palette.Leaf, Palette.LeafLip, Rgba.Hex("#86D9A0"));
    private static readonly Glaze Saffron = new(Palette.Saffron, Palette.SaffronLip, Palette.SaffronLight);
    private static readonly Glaze Pomegranate = new(Palette.Pomegranate, Palette.PomegranateLip, Palette.PomegranateLight);
    // Purple is lapis warmed with pomegranate, the one tint made of two palette colours.
    private static readonly Rgba PlumFace = Mix(Palette.Lapis, Palette.Pomegranate, 0.45f);
    /// <summary>
    /// Reads PlumFace, which must stay declared above it; placed earlier, it would mix from a
    /// default colour. Lip and light lie equally far from the face, 40% towards ink and 40% towards
    /// white.
    /// </summary>
    private static readonly Glaze Plum = new(PlumFace, Ink(PlumFace, 0.4f), White(PlumFace, 0.4f));
    /// <summary>
    /// All three shades are the saffron ones pulled towards ink, the lip furthest (60%) and the
    /// light least (30%), which keeps them apart after darkening.
    /// </summary>
    private static readonly Glaze Brown = new(Ink(Palette.Saffron, 0.45f), Ink(Palette.SaffronLip, 0.6f), Ink(Palette.SaffronLight, 0.3f));
    /// <summary>
    /// The plain pomegranate serves as the lip here, under a face 30% and a light 60% of the way to
    /// white.
    /// </summary>
    private static readonly Glaze Rose = new(White(Palette.Pomegranate, 0.3f), Palette.Pomegranate, White(Palette.Pomegranate, 0.6f));
    /// <summary>
    /// Sits one step darker than Leaf: Leaf's face colour becomes the light, and the face goes 30%
    /// towards ink.
    /// </summary>
    private static readonly Glaze Forest = new(Ink(Palette.Leaf, 0.3f), Ink(Palette.LeafLip, 0.45f), Palette.Leaf);
    /// <summary>
    /// The paler relative of Leaf, with the same lip under a lightened face.
    /// </summary>
    private static readonly Glaze Mint = new(White(Palette.Leaf, 0.25f), Palette.LeafLip, White(Palette.Leaf, 0.6f));

    /// <summary>
    /// The fill runs from the glaze's light at the top to its face at the bottom. Callers vary only
    /// radius and lip: a button passes 30 and 8, a finished chip 20 and 5, and the tiles keep the
    /// default lip of 6.
    /// </summary>
    private static PanelStyle Glazed(Glaze g, float radius, float lip = 6) =>
        new(new Fill(g.Light, g.Face), radius, g.Lip, lip, ShadowBlur: 6, ShadowOffsetY: 3, ShadowColor: new Rgba(0, 0, 0, 50), Highlight: 3);

    /// <summary>
    /// Uses the same lip depth, shadow and highlight as Glazed with its defaults, so paper and
    /// glazed tiles of one radius match in shape and differ only in colour.
    /// </summary>
    private static PanelStyle PaperTile(Rgba edge, float radius) =>
        new(new Fill(Palette.Paper, Palette.Card), radius, edge, 6, ShadowBlur: 6, ShadowOffsetY: 3, ShadowColor: new Rgba(0, 0, 0, 50), Highlight: 3);

    /// <summary>A letter set: a tile face and the colour of the letter on it.</summary>
    public static ThemeSpriteSet LetterSet(FontSpriteEnum set)
    {
        // The name tells face then letter: "blue_white" is a blue tile with a white letter.
        var (tile, ink) = set switch
        {
            FontSpriteEnum.Font01BlueWhite => (Glazed(Lapis, 18), Palette.White),
            FontSpriteEnum.Font02GreenWhite => (Glazed(Leaf, 18), Palette.White),
            FontSpriteEnum.Font03WhiteBlue => (PaperTile(Palette.Edge, 18), Palette.Lapis),
            FontSpriteEnum.Font04WhiteGreenLight => (PaperTile(Palette.Edge, 18), Palette.Leaf),
            FontSpriteEnum.Font05WhiteGreenDark => (PaperTile(Palette.Edge, 18), Ink(Palette.LeafLip, 0.4f)),
            FontSpriteEnum.Font06WhiteOrange => (PaperTile(Palette.Edge, 18), Palette.SaffronLip),
            FontSpriteEnum.Font07WhitePurple => (PaperTile(Palette.Edge, 18), Plum.Face),
            FontSpriteEnum.Font08WhiteRed => (PaperTile(Palette.Edge, 18), Palette.Pomegranate),
            FontSpriteEnum.Font09PinkWhite => (Glazed(Rose, 18), Palette.White),
            _ => (Glazed(Brown, 18), Palette.White),
        };
        // Letters read at 4.5:1 on both ends of their tile: a dark ink darkens on paper, a white one darkens its glaze.
        if (Contrast.Luminance(ink) < 0.5) ink = Contrast.ReadableInk(ink, tile.Face);
        else (tile, ink) = Contrast.Readable(tile, ink, keepInk: true);
        // The key comes from the letter's position, not the letter itself, so the first is
        // font_letter_00. Reordering the alphabet would move letters to other keys.
        var pictures = Constants.PersianAlphabet.Select((c, i) => new ThemePicture(LetterPicture(i), tile, ink, c));
        return new ThemeSpriteSet(set.ToString(), pictures);
    }

    /// <summary>An interface set: backdrop, day tiles, boxes, bars, buttons and chips in one glaze.</summary>
    public static ThemeSpriteSet UiSet(UiSpriteEnum set)
    {
        // Picks the glaze for the controls and the two ends of the backdrop's gradient. The last
        // arm serves Ui_10_brown, and a value not listed would land there as well instead of
        // throwing; LetterSet does the same with Font10BrownWhite.
        var (g, top, bottom) = set switch
        {
            UiSpriteEnum.Ui_01_Blue => (Turquoise, Palette.TealTop, Palette.TealBottom),
            UiSpriteEnum.Ui_02_Brown => (Brown, Ink(Palette.SaffronLip, 0.55f), Ink(Palette.SaffronLip, 0.75f)),
            UiSpriteEnum.Ui_03_Red => (Pomegranate, Ink(Palette.PomegranateLip, 0.35f), Ink(Palette.PomegranateLip, 0.6f)),
            UiSpriteEnum.Ui_04_Green => (Leaf, Ink(Palette.LeafLip, 0.4f), Ink(Palette.LeafLip, 0.65f)),
            UiSpriteEnum.Ui_05_Purple => (Plum, Ink(PlumFace, 0.55f), Ink(PlumFace, 0.75f)),
            UiSpriteEnum.Ui_06_Blue => (Lapis, Palette.LapisLip, Ink(Palette.LapisLip, 0.5f)),
            UiSpriteEnum.Ui_07_Green => (Mint, Ink(Palette.TurquoiseLip, 0.35f), Ink(Palette.LeafLip, 0.6f)),
            UiSpriteEnum.Ui_08_purple => (Rose, Ink(Palette.Pomegranate, 0.55f), Ink(Palette.PomegranateLip, 0.75f)),
            UiSpriteEnum.Ui_09_Red => (Saffron, Ink(Palette.Pomegranate, 0.4f), Ink(Palette.PomegranateLip, 0.7f)),
            _ => (Forest, Ink(Palette.Saffron, 0.6f), Ink(Palette.SaffronLip, 0.8f)),
        };
        var light = new Rgba(255, 255, 255, 40);
        // Tile, TileActive, TileMuted, Box, Bar and Chip start from the same colours in each set;
        // the backdrop and the pictures using g carry the set's own. The inks are starting values
        // that Readable may replace. The muted tile's fill is partly transparent, so what lies
        // behind it shows through.
        var pictures = new[]
        {
            new ThemePicture(Backdrop, new PanelStyle(new Fill(top, bottom), 0), Palette.White),
            new ThemePicture(Tile, PaperTile(Palette.Edge, 22), Rgba.Hex("#746049")),
            new ThemePicture(TileActive, Glazed(Saffron, 22), Palette.White),
            new ThemePicture(TileDone, Glazed(g, 22), Palette.White),
            new ThemePicture(TileMuted, new PanelStyle(new Fill(new Rgba(255, 246, 230, 70), new Rgba(255, 246, 230, 40)), 22,
                Border: new Rgba(255, 246, 230, 90), BorderWidth: 2), Palette.Paper),
            new ThemePicture(Box, new PanelStyle(new Fill(Palette.Paper, Palette.Card), 36, Palette.Edge, 10,
                ShadowBlur: 24, ShadowOffsetY: 12, ShadowColor: new Rgba(0, 0, 0, 100)), Palette.Ink),
            new ThemePicture(Bar, new PanelStyle(new Fill(Ink(Palette.Edge, 0.25f), Palette.Edge), 16, Border: light, BorderWidth: 0), Palette.Ink),
            new ThemePicture(BarFill, new PanelStyle(new Fill(g.Light, g.Face), 16, g.Lip, 4, Highlight: 2), Palette.White),
            new ThemePicture(Button, Glazed(g, 30, 8), Palette.White),
            new ThemePicture(Chip, new PanelStyle(new Fill(Palette.Paper, Palette.Card), 20, Palette.Edge, 5, Highlight: 2), Palette.Ink),
            new ThemePicture(ChipDone, Glazed(g, 20, 5), Palette.White),
        };
        // Select is lazy, so Readable runs while the set's constructor fills its dictionary. That
        // step throws on a repeated name, so each picture name may occur once.
        return new ThemeSpriteSet(set.ToString(), pictures.Select(Readable));
    }

    /// <summary>Text on an interface picture reads at 4.5:1; a muted (inactive) tile is exempt, as WCAG exempts inactive controls.</summary>
    private static ThemePicture Readable(ThemePicture p)
    {
        // Returned before the contrast step, so its faint fill and paper ink stay exactly as
        // written in UiSet.
        if (p.Name == TileMuted) return p;
        // Unlike the white letters in LetterSet, the ink need not be kept here, so both results
        // must be taken over together.
        var (style, ink) = Contrast.Readable(p.Style, p.Ink, keepInk: false);
        // The copy keeps the name, which becomes the key in the set.
        return p with { Style = style, Ink = ink };
    }

    /// <summary>
    /// A row's position is its identity: row 0 becomes (ThemeName)0 and takes title 0. The player's
    /// choice is stored as a ThemeName, so moving a row gives that choice another look. A new row
    /// needs an enum member and a title at the same index, or ConfiguredThemes fails on the short
    /// title list. The first ten rows use each interface set and each letter set once as the main
    /// pair; the other seven combine them anew. The alternate sets differ from the main ones in
    /// every row.
    /// </summary>
    private static readonly (UiSpriteEnum ui, FontSpriteEnum font, UiSpriteEnum altUi, FontSpriteEnum altFont)[] Table =
    {
        (UiSpriteEnum.Ui_01_Blue, FontSpriteEnum.Font03WhiteBlue, UiSpriteEnum.Ui_06_Blue, FontSpriteEnum.Font01BlueWhite),
        (UiSpriteEnum.Ui_06_Blue, FontSpriteEnum.Font01BlueWhite, UiSpriteEnum.Ui_01_Blue, FontSpriteEnum.Font03WhiteBlue),
        (UiSpriteEnum.Ui_04_Green, FontSpriteEnum.Font04WhiteGreenLight, UiSpriteEnum.Ui_07_Green, FontSpriteEnum.Font02GreenWhite),
        (UiSpriteEnum.Ui_03_Red, FontSpriteEnum.Font08WhiteRed, UiSpriteEnum.Ui_09_Red, FontSpriteEnum.Font09PinkWhite),
        (UiSpriteEnum.Ui_02_Brown, FontSpriteEnum.Font10BrownWhite, UiSpriteEnum.Ui_10_brown, FontSpriteEnum.Font06WhiteOrange),
        (UiSpriteEnum.Ui_05_Purple, FontSpriteEnum.Font07WhitePurple, UiSpriteEnum.Ui_08_purple, FontSpriteEnum.Font09PinkWhite),
        (UiSpriteEnum.Ui_09_Red, FontSpriteEnum.Font06WhiteOrange, UiSpriteEnum.Ui_03_Red, FontSpriteEnum.Font08WhiteRed),
        (UiSpriteEnum.Ui_07_Green, FontSpriteEnum.Font02GreenWhite, UiSpriteEnum.Ui_04_Green, FontSpriteEnum.Font05WhiteGreenDark),
        (UiSpriteEnum.Ui_08_purple, FontSpriteEnum.Font09PinkWhite, UiSpriteEnum.Ui_05_Purple, FontSpriteEnum.Font07WhitePurple),
        (UiSpriteEnum.Ui_10_brown, FontSpriteEnum.Font05WhiteGreenDark, UiSpriteEnum.Ui_02_Brown, FontSpriteEnum.Font10BrownWhite),
        (UiSpriteEnum.Ui_06_Blue, FontSpriteEnum.Font03WhiteBlue, UiSpriteEnum.Ui_01_Blue, FontSpriteEnum.Font01BlueWhite),
        (UiSpriteEnum.Ui_02_Brown, FontSpriteEnum.Font06WhiteOrange, UiSpriteEnum.Ui_10_brown, FontSpriteEnum.Font10BrownWhite),
        (UiSpriteEnum.Ui_04_Green, FontSpriteEnum.Font02GreenWhite, UiSpriteEnum.Ui_07_Green, FontSpriteEnum.Font04WhiteGreenLight),
        (UiSpriteEnum.Ui_03_Red, FontSpriteEnum.Font09PinkWhite, UiSpriteEnum.Ui_08_purple, FontSpriteEnum.Font08WhiteRed),
        (UiSpriteEnum.Ui_05_Purple, FontSpriteEnum.Font01BlueWhite, UiSpriteEnum.Ui_06_Blue, FontSpriteEnum.Font07WhitePurple),
        (UiSpriteEnum.Ui_09_Red, FontSpriteEnum.Font08WhiteRed, UiSpriteEnum.Ui_03_Red, FontSpriteEnum.Font06WhiteOrange),
        (UiSpriteEnum.Ui_01_Blue, FontSpriteEnum.Font05WhiteGreenDark, UiSpriteEnum.Ui_07_Green, FontSpriteEnum.Font02GreenWhite),
    };

    /// <summary>
    /// Dealt out in turn by row number modulo 3: row 0 gets GameplayMusic, row 4 SeasonMusic (4 % 3
    /// = 1) and row 5 MainMenuMusic. The theme keeps the member's name as text, so renaming a
    /// member changes that value.
    /// </summary>
    private static readonly Music[] Musics = { Music.GameplayMusic, Music.SeasonMusic, Music.MainMenuMusic };

    /// <summary>The seventeen themes, <see cref="ThemeName.Y001"/> first.</summary>
    public static List<Theme> ConfiguredThemes() => Table.Select((row, i) => new Theme
    {
        ThemeName = (ThemeName)i,
        UiSpriteResourceName = row.ui,
        LetterSpriteResourceName = row.font,
        AlternateUiSpriteResourceName = row.altUi,
        AlternateLetterSpriteResourceName = row.altFont,
        Music = Musics[i % Musics.Length].ToString(),
        Color = UiSet(row.ui).Get(Backdrop)!.Style.Face.Top,
        Title = TextProvider.GetTextList(TextName.ThemeTitles)[i],
    }).ToList();
}
