/*
 * Draws the parts of a season backdrop, and the discs and slots for objectives, onto a canvas
 * supplied by the caller. Small helpers turn numbers into closed paths, Glaze or Flat fills them,
 * and the public painters choose shapes, places and colours. Sky, Hills and Landmark are tied to
 * the fixed Horizon height, while Sun, Cloud, the trees, Slot and Medallion scale with the size
 * they are given. Nothing is kept between calls. Later shapes cover earlier ones, so the order of
 * calls inside a painter runs from back to front and matters.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using SkiaSharp;

namespace Corvane.Game.Seasons;

/// <summary>
/// Paints the season pictures in the game's glazed style: ink outline, a darker lip below, a face lit from
/// the top. Every painter draws in the picture's own units (640 × 600, y down).
/// </summary>
public static class Scenery
{
    /// <summary>
    /// Horizon is shared by three layers: the sky's gradient ends on it, the hills rise from it,
    /// and Landmark's ground lies 6 below it. Moving it moves them together, but not Ground, which
    /// is drawn from the top of its own box.
    /// </summary>
    public const float W = 640, H = 600, Horizon = 430;
    private static readonly SKColor Ink = Rgba.Hex("#2B2140").ToSk();

    public static SKColor C(string hex) => Rgba.Hex(hex).ToSk();

    /// <summary>
    /// Blends in a straight line from a (t = 0) to b (t = 1), dropping fractions. White mixed 0.35
    /// towards Ink has red 255 + (43 - 255) * 0.35 = 180.8, so 180. Keep t within 0 to 1, or a
    /// channel can leave the range of a byte.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>One glazed part: lip under it, ink outline, face with light at the top.</summary>
    public static void Glaze(SKCanvas c, SKPath path, SKColor face, float outline = 5, float lip = 4)
    {
        var b = path.Bounds;
        using var p = new SKPaint { IsAntialias = true };
        if (lip > 0)
        {
            p.Color = Mix(face, Ink, 0.35f);
            c.Save();
            c.Translate(0, lip);
            c.DrawPath(path, p);
            c.Restore();
        }
        p.Style = SKPaintStyle.Stroke;
        // A stroke is centred on its path and the face then hides the inner half, so doubling the
        // width leaves the full outline outside the shape.
        p.StrokeWidth = outline * 2;
        p.StrokeJoin = SKStrokeJoin.Round;
        p.Color = Ink;
        c.DrawPath(path, p);
        p.Style = SKPaintStyle.Fill;
        // The shader is set last because it replaces the paint's colour, which the lip and ink
        // passes need. Light fades out at 55% of the height, and Clamp holds the plain face colour
        // below: a shape 100 tall is plain from 55 down.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Top + b.Height * 0.55f),
            [Mix(face, SKColors.White, 0.45f), face], null, SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Detach hands over the built path and leaves the builder empty, so a caller can't draw the
    /// same builder twice. The path is freed here.
    /// </summary>
    public static void Glaze(SKCanvas c, SKPathBuilder path, SKColor face, float outline = 5, float lip = 4)
    {
        using var p = path.Detach();
        Glaze(c, p, face, outline, lip);
    }

    public static void Flat(SKCanvas c, SKPathBuilder path, SKColor color)
    {
        using var p = path.Detach();
        Flat(c, p, color);
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Here x and y are the top left corner, whereas Dome and Arch take the middle of the base.
    /// </summary>
    private static SKPath Rect(float x, float y, float w, float h, float r = 6)
    {
        var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p.Detach();
    }

    /// <summary>
    /// Takes x and y in turn and closes the shape itself, so the first point isn't repeated. It
    /// needs at least one pair and an even count; an empty or odd list runs past the end of the
    /// array.
    /// </summary>
    private static SKPath Poly(params float[] xy)
    {
        var p = new SKPathBuilder();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p.Detach();
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPathBuilder();
        p.AddCircle(x, y, r);
        return p.Detach();
    }

    /// <summary>A dome on a drum: the half ellipse of width w whose base is at (x, y).</summary>
    private static SKPath Dome(float x, float y, float w, float h)
    {
        var p = new SKPathBuilder();
        // Each side leaves the base straight up, but reaches the top still climbing, so the two
        // halves meet in a slight point rather than a smooth curve. Dome(320, y, 200, 110) spans x
        // from 220 to 420 and peaks 110 above y.
        p.MoveTo(x - w / 2, y);
        p.CubicTo(x - w / 2, y - h * 0.75f, x - w * 0.12f, y - h * 0.9f, x, y - h);
        p.CubicTo(x + w * 0.12f, y - h * 0.9f, x + w / 2, y - h * 0.75f, x + w / 2, y);
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// The height h includes the round top, which is a half circle as wide as the arch. With w = 44
    /// and h = 80 the sides rise 58 and the curve adds 22. Keep h at least w / 2, or the sides
    /// would run downwards from the base.
    /// </summary>
    private static SKPath Arch(float x, float y, float w, float h)
    {
        var p = new SKPathBuilder();
        p.MoveTo(x - w / 2, y);
        p.LineTo(x - w / 2, y - h + w / 2);
        p.ArcTo(new SKRect(x - w / 2, y - h, x + w / 2, y - h + w), 180, 180, false);
        p.LineTo(x + w / 2, y);
        p.Close();
        return p.Detach();
    }

    // ---- layers ----

    public static void Sky(SKCanvas c, Vector2 s, SeasonLook look)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient spans only the part down to Horizon; Clamp fills the rest of the picture
        // with SkyBottom.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Horizon), [C(look.SkyTop), C(look.SkyBottom)], null, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, s.X, s.Y, p);
        if (!look.Night) return;
        // Seeding from the kind gives the same stars at each repaint during a run, so they don't
        // jump when the picture is made again at another scale.
        var rng = new Random(look.Kind.GetHashCode() + 7);
        // The gradient would otherwise override the star colours set below.
        p.Shader = null;
        for (var i = 0; i < 46; i++)
        {
            p.Color = new SKColor(255, 246, 230, (byte)rng.Next(120, 255));
            // Stars keep at least 10 from the sides and top and stay above y = 370, clear of the
            // horizon. The width must be at least 20, or Random.Next gets a maximum below its
            // minimum and throws.
            c.DrawCircle(rng.Next(10, (int)s.X - 10), rng.Next(10, (int)Horizon - 60), (float)(1.5 + rng.NextDouble() * 2.5), p);
        }
    }

    /// <summary>The sun, or by night the moon, with a soft halo.</summary>
    public static void Sun(SKCanvas c, Vector2 s, bool night)
    {
        var m = s / 2;
        using var halo = new SKPaint { IsAntialias = true };
        halo.Shader = SKShader.CreateRadialGradient(new SKPoint(m.X, m.Y), s.X / 2,
            [new SKColor(255, 240, 184, 150), new SKColor(255, 240, 184, 0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(m.X, m.Y, s.X / 2, halo);
        if (night)
        {
            var moon = Circle(m.X, m.Y, s.X * 0.24f);
            Glaze(c, moon, C("#FFF0B8"), 4, 0);
            Flat(c, Circle(m.X + s.X * 0.1f, m.Y - s.X * 0.06f, s.X * 0.05f), C("#E6D8A0"));
            Flat(c, Circle(m.X - s.X * 0.08f, m.Y + s.X * 0.08f, s.X * 0.035f), C("#E6D8A0"));
        }
        else
        {
            using var ray = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 61, 200), StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
            for (var i = 0; i < 12; i++)
            {
                // Twelve rays in steps of 30 degrees make the full circle.
                var a = i * MathF.PI / 6;
                c.DrawLine(m.X + MathF.Cos(a) * s.X * 0.32f, m.Y + MathF.Sin(a) * s.X * 0.32f,
                    m.X + MathF.Cos(a) * s.X * 0.43f, m.Y + MathF.Sin(a) * s.X * 0.43f, ray);
            }
            Glaze(c, Circle(m.X, m.Y, s.X * 0.24f), C("#FFC83D"), 4, 0);
        }
    }

    public static void Cloud(SKCanvas c, Vector2 s, bool night)
    {
        var p = new SKPathBuilder();
        var h = s.Y;
        p.AddRoundRect(new SKRect(6, h * 0.45f, s.X - 6, h - 6), h * 0.27f, h * 0.27f);
        p.AddCircle(s.X * 0.35f, h * 0.5f, h * 0.3f);
        p.AddCircle(s.X * 0.6f, h * 0.42f, h * 0.36f);
        using var raw = p.Detach();
        // Merges the base and two puffs into one contour, or keeps the raw path if Simplify gives
        // null. As the cloud is one path, Glaze runs a single light over all of it instead of
        // starting anew on each puff.
        using var simple = raw.Simplify() ?? raw;
        Glaze(c, simple, night ? C("#5C7BD1") : C("#FFFFFF"), 4, 3);
    }

    public static void Hills(SKCanvas c, Vector2 s, SeasonLook look)
    {
        // The hills take 45% of the way from the low sky colour to the ground colour, which sets
        // them between the two as something distant.
        var far = Mix(C(look.SkyBottom), C(look.Ground), 0.45f);
        var p = new SKPathBuilder();
        p.MoveTo(0, Horizon);
        p.CubicTo(120, Horizon - 110, 220, Horizon - 40, 320, Horizon - 80);
        p.CubicTo(430, Horizon - 130, 540, Horizon - 50, s.X, Horizon - 90);
        // The base goes 20 below the horizon, past Landmark's ground line at 436, so no strip of
        // sky opens under a building's foot.
        p.LineTo(s.X, Horizon + 20);
        p.LineTo(0, Horizon + 20);
        p.Close();
        Flat(c, p, far);
    }

    public static void Ground(SKCanvas c, Vector2 s, SeasonLook look)
    {
        var p = new SKPathBuilder();
        // The shape overshoots the sides and bottom by 10, more than its outline of 5, so only the
        // upper edge shows ink.
        p.MoveTo(-10, 20);
        p.CubicTo(160, -6, 420, 26, s.X + 10, 6);
        p.LineTo(s.X + 10, s.Y + 10);
        p.LineTo(-10, s.Y + 10);
        p.Close();
        Glaze(c, p, C(look.Ground), 5, 0);
        using var path = new SKPaint { IsAntialias = true, Color = Mix(C(look.Ground), SKColors.White, 0.3f), Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        var walk = new SKPathBuilder();
        // The walk starts at the bottom edge and ends at y = 26, just under the upper edge of the
        // ground.
        walk.MoveTo(s.X * 0.42f, s.Y);
        walk.CubicTo(s.X * 0.46f, s.Y * 0.7f, s.X * 0.56f, s.Y * 0.45f, s.X * 0.52f, 26);
        c.DrawPath(walk.Detach(), path);
    }

    public static void RoundTree(SKCanvas c, Vector2 s, string leaf)
    {
        // The trunk goes first so the crown can cover its upper end.
        Glaze(c, Rect(s.X / 2 - 9, s.Y * 0.55f, 18, s.Y * 0.45f - 6, 5), C("#9C6B3C"), 4, 0);
        var crown = new SKPathBuilder();
        crown.AddCircle(s.X / 2, s.Y * 0.36f, s.X * 0.34f);
        crown.AddCircle(s.X * 0.3f, s.Y * 0.48f, s.X * 0.22f);
        crown.AddCircle(s.X * 0.7f, s.Y * 0.48f, s.X * 0.22f);
        using var rawCrown = crown.Detach();
        using var one = rawCrown.Simplify() ?? rawCrown;
        Glaze(c, one, C(leaf), 5, 4);
    }

    public static void Pine(SKCanvas c, Vector2 s, string leaf)
    {
        Glaze(c, Rect(s.X / 2 - 7, s.Y * 0.78f, 14, s.Y * 0.22f - 4, 4), C("#9C6B3C"), 4, 0);
        for (var i = 0; i < 3; i++)
        {
            // Tiers start 0.22 of the height apart but are 0.36 tall, so each lower one covers the
            // foot of the one above. Their widths grow through 0.55, 0.75 and 0.95 of the box.
            var top = 8 + i * s.Y * 0.22f;
            var w = s.X * (0.55f + i * 0.2f);
            Glaze(c, Poly(s.X / 2, top, s.X / 2 + w / 2, top + s.Y * 0.36f, s.X / 2 - w / 2, top + s.Y * 0.36f), C(leaf), 4, 3);
        }
    }

    public static void Palm(SKCanvas c, Vector2 s)
    {
        using var trunk = new SKPaint { IsAntialias = true, Color = C("#9C6B3C"), Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round };
        var t = new SKPathBuilder();
        t.MoveTo(s.X / 2 + 6, s.Y - 6);
        t.QuadTo(s.X / 2 - 12, s.Y * 0.6f, s.X / 2, s.Y * 0.3f);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round };
        using var tp = t.Detach();
        // The trunk is an open curve, so its outline is a wider stroke beneath: 22 against 14
        // leaves 4 of ink on each side.
        c.DrawPath(tp, ink);
        c.DrawPath(tp, trunk);
        for (var i = 0; i < 5; i++)
        {
            // The leaves fan from straight left (i = 0) over the top to straight right (i = 4).
            // The extra 0.08 of the height lowers each tip, so the two outer ones hang below the
            // point where the leaves meet.
            var a = -MathF.PI + i * MathF.PI / 4;
            var leaf = new SKPathBuilder();
            var x0 = s.X / 2; var y0 = s.Y * 0.3f;
            var x1 = x0 + MathF.Cos(a) * s.X * 0.45f; var y1 = y0 + MathF.Sin(a) * s.Y * 0.2f + s.Y * 0.08f;
            leaf.MoveTo(x0, y0);
            leaf.QuadTo((x0 + x1) / 2, y0 - s.Y * 0.12f, x1, y1);
            leaf.QuadTo((x0 + x1) / 2, y0 - s.Y * 0.02f, x0, y0);
            Glaze(c, leaf, C("#3DAE63"), 3, 0);
        }
    }

    public static void Cypress(SKCanvas c, Vector2 s)
    {
        // Both sides share the middle x at top and bottom and mirror each other. The inset of 6
        // leaves room for the outline of 4.
        var p = new SKPathBuilder();
        p.MoveTo(s.X / 2, 6);
        p.CubicTo(s.X * 0.95f, s.Y * 0.4f, s.X * 0.85f, s.Y * 0.85f, s.X / 2, s.Y - 6);
        p.CubicTo(s.X * 0.15f, s.Y * 0.85f, s.X * 0.05f, s.Y * 0.4f, s.X / 2, 6);
        Glaze(c, p, C("#2A8048"), 4, 3);
    }

    /// <summary>The season's place, standing on the horizon line of a 640 × 600 picture.</summary>
    public static void Landmark(SKCanvas c, Vector2 s, SeasonLook look)
    {
        // Ground line for each place, at y = 436. Heights are written as g minus something, so
        // Rect(360, g - 130, 170, 130) ends exactly on it. A kind with no case below draws
        // nothing.
        var g = Horizon + 6;
        switch (look.Kind)
        {
            case SceneryKind.Garden:
                Glaze(c, Rect(360, g - 130, 170, 130), C("#FFF6E6"));
                Glaze(c, Poly(345, g - 125, 445, g - 200, 545, g - 125), C("#C8323F"));
                Glaze(c, Arch(445, g, 44, 80), C("#9C6B3C"));
                Glaze(c, Rect(380, g - 100, 34, 34, 4), C("#6FD1CF"));
                Glaze(c, Rect(478, g - 100, 34, 34, 4), C("#6FD1CF"));
                for (var x = 40f; x < 330; x += 34) Glaze(c, Rect(x, g - 40, 12, 44, 3), C("#FFF6E6"), 3, 0);
                // Laid after the nine posts, which stand at x = 40 to 312, so the rail crosses in
                // front of them.
                Glaze(c, Rect(30, g - 30, 300, 10, 3), C("#FFF6E6"), 3, 0);
                break;
            case SceneryKind.Bakery:
                Glaze(c, Rect(170, g - 170, 300, 170), C("#FBEFD9"));
                // The dome starts 2 below the top of the wall and is painted over it, so no gap
                // shows at the join. Other roofs here overlap their walls in the same way.
                Glaze(c, Dome(320, g - 168, 200, 110), C("#F4A825"));
                Glaze(c, Rect(416, g - 250, 34, 90, 4), C("#C0703A"));
                Glaze(c, Arch(320, g, 90, 110), C("#C0703A"));
                Flat(c, Arch(320, g - 10, 60, 70), C("#FFD27A"));
                // Six triangles, 48 wide and pointing down, make the awning from x = 180 to 468,
                // almost the width of the wall.
                for (var i = 0; i < 6; i++)
                    Glaze(c, Poly(180 + i * 48, g - 176, 228 + i * 48, g - 176, 204 + i * 48, g - 140), i % 2 == 0 ? C("#C8323F") : C("#FFF6E6"), 3, 0);
                break;
            case SceneryKind.School:
                Glaze(c, Rect(140, g - 150, 360, 150), C("#EE6B74"));
                Glaze(c, Rect(280, g - 260, 80, 120), C("#FBEFD9"));
                Glaze(c, Poly(270, g - 256, 320, g - 310, 370, g - 256), C("#23408E"));
                Glaze(c, Circle(320, g - 215, 20), C("#FFC83D"), 4, 0);
                // The right pair is moved 20 further, giving x = 160, 250, 360 and 450, so the
                // third window clears the door, whose side is at 350.
                for (var i = 0; i < 4; i++) Glaze(c, Rect(160 + i * 90 + (i >= 2 ? 20 : 0), g - 120, 50, 50, 4), C("#6FD1CF"));
                Glaze(c, Arch(320, g, 60, 90), C("#9C6B3C"));
                break;
            case SceneryKind.Bazaar:
                for (var i = 0; i < 4; i++)
                {
                    // The stalls are centred at 110, 250, 390 and 530. Each is 132 wide, which
                    // leaves 8 between neighbours for their outlines. Dome heights alternate
                    // between 70 and 100.
                    var x = 110 + i * 140;
                    Glaze(c, Rect(x - 66, g - 120, 132, 120, 4), C("#FBEFD9"));
                    Glaze(c, Dome(x, g - 118, 112, 70 + (i % 2) * 30), i % 2 == 0 ? C("#1FA3A8") : C("#23408E"));
                    Glaze(c, Arch(x, g, 64, 86), i % 2 == 0 ? C("#C8323F") : C("#F4A825"));
                }
                break;
            case SceneryKind.North:
                {
                    var sea = new SKPathBuilder();
                    sea.AddRect(new SKRect(0, g - 70, s.X, g + 4));
                    Glaze(c, sea, C("#1FA3A8"), 4, 0);
                    using var wave = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 160), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
                    for (var x = 30f; x < s.X; x += 90) c.DrawLine(x, g - 40, x + 40, g - 40, wave);
                    Glaze(c, Rect(60, g - 120, 120, 60, 4), C("#FBEFD9"));
                    Glaze(c, Poly(45, g - 116, 120, g - 170, 195, g - 116), C("#C8323F"));
                    break;
                }
            case SceneryKind.Caravan:
                {
                    var dune = new SKPathBuilder();
                    dune.MoveTo(0, g);
                    dune.CubicTo(120, g - 90, 260, g - 90, 380, g);
                    dune.Close();
                    Glaze(c, dune, C("#F4A825"), 4, 0);
                    Glaze(c, Rect(340, g - 150, 240, 150, 4), C("#E0A458"));
                    Glaze(c, Arch(460, g, 84, 120), C("#8F5A0A"));
                    Glaze(c, Rect(350, g - 168, 40, 30, 4), C("#E0A458"));
                    Glaze(c, Rect(530, g - 168, 40, 30, 4), C("#E0A458"));
                    break;
                }
            case SceneryKind.Workshop:
                Glaze(c, Rect(160, g - 160, 320, 160), C("#C0703A"));
                Glaze(c, Poly(140, g - 156, 320, g - 250, 500, g - 156), C("#6B4423"));
                Glaze(c, Rect(250, g - 110, 140, 110, 4), C("#FFD27A"));
                using (var plank = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 5, Style = SKPaintStyle.Stroke })
                {
                    c.DrawLine(250, g - 110, 390, g, plank);
                    c.DrawLine(390, g - 110, 250, g, plank);
                }
                Glaze(c, Circle(320, g - 195, 22), C("#FFF6E6"), 4, 0);
                break;
            case SceneryKind.Clinic:
                Glaze(c, Rect(150, g - 190, 340, 190), C("#FFF6E6"));
                Glaze(c, Rect(150, g - 200, 340, 26, 6), C("#1FA3A8"));
                // The two bars of the cross share the centre (320, g - 125); move them together.
                Glaze(c, Rect(300, g - 170, 40, 90, 4), C("#C8323F"), 4, 0);
                Glaze(c, Rect(275, g - 145, 90, 40, 4), C("#C8323F"), 4, 0);
                Glaze(c, Rect(290, g - 66, 60, 66, 4), C("#6FD1CF"));
                for (var i = 0; i < 2; i++) { Glaze(c, Rect(175 + i * 240, g - 150, 56, 56, 4), C("#6FD1CF")); Glaze(c, Rect(175 + i * 240, g - 70, 56, 50, 4), C("#6FD1CF")); }
                break;
            case SceneryKind.Library:
                Glaze(c, Rect(130, g - 40, 380, 40, 4), C("#FBEFD9"));
                // Columns run from g - 170 to g - 38, so they reach a little into the base below
                // and the beam above, and the beam, painted later, hides their tops.
                for (var i = 0; i < 6; i++) Glaze(c, Rect(150 + i * 64, g - 170, 26, 132, 4), C("#FFF6E6"), 4, 0);
                Glaze(c, Rect(120, g - 196, 400, 30, 4), C("#FBEFD9"));
                Glaze(c, Poly(120, g - 192, 320, g - 280, 520, g - 192), C("#E8D3AE"));
                Glaze(c, Circle(320, g - 224, 18), C("#FFC83D"), 4, 0);
                break;
            case SceneryKind.Festival:
                Glaze(c, Rect(120, g - 150, 400, 150), C("#5C7BD1"));
                Glaze(c, Dome(320, g - 148, 220, 120), C("#1FA3A8"));
                Glaze(c, Arch(320, g, 80, 110), C("#F4A825"));
                using (var line = new SKPaint { IsAntialias = true, Color = Ink, StrokeWidth = 4, Style = SKPaintStyle.Stroke })
                {
                    var rope = new SKPathBuilder();
                    rope.MoveTo(20, g - 250);
                    rope.QuadTo(320, g - 170, 620, g - 250);
                    c.DrawPath(rope.Detach(), line);
                }
                for (var i = 0; i < 7; i++)
                {
                    var x = 60 + i * 86f;
                    // The rope's control point lies midway between its ends, so x grows evenly
                    // with t and t can be had straight from x.
                    var t = (x - 20) / 600f;
                    // The rope's own curve worked out at t, so the lanterns hang from it. The
                    // first, at x = 60, hangs at about g - 240 and the middle one at about g -
                    // 210. Change the rope's points and these numbers must follow.
                    var y = (1 - t) * (1 - t) * (g - 250) + 2 * (1 - t) * t * (g - 170) + t * t * (g - 250);
                    Glaze(c, Rect(x - 14, y, 28, 36, 10), i % 2 == 0 ? C("#C8323F") : C("#FFC83D"), 4, 0);
                }
                break;
            case SceneryKind.Stadium:
                {
                    var bowl = new SKPathBuilder();
                    bowl.AddOval(new SKRect(80, g - 150, 560, g + 20));
                    Glaze(c, bowl, C("#FBEFD9"));
                    var field = new SKPathBuilder();
                    field.AddOval(new SKRect(150, g - 110, 490, g - 10));
                    Glaze(c, field, C("#3DAE63"), 4, 0);
                    using var mark = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 4, Style = SKPaintStyle.Stroke };
                    c.DrawLine(320, g - 108, 320, g - 12, mark);
                    c.DrawCircle(320, g - 60, 22, mark);
                    for (var i = 0; i < 2; i++)
                    {
                        // The masts stand 250 to either side of the middle, x = 320.
                        var x = i == 0 ? 70f : 570f;
                        Glaze(c, Rect(x - 6, g - 260, 12, 190, 4), C("#AEABB6"), 3, 0);
                        Glaze(c, Rect(x - 30, g - 290, 60, 34, 6), C("#FFF0B8"), 4, 0);
                    }
                    break;
                }
            case SceneryKind.Observatory:
                Glaze(c, Rect(200, g - 120, 240, 120), C("#AEABB6"));
                Glaze(c, Dome(320, g - 118, 240, 140), C("#E6E4E8"));
                Glaze(c, Poly(300, g - 250, 340, g - 250, 336, g - 130, 304, g - 130), C("#23408E"), 3, 0);
                Glaze(c, Arch(320, g, 56, 80), C("#23408E"));
                break;
            case SceneryKind.Stage:
                Glaze(c, Rect(100, g - 40, 440, 44, 4), C("#9C6B3C"));
                Glaze(c, Arch(320, g - 36, 420, 300), C("#FFC83D"));
                // The inner arch has the same base but is 40 narrower and 28 lower, which leaves a
                // frame of 20 at the sides and 28 at the top.
                Flat(c, Arch(320, g - 36, 380, 272), C("#2B2140"));
                Glaze(c, Poly(130, g - 300, 250, g - 300, 200, g - 40, 130, g - 40), C("#C8323F"), 4, 0);
                Glaze(c, Poly(390, g - 300, 510, g - 300, 510, g - 40, 440, g - 40), C("#C8323F"), 4, 0);
                break;
            case SceneryKind.World:
                {
                    var sea = new SKPathBuilder();
                    sea.AddRect(new SKRect(0, g - 60, s.X, g + 4));
                    Glaze(c, sea, C("#23408E"), 4, 0);
                    var globe = Circle(320, g - 160, 110);
                    Glaze(c, globe, C("#5C7BD1"));
                    Glaze(c, Poly(260, g - 230, 330, g - 250, 360, g - 190, 300, g - 160, 250, g - 180), C("#3DAE63"), 4, 0);
                    Glaze(c, Poly(340, g - 140, 400, g - 160, 410, g - 100, 360, g - 80), C("#3DAE63"), 4, 0);
                    Glaze(c, Rect(300, g - 54, 40, 18, 4), C("#AEABB6"), 4, 0);
                    break;
                }
            case SceneryKind.Drawn:
                // Painted in list order, so the data must name the shapes at the back first.
                foreach (var shape in look.Shapes) Shape(c, g, shape);
                break;
            case SceneryKind.Mountain:
                {
                    var m = Poly(60, g, 320, g - 330, 600, g);
                    Glaze(c, m, C("#7C7589"), 5, 0);
                    // The cap's outer corners, 260 and 380, lie close to the slopes, which are at
                    // about 265 and 379 at that height. Its lower edge zigzags between them.
                    Glaze(c, Poly(260, g - 260, 320, g - 330, 380, g - 260, 350, g - 240, 320, g - 262, 290, g - 238), C("#FFFFFF"), 4, 0);
                    Glaze(c, Rect(430, g - 60, 90, 60, 4), C("#C0703A"));
                    Glaze(c, Poly(420, g - 56, 475, g - 100, 530, g - 56), C("#C8323F"));
                    break;
                }
        }
    }

    /// <summary>One part of a place given as data; its y is measured from the ground line <paramref name="g"/>.</summary>
    public static void Shape(SKCanvas c, float g, Corvane.Dto.Client.ShapeRecord s)
    {
        // A record with a problem is skipped without an error and the rest of the place is still
        // drawn. This test must stay ahead of the reads of At and Color below, which assume both
        // are present.
        if (s.Problem() != null) return;
        var a = s.At!;
        var color = C(s.Color!);
        // For a line this is the thickness of the stroke itself; for the other shapes it is the
        // ink around them.
        var outline = s.Outline ?? 5;
        if (s.Shape == "line")
        {
            using var ink = new SKPaint { IsAntialias = true, Color = color, StrokeWidth = outline, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
            c.DrawLine(a[0], g + a[1], a[2], g + a[3], ink);
            return;
        }
        // The numbers mean different things by shape: the last two are width and height for rect,
        // dome and arch, but the right and bottom edges for an oval, so there the fourth is also
        // shifted by g. With g = 436, a rect of 360, -130, 170, 130 runs from y = 306 to 436.
        using var path = s.Shape switch
        {
            "rect" => Rect(a[0], g + a[1], a[2], a[3], s.Round ?? 6),
            "dome" => Dome(a[0], g + a[1], a[2], a[3]),
            "arch" => Arch(a[0], g + a[1], a[2], a[3]),
            "circle" => Circle(a[0], g + a[1], a[2]),
            "oval" => Oval(a[0], g + a[1], a[2], g + a[3]),
            _ => Poly(a.Select((v, i) => i % 2 == 1 ? g + v : v).ToArray()),
        };
        // A flat shape ignores Outline and Lip.
        if (s.Flat) Flat(c, path, color);
        else Glaze(c, path, color, outline, s.Lip ?? 4);
    }

    private static SKPath Oval(float l, float t, float r, float b)
    {
        var p = new SKPathBuilder();
        p.AddOval(new SKRect(l, t, r, b));
        return p.Detach();
    }

    /// <summary>An empty place waiting for an objective: a dashed ring on a faint disc.</summary>
    public static void Slot(SKCanvas c, Vector2 s)
    {
        // One paint serves twice, first as the faint fill, then restyled as the ring.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 246, 230, 90) };
        c.DrawCircle(s.X / 2, s.Y / 2, s.X / 2 - 6, p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 5;
        p.Color = new SKColor(255, 246, 230, 220);
        // Dashes of 12 with gaps of 10. At a size of 84 the ring's radius is 36 and its stroke
        // reaches 38.5, inside the box's 42.
        p.PathEffect = SKPathEffect.CreateDash([12, 10], 0);
        c.DrawCircle(s.X / 2, s.Y / 2, s.X / 2 - 6, p);
    }

    /// <summary>A glazed disc that an objective's picture sits on.</summary>
    public static void Medallion(SKCanvas c, Vector2 s, string face)
    {
        // The disc sits 2 above the middle and 8 in from the sides, leaving room for the outline
        // and lip. At a size of 84 its radius is 34, and with its outline it spans y from 1 to 79.
        Glaze(c, Circle(s.X / 2, s.Y / 2 - 2, s.X / 2 - 8), C(face), 5, 4);
    }
}
