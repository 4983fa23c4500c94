/*
 * Turns an objective's name into a picture and draws it. Icon first resolves the name to a picture
 * string, whose prefix tells Make whether to load an icon or to create a node that calls Paint.
 * Paint draws the glyph from filled shapes and outlined strokes in a box 128 units wide, in
 * back-to-front order, so moving a call within a case changes what covers what. A new glyph needs
 * a case in Paint and an entry in GlyphKinds, plus one in Glyphs if an objective name should lead
 * to it.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using SkiaSharp;

namespace Corvane.Game.Seasons;

/// <summary>
/// The picture of each objective: a glazed glyph painted here for the things the icon set lacks (a tree, a book,
/// a bell, a boat...), else an icon of the set; a season's closing objective is its chest.
/// </summary>
public static class ObjectiveArt
{
    /// <summary>
    /// Objective names shown with an icon of the set. Several names share one icon, and Glyphs is
    /// searched first, so a name present in both would be painted.
    /// </summary>
    private static readonly Dictionary<string, string> Icons = new()
    {
        ["apple_basket"] = "icons/shop", ["pickle_jar"] = "icons/jar", ["dough_bowl"] = "icons/jar", ["pastry_tray"] = "icons/gift",
        ["blackboard"] = "icons/hint-tile", ["spice_sack"] = "icons/shop", ["fabric_roll"] = "icons/gift", ["rice_field"] = "icons/hint-tile",
        ["caravanserai"] = "icons/home", ["toolbox"] = "icons/settings", ["bench"] = "icons/hint-tile", ["doctor_bag"] = "icons/heart",
        ["medicine_shelf"] = "icons/jar", ["ambulance"] = "icons/heart", ["poetry_book"] = "icons/hint-letter", ["haftsin"] = "icons/wheel",
        ["gift_box"] = "icons/gift", ["whistle"] = "icons/sound-on", ["setar"] = "icons/music-on", ["stage"] = "icons/star",
        ["ticket"] = "icons/mail", ["passport"] = "icons/mail", ["penguin"] = "icons/heart", ["shelter"] = "icons/home",
        ["peak"] = "icons/crown", ["oven"] = "icons/home", ["mountain_pass"] = "icons/link", ["camel"] = "icons/key",
    };

    /// <summary>
    /// Objective names that are painted, each mapped to a kind that Paint has a case for;
    /// "storybook" and "bookshelf" both give the book.
    /// </summary>
    private static readonly Dictionary<string, string> Glyphs = new()
    {
        ["watering_can"] = "can", ["pine_tree"] = "pine", ["books"] = "book", ["storybook"] = "book", ["bookshelf"] = "book",
        ["school_bell"] = "bell", ["boat"] = "boat", ["ship"] = "boat", ["ball"] = "ball", ["flag"] = "flag", ["planet"] = "planet",
        ["rocket"] = "rocket", ["snowflake"] = "snow", ["telescope"] = "scope", ["scale"] = "scale", ["saw"] = "saw", ["broom"] = "broom",
    };

    private static readonly string[] Discs = ["#1FA3A8", "#F4A825", "#C8323F", "#23408E"];

    /// <summary>
    /// The kinds accepted from a direct "glyph:" name. Keep it equal to the cases in Paint: a kind
    /// missing here becomes the star, and one missing there draws nothing.
    /// </summary>
    private static readonly HashSet<string> GlyphKinds = ["can", "pine", "book", "bell", "boat", "ball", "flag", "planet", "rocket", "snow", "scope", "scale", "saw", "broom"];

    /// <summary>The picture's name: "icons/..." for the icon set, "glyph:..." for a painted one. A season from the
    /// server may name either directly; a picture this game does not have becomes the star.</summary>
    public static string Icon(string name)
    {
        // The suffix is tested before anything else, so a name ending in "_chest" gives the chest
        // whatever comes before it.
        if (name.EndsWith("_chest", StringComparison.Ordinal)) return "icons/chest-closed";
        if (name.StartsWith("glyph:", StringComparison.Ordinal)) return GlyphKinds.Contains(name[6..]) ? name : "icons/star";
        // The rest of the name may hold only lowercase ASCII letters and hyphens, and this is
        // tested before the disk is touched. A digit, dot or further slash gives the star, as does
        // a bare "icons/" or a name with no file.
        if (name.StartsWith("icons/", StringComparison.Ordinal))
            return name.Length > 6 && name[6..].All(c => char.IsAsciiLetterLower(c) || c == '-')
                && File.Exists(Corvane.Engine.Assets.ContentPaths.Combine("art", name + ".svg")) ? name : "icons/star";
        // Plain names end here: "school_bell" becomes "glyph:bell", "camel" becomes "icons/key",
        // and an unknown name becomes the star.
        if (Glyphs.TryGetValue(name, out var g)) return "glyph:" + g;
        return Icons.TryGetValue(name, out var icon) ? icon : "icons/star";
    }

    /// <summary>
    /// The colours repeat after four objectives, so index 5 gets the second one. The index must not
    /// be negative, since the remainder would then be negative too.
    /// </summary>
    public static string Disc(int objectiveIndex) => Discs[objectiveIndex % Discs.Length];

    /// <summary>A node showing the picture at a side length.</summary>
    public static Node Make(string picture, float size, string name = "Picture", Rgba? tint = null)
    {
        if (picture.StartsWith("glyph:", StringComparison.Ordinal))
        {
            // Skips the six characters of "glyph:", leaving the kind for the paint callback to
            // hold on to.
            var kind = picture[6..];
            return new PaintedNode(name, new Vector2(size), (c, s) => Paint(c, s, kind)) { Tint = tint ?? Rgba.White };
        }
        return new Icon(picture, name) { Size = new Vector2(size), Tint = tint ?? Rgba.White };
    }

    private static SKColor C(string hex) => Scenery.C(hex);

    /// <summary>
    /// Takes x and y in turn and closes the outline back to the first point. It needs at least one
    /// point and an even count of numbers; an odd one reads past the end of the array.
    /// </summary>
    private static SKPath Poly(params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        // Detach hands the finished path to the caller, so it outlives the builder disposed here.
        return b.Detach();
    }

    private static SKPath Round(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return b.Detach();
    }

    private static SKPath Circle(float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r);
        return b.Detach();
    }

    /// <summary>
    /// Draws the stroke twice: first dark and 8 units wider, then in colour on top, which leaves a
    /// dark edge of 4 units on each side.
    /// </summary>
    private static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float w, SKColor color)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = C("#2B2140"), StrokeWidth = w + 8, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        using var face = new SKPaint { IsAntialias = true, Color = color, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        c.DrawLine(x0, y0, x1, y1, ink);
        c.DrawLine(x0, y0, x1, y1, face);
    }

    /// <summary>Paints a glyph in a 128-unit box scaled to the node.</summary>
    public static void Paint(SKCanvas c, Vector2 s, string kind)
    {
        c.Save();
        // Only the width sets the scale, so the drawing keeps its proportions: a node 64 wide
        // draws at half size. Make always passes a square.
        c.Scale(s.X / 128f);
        switch (kind)
        {
            case "can":
                Line(c, 88, 52, 112, 34, 8, C("#AEABB6"));
                // The body is drawn over the inner end of the spout, which starts inside it at
                // (88, 52).
                Scenery.Glaze(c, Round(26, 48, 68, 58, 14), C("#1FA3A8"));
                Line(c, 40, 44, 80, 44, 8, C("#AEABB6"));
                Scenery.Glaze(c, Circle(112, 32, 9), C("#AEABB6"), 4, 0);
                break;
            case "pine":
                // The canvas is already scaled, so the tree gets the full 128 box, not the node's
                // size.
                Scenery.Pine(c, new Vector2(128), "#3DAE63");
                break;
            case "book":
                // The two halves mirror each other around x = 64, with a gap of 4 units between
                // them.
                Scenery.Glaze(c, Poly(18, 34, 62, 42, 62, 106, 18, 98), C("#C8323F"));
                Scenery.Glaze(c, Poly(66, 42, 110, 34, 110, 98, 66, 106), C("#23408E"));
                Line(c, 28, 54, 52, 58, 4, C("#FFF6E6"));
                Line(c, 76, 58, 100, 54, 4, C("#FFF6E6"));
                break;
            case "bell":
                {
                    // The braces around this case are needed because the rocket case declares a
                    // variable b as well, and all the cases of a switch share one scope.
                    using var b = new SKPathBuilder();
                    b.MoveTo(24, 92);
                    b.CubicTo(34, 86, 34, 40, 64, 30);
                    b.CubicTo(94, 40, 94, 86, 104, 92);
                    b.Close();
                    using var bell = b.Detach();
                    Scenery.Glaze(c, bell, C("#FFC83D"));
                    Scenery.Glaze(c, Circle(64, 100, 10), C("#E09B12"), 4, 0);
                    Scenery.Glaze(c, Circle(64, 24, 7), C("#E09B12"), 4, 0);
                    break;
                }
            case "boat":
                Line(c, 64, 20, 64, 84, 6, C("#9C6B3C"));
                Scenery.Glaze(c, Poly(68, 24, 104, 74, 68, 74), C("#FFF6E6"), 4, 0);
                Scenery.Glaze(c, Poly(60, 32, 60, 74, 30, 74), C("#EE6B74"), 4, 0);
                // The hull comes last so that it covers the foot of the mast, which ends at its
                // upper edge.
                Scenery.Glaze(c, Poly(14, 84, 114, 84, 96, 108, 32, 108), C("#C0703A"));
                break;
            case "ball":
                Scenery.Glaze(c, Circle(64, 64, 44), C("#FFFFFF"));
                Scenery.Glaze(c, Poly(64, 46, 80, 58, 74, 78, 54, 78, 48, 58), C("#2B2140"), 3, 0);
                break;
            case "flag":
                Line(c, 34, 18, 34, 112, 6, C("#AEABB6"));
                Scenery.Glaze(c, Poly(40, 22, 106, 34, 84, 52, 106, 70, 40, 64), C("#3DAE63"));
                break;
            case "planet":
                {
                    Scenery.Glaze(c, Circle(64, 64, 32), C("#F4A825"));
                    using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = C("#2B2140") };
                    c.DrawOval(new SKRect(14, 52, 114, 80), ring);
                    // The same paint is narrowed and recoloured for a second pass, leaving a dark
                    // edge of 4 units as Line does.
                    ring.StrokeWidth = 6;
                    ring.Color = C("#6FD1CF");
                    c.DrawOval(new SKRect(14, 52, 114, 80), ring);
                    break;
                }
            case "rocket":
                {
                    using var b = new SKPathBuilder();
                    b.MoveTo(64, 12);
                    b.CubicTo(88, 30, 88, 70, 82, 92);
                    b.LineTo(46, 92);
                    b.CubicTo(40, 70, 40, 30, 64, 12);
                    b.Close();
                    // The fins go in before the body, which hides their inner edges.
                    Scenery.Glaze(c, Poly(46, 70, 26, 100, 48, 94), C("#C8323F"), 4, 0);
                    Scenery.Glaze(c, Poly(82, 70, 102, 100, 80, 94), C("#C8323F"), 4, 0);
                    using var body = b.Detach();
                    Scenery.Glaze(c, body, C("#E6E4E8"));
                    Scenery.Glaze(c, Circle(64, 48, 10), C("#5C7BD1"), 4, 0);
                    Scenery.Glaze(c, Poly(52, 96, 76, 96, 64, 118), C("#F4A825"), 4, 0);
                    break;
                }
            case "snow":
                for (var i = 0; i < 3; i++)
                {
                    // Three full strokes 60 degrees apart make six arms; for i = 1 the stroke runs
                    // from about (41, 24) to (87, 104). The disc drawn afterwards covers the
                    // crossing.
                    var a = i * MathF.PI / 3;
                    Line(c, 64 - MathF.Cos(a) * 46, 64 - MathF.Sin(a) * 46, 64 + MathF.Cos(a) * 46, 64 + MathF.Sin(a) * 46, 8, C("#6FD1CF"));
                }
                Scenery.Glaze(c, Circle(64, 64, 12), C("#FFFFFF"), 4, 0);
                break;
            case "scope":
                Line(c, 64, 70, 40, 112, 6, C("#9C6B3C"));
                Line(c, 64, 70, 88, 112, 6, C("#9C6B3C"));
                // The inner save and restore keep the tilt to the tube and its end piece; the legs
                // are already drawn upright.
                c.Save();
                c.RotateDegrees(-30, 64, 60);
                Scenery.Glaze(c, Round(20, 46, 88, 28, 10), C("#23408E"));
                Scenery.Glaze(c, Round(96, 40, 16, 40, 6), C("#FFC83D"), 4, 0);
                c.Restore();
                break;
            case "scale":
                Line(c, 64, 24, 64, 100, 6, C("#E09B12"));
                Line(c, 26, 40, 102, 40, 6, C("#E09B12"));
                Scenery.Glaze(c, Poly(10, 70, 42, 70, 26, 84), C("#FFC83D"), 4, 0);
                Scenery.Glaze(c, Poly(86, 70, 118, 70, 102, 84), C("#FFC83D"), 4, 0);
                Line(c, 26, 40, 16, 70, 3, C("#AEABB6"));
                Line(c, 26, 40, 36, 70, 3, C("#AEABB6"));
                Line(c, 102, 40, 92, 70, 3, C("#AEABB6"));
                Line(c, 102, 40, 112, 70, 3, C("#AEABB6"));
                Scenery.Glaze(c, Round(40, 100, 48, 14, 6), C("#9C6B3C"), 4, 0);
                break;
            case "saw":
                {
                    var teeth = new List<float> { 16, 60 };
                    // Each pass adds a tip at y = 88 and a notch at y = 80. x goes from 16 to 100
                    // in steps of 12, which makes eight teeth, the first with its tip at (22, 88)
                    // and its notch at (28, 80).
                    for (var x = 16f; x <= 100; x += 12) { teeth.Add(x + 6); teeth.Add(88); teeth.Add(x + 12); teeth.Add(80); }
                    teeth.AddRange([100, 60]);
                    using var blade = Poly(teeth.ToArray());
                    Scenery.Glaze(c, blade, C("#E6E4E8"), 4, 0);
                    // Drawn last so that the handle overlaps the blade's right end.
                    Scenery.Glaze(c, Round(92, 44, 26, 40, 10), C("#C0703A"), 4, 0);
                    break;
                }
            case "broom":
                Line(c, 92, 14, 56, 76, 7, C("#9C6B3C"));
                Scenery.Glaze(c, Poly(44, 70, 70, 84, 56, 118, 18, 100), C("#F4A825"));
                break;
        }
        // Undoes the scaling, so whatever is painted next on this canvas is not affected.
        c.Restore();
    }
}
