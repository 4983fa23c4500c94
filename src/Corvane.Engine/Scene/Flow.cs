using System.Numerics;

namespace Corvane.Engine.Scene;

/// <summary>
/// A node that places its active children in a row, a column or a grid, spaced and padded, and sizes itself to
/// them. It lays out again whenever a child comes or goes, is shown or hidden, or changes size; children keep
/// their own anchors and pivots (a child's pivot lands where its cell asks, whatever it is anchored to). Sizes
/// are the children's unscaled sizes, so a pulse or a pop-in does not push its neighbours about.
/// </summary>
public class Flow : Node
{
    public Flow(FlowKind kind, string name = "Flow") : base(name) { Kind = kind; }

    public FlowKind Kind { get; set; }
    /// <summary>Between neighbours: x between cells of a row, y between rows or cells of a column.</summary>
    public Vector2 Spacing { get; set; }
    public Insets Padding { get; set; }
    /// <summary>Cells across a grid row.</summary>
    public int Columns { get; set; } = 1;
    /// <summary>Rows and grids start at the right edge; column children's start is the right.</summary>
    public bool RightToLeft { get; set; }
    /// <summary>Where each child sits across the flow (vertically in a row, horizontally in a column, both in a grid cell).</summary>
    public FlowAlign ChildAlign { get; set; } = FlowAlign.Center;
    /// <summary>True: the flow takes the size of its content. False: it keeps its size and places the content by <see cref="ContentAlign"/>.</summary>
    public bool AutoSize { get; set; } = true;
    /// <summary>Where the content block sits along both axes when the flow is larger than it.</summary>
    public FlowAlign ContentAlign { get; set; } = FlowAlign.Center;

    private readonly List<(Node Node, bool Active, Vector2 Size)> _laidOut = new();

    /// <summary>The children that take a place: active and not being destroyed.</summary>
    private IEnumerable<Node> Placed => Children.Where(c => c.ActiveSelf && !c.IsDestroyed);

    public override void Update(float dt)
    {
        if (Changed()) Layout();
    }

    private bool Changed()
    {
        if (_laidOut.Count != Children.Count) return true;
        for (var i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            var was = _laidOut[i];
            if (was.Node != c || was.Active != (c.ActiveSelf && !c.IsDestroyed) || was.Size != c.Size) return true;
        }
        return false;
    }

    /// <summary>Sizes the flow and places its children now (also done by itself on the next frame after a change).</summary>
    public void Layout()
    {
        _laidOut.Clear();
        foreach (var c in Children) _laidOut.Add((c, c.ActiveSelf && !c.IsDestroyed, c.Size));

        var items = Placed.ToList();
        var cells = Cells(items, out var content);
        if (AutoSize) Size = content + Padding.Total;

        // Flow-local space: the origin is the flow's pivot; the content box is the rectangle inside the padding.
        var rect = LocalRect;
        var boxMin = rect.Min + new Vector2(Padding.Left, Padding.Top);
        var room = rect.Size - Padding.Total;
        var offset = new Vector2(Along(ContentAlign, room.X - content.X, mirrored: RightToLeft), Along(ContentAlign, room.Y - content.Y, mirrored: false));
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var (cellMin, cellSize) = cells[i];
            var size = child.Size;
            var inCell = new Vector2(Along(ChildAlign, cellSize.X - size.X, mirrored: RightToLeft), Along(ChildAlign, cellSize.Y - size.Y, mirrored: false));
            var pivotAt = boxMin + offset + cellMin + inCell + child.Pivot * size;
            child.Position = pivotAt - child.AnchorReference;
        }
    }

    /// <summary>Each child's cell (its top-left within the content block, and its size), left to right in canvas terms.</summary>
    private List<(Vector2 Min, Vector2 Size)> Cells(List<Node> items, out Vector2 content)
    {
        var cells = new List<(Vector2, Vector2)>(items.Count);
        content = Vector2.Zero;
        if (items.Count == 0) return cells;
        switch (Kind)
        {
            case FlowKind.Row:
            {
                var height = items.Max(c => c.Size.Y);
                var width = items.Sum(c => c.Size.X) + Spacing.X * (items.Count - 1);
                var x = 0f;
                foreach (var c in items)
                {
                    var w = c.Size.X;
                    cells.Add((new Vector2(RightToLeft ? width - x - w : x, 0), new Vector2(w, height)));
                    x += w + Spacing.X;
                }
                content = new Vector2(width, height);
                break;
            }
            case FlowKind.Column:
            {
                var width = items.Max(c => c.Size.X);
                var y = 0f;
                foreach (var c in items)
                {
                    cells.Add((new Vector2(0, y), new Vector2(width, c.Size.Y)));
                    y += c.Size.Y + Spacing.Y;
                }
                content = new Vector2(width, y - Spacing.Y);
                break;
            }
            case FlowKind.Grid:
            {
                if (Columns < 1) throw new InvalidOperationException($"A grid needs at least one column, not {Columns}.");
                var cell = new Vector2(items.Max(c => c.Size.X), items.Max(c => c.Size.Y));
                var across = Math.Min(Columns, items.Count);
                var rows = (items.Count + Columns - 1) / Columns;
                content = new Vector2(across * cell.X + (across - 1) * Spacing.X, rows * cell.Y + (rows - 1) * Spacing.Y);
                for (var i = 0; i < items.Count; i++)
                {
                    var col = i % Columns;
                    var x = col * (cell.X + Spacing.X);
                    // Right to left, the first cell of each row is the rightmost of a full row.
                    if (RightToLeft) x = (Columns - 1 - col) * (cell.X + Spacing.X) - (Columns - across) * (cell.X + Spacing.X);
                    cells.Add((new Vector2(x, i / Columns * (cell.Y + Spacing.Y)), cell));
                }
                break;
            }
        }
        return cells;
    }

    /// <summary>The offset that aligns something into <paramref name="spare"/> room; mirrored, start is the far edge.</summary>
    private static float Along(FlowAlign align, float spare, bool mirrored) => align switch
    {
        FlowAlign.Center => spare / 2,
        FlowAlign.Start => mirrored ? spare : 0,
        _ => mirrored ? 0 : spare,
    };
}
