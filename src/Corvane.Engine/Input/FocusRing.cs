using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Input;

/// <summary>
/// The keyboard's way across the controls: Tab and the arrows move a ring over the controls a tap would reach now,
/// in reading order (rows top to bottom, right to left within a row), and Enter presses the one under the ring.
/// What a tap could not reach (under a modal card, disabled, faded out) is skipped, so a card's controls are the
/// only ones while it is open.
/// </summary>
public sealed class FocusRing
{
    private readonly SceneTree _tree;
    private readonly PointerSystem _pointer;

    public FocusRing(SceneTree tree, PointerSystem pointer)
    {
        _tree = tree;
        _pointer = pointer;
    }

    /// <summary>The control under the ring, if any.</summary>
    public Node? Focused { get; private set; }
    /// <summary>Shown after a key moved it; a mouse press hides it until the next key.</summary>
    public bool Visible { get; set; }
    public Rgba Color { get; set; } = Rgba.Hex("#FFD45C");
    public Rgba Outline { get; set; } = new(10, 20, 30, 230);

    /// <summary>The focused control when a tap on it would land now; otherwise none.</summary>
    public Node? Current => Focused != null && IsReachable(Focused) ? Focused : null;

    /// <summary>Controls a tap reaches now, in reading order.</summary>
    public List<Node> Candidates()
    {
        var found = new List<(Node, RectF)>();
        foreach (var n in _tree.Root.Descendants())
        {
            if (n is not IClickHandler || !n.HitTestable || !n.ActiveInHierarchy) continue;
            if (NodeProbe.Check(_tree, n).Readiness != NodeReadiness.Ready) continue;
            found.Add((n, n.WorldBounds));
        }
        return ReadingOrder(found);
    }

    private bool IsReachable(Node n) => n.ActiveInHierarchy && !n.IsDestroyed && NodeProbe.Check(_tree, n).Readiness == NodeReadiness.Ready;

    /// <summary>Rows top to bottom (a control joins a row while its centre is above the row's first bottom edge),
    /// right to left within each row.</summary>
    public static List<T> ReadingOrder<T>(IEnumerable<(T Item, RectF Bounds)> items)
    {
        var byTop = items.OrderBy(i => i.Bounds.Center.Y).ThenByDescending(i => i.Bounds.Center.X).ToList();
        var result = new List<T>();
        var i = 0;
        while (i < byTop.Count)
        {
            var first = byTop[i].Bounds;
            var row = new List<(T Item, RectF Bounds)>();
            while (i < byTop.Count && (row.Count == 0 || byTop[i].Bounds.Center.Y < first.Y + first.Height)) row.Add(byTop[i++]);
            result.AddRange(row.OrderByDescending(r => r.Bounds.Center.X).Select(r => r.Item));
        }
        return result;
    }

    /// <summary>Tab (Shift+Tab back), Left (onward in a right-to-left row), Right (back), Up and Down (the nearest
    /// control above or below), Enter (press). True when the key was used.</summary>
    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Tab: return Move(key.Shift ? -1 : 1);
            case Key.Left: return Move(1);
            case Key.Right: return Move(-1);
            case Key.Up: return MoveVertically(-1);
            case Key.Down: return MoveVertically(1);
            case Key.Enter:
            {
                var c = Visible ? Current : null;
                return c != null && _pointer.Activate(c);
            }
            default: return false;
        }
    }

    /// <summary>Puts the ring on a control (a screen that wants its first control focused).</summary>
    public void FocusOn(Node? node, bool show = true)
    {
        Focused = node;
        Visible = show && node != null;
    }

    private bool Move(int step)
    {
        var list = Candidates();
        if (list.Count == 0) { Visible = false; return false; }
        var at = Current is { } c ? list.IndexOf(c) : -1;
        // The first press shows the ring where it is, or on the first (last) control.
        int next;
        if (at < 0) next = step > 0 ? 0 : list.Count - 1;
        else if (!Visible) next = at;
        else next = ((at + step) % list.Count + list.Count) % list.Count;
        FocusOn(list[next]);
        return true;
    }

    private bool MoveVertically(int dir)
    {
        var list = Candidates();
        if (list.Count == 0) { Visible = false; return false; }
        var c = Current;
        if (c == null || !Visible) return Move(dir);
        var from = c.WorldBounds.Center;
        var fromBounds = c.WorldBounds;
        Node? best = null;
        var bestScore = float.MaxValue;
        foreach (var n in list)
        {
            if (n == c) continue;
            var p = n.WorldBounds.Center;
            var dy = (p.Y - from.Y) * dir;
            // Only what lies beyond this control's own edge counts as the next row.
            if (dy <= 0 || (dir > 0 ? n.WorldBounds.Center.Y < fromBounds.Y + fromBounds.Height : n.WorldBounds.Center.Y > fromBounds.Y)) continue;
            var score = dy + 2 * MathF.Abs(p.X - from.X);
            if (score < bestScore) { bestScore = score; best = n; }
        }
        if (best == null) return Move(dir);
        FocusOn(best);
        return true;
    }

    /// <summary>Draws the ring over everything: a dark outline under a bright band, so it reads on light and dark.</summary>
    public void Draw(DrawContext ctx, ShapeCache shapes)
    {
        if (!Visible) return;
        var c = Current;
        if (c == null) return;
        var b = c.WorldBounds;
        var radius = MathF.Min(26, MathF.Min(b.Width, b.Height) / 2 + 8);
        DrawBand(ctx, shapes, b.Inflate(10), radius + 4, Outline, 9);
        DrawBand(ctx, shapes, b.Inflate(8), radius + 2, Color, 5);
    }

    private static void DrawBand(DrawContext ctx, ShapeCache shapes, RectF r, float radius, Rgba color, float width)
    {
        var style = new PanelStyle(Fill.Flat(Rgba.Transparent), radius, Border: color, BorderWidth: width);
        var img = shapes.Panel(style, r.Width, r.Height, ctx.RenderScale);
        ctx.Renderer.DrawImage(img, Matrix3x2.Identity, new RectF(r.X + img.OffsetX, r.Y + img.OffsetY, img.Width, img.Height), Rgba.White);
    }

    /// <summary>For the driver's state: the control under the ring, or null.</summary>
    public Dictionary<string, object?>? Describe()
    {
        var c = Current;
        if (c == null) return null;
        var b = c.WorldBounds;
        return new Dictionary<string, object?>
        {
            ["name"] = c.Name, ["path"] = c.Path, ["shown"] = Visible,
            ["x"] = MathF.Round(b.X, 1), ["y"] = MathF.Round(b.Y, 1), ["w"] = MathF.Round(b.Width, 1), ["h"] = MathF.Round(b.Height, 1),
        };
    }
}
