/*
 * Checks how Flow places its children and sizes itself, for rows, columns and grids. Build puts a
 * flow at (10, 20) under a fresh SceneWorld root, fills it with sized nodes and lays it out once,
 * so the expected rectangles are in canvas coordinates and include that offset. The theory
 * compares positions and sizes with hand-worked numbers from Layouts. The other tests change a
 * child and let a host frame redo the layout, fix the flow's size, or ask for a grid with no
 * columns.
 */
using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class FlowTests
{
    /// <summary>A flow whose top-left corner sits at (10, 20) of the canvas, holding children of the given sizes.</summary>
    private static (Flow Flow, List<Node> Items) Build(SceneWorld w, Flow flow, params (float W, float H)[] sizes)
    {
        w.Root.Add(flow);
        // Anchor and pivot both at the top left make Position the flow's top-left corner, so a
        // flow that resizes itself keeps that corner at (10, 20).
        flow.Anchor(0, 0);
        flow.Pivot = Vector2.Zero;
        flow.Position = new Vector2(10, 20);
        var items = new List<Node>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var n = flow.Add(new Node("Item" + i) { Size = new Vector2(sizes[i].W, sizes[i].H) });
            // Anchors and pivots of every kind: where a child lands must not depend on them.
            if (i % 3 == 1) { n.Anchor(1, 1); n.Pivot = Vector2.Zero; }
            if (i % 3 == 2) { n.Anchor(0, 0.5f); n.Pivot = new Vector2(1, 0.25f); }
            items.Add(n);
        }
        // Laying out here lets callers read sizes and positions without running a frame.
        flow.Layout();
        return (flow, items);
    }

    private static RectF Rect(Node n) => n.WorldBounds;

    /// <summary>
    /// Expected rectangles start from (10, 20). In the padded row the first child is at x = 10 + 1
    /// = 11 and y = 20 + 2 + (20 - 10) / 2 = 27, centred in the tallest child's height; the second
    /// is at x = 11 + 30 + 5 = 46. In the three-column grid the width is 3 * 10 + 2 * 2 = 34, so
    /// the first cell starts at x = 34, and the 6-wide fourth child is centred in that column at 34
    /// + (10 - 6) / 2 = 36, one row down at y = 20 + 10 + 3 = 33.
    /// </summary>
    public static TheoryData<string, Flow, (float, float)[], RectF[], Vector2> Layouts => new()
    {
        {
            "a row left to right, centred across, padded",
            new Flow(FlowKind.Row) { Spacing = new Vector2(5, 0), Padding = new Insets(1, 2, 3, 4) },
            [(30, 10), (20, 20), (10, 6)],
            [new(11, 27, 30, 10), new(46, 22, 20, 20), new(71, 29, 10, 6)],
            new Vector2(1 + 30 + 5 + 20 + 5 + 10 + 3, 2 + 20 + 4)
        },
        {
            "a row right to left: the first child at the right edge",
            new Flow(FlowKind.Row) { Spacing = new Vector2(5, 0), RightToLeft = true, ChildAlign = FlowAlign.Start },
            [(30, 10), (20, 20), (10, 6)],
            [new(50, 20, 30, 10), new(25, 20, 20, 20), new(10, 20, 10, 6)],
            new Vector2(70, 20)
        },
        {
            "a column, children at its end edge",
            new Flow(FlowKind.Column) { Spacing = new Vector2(0, 4), ChildAlign = FlowAlign.End },
            [(30, 10), (20, 20)],
            [new(10, 20, 30, 10), new(20, 34, 20, 20)],
            new Vector2(30, 34)
        },
        {
            "a right-to-left grid: rows start at the right, equal cells, a short last row",
            new Flow(FlowKind.Grid) { Columns = 3, Spacing = new Vector2(2, 3), RightToLeft = true },
            [(10, 10), (10, 10), (10, 10), (6, 10)],
            [new(34, 20, 10, 10), new(22, 20, 10, 10), new(10, 20, 10, 10), new(36, 33, 6, 10)],
            new Vector2(34, 23)
        },
        {
            "a grid with fewer children than columns is as wide as its children",
            new Flow(FlowKind.Grid) { Columns = 7, Spacing = new Vector2(2, 2), RightToLeft = true },
            [(10, 10), (10, 10)],
            [new(22, 20, 10, 10), new(10, 20, 10, 10)],
            new Vector2(22, 10)
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PlacesItsChildrenAndSizesItselfToThem(string what, Flow flow, (float, float)[] sizes, RectF[] expected, Vector2 size)
    {
        using var w = new SceneWorld();
        var (f, items) = Build(w, flow, sizes);
        // The size must match exactly, while the children's rectangles below may differ by less
        // than 0.01 in each component.
        Assert.True(size == f.Size, $"{what}: size {f.Size}, expected {size}");
        for (var i = 0; i < items.Count; i++)
        {
            var r = Rect(items[i]);
            Assert.True(Near(r, expected[i]), $"{what}: child {i} at {r}, expected {expected[i]}");
        }
    }

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    [Fact]
    public void LaysOutAgainWhenAChildIsHiddenGrowsOrIsRemoved()
    {
        using var w = new SceneWorld();
        var (f, items) = Build(w, new Flow(FlowKind.Row) { Spacing = new Vector2(5, 0) }, (10, 10), (20, 10), (30, 10));

        items[0].SetActive(false);
        w.Host.Frame();
        // A hidden child takes no room and no spacing: 20 + 5 + 30 = 55, and the second child
        // moves to the flow's left edge.
        Assert.Equal(new Vector2(55, 10), f.Size);
        Assert.Equal(10, Rect(items[1]).X, 2);

        items[1].Size = new Vector2(40, 16);
        w.Host.Frame();
        // 40 + 5 + 30 = 75 wide. The last child starts at 10 + 40 + 5 = 55 and is centred in the
        // new height of 16, at y = 20 + (16 - 10) / 2 = 23.
        Assert.Equal(new Vector2(75, 16), f.Size);
        Assert.Equal(55, Rect(items[2]).X, 2);
        Assert.Equal(23, Rect(items[2]).Y, 2);

        items[1].Destroy();
        w.Host.Frame();
        Assert.Equal(new Vector2(30, 10), f.Size);
        Assert.Equal(10, Rect(items[2]).X, 2);
    }

    [Fact]
    public void AFixedSizeFlowPlacesItsContentByItsAlignment()
    {
        using var w = new SceneWorld();
        var flow = new Flow(FlowKind.Row) { AutoSize = false, ContentAlign = FlowAlign.Start, RightToLeft = true, Size = new Vector2(100, 50) };
        var (f, items) = Build(w, flow, (10, 10), (20, 10));
        Assert.Equal(new Vector2(100, 50), f.Size);
        // Right to left, the start is the right edge: the content hugs it, the first child rightmost.
        Assert.Equal(100, Rect(items[0]).X, 2);
        // The flow spans x from 10 to 110. The first child takes 100 to 110 and the second, 20
        // wide with no spacing, takes 80 to 100.
        Assert.Equal(80, Rect(items[1]).X, 2);
        Assert.Equal(20, Rect(items[0]).Y, 2);
    }

    [Fact]
    public void AGridWithoutColumnsIsRefused()
    {
        using var w = new SceneWorld();
        var flow = new Flow(FlowKind.Grid) { Columns = 0 };
        w.Root.Add(flow);
        flow.Add(new Node { Size = new Vector2(10) });
        // Setting Columns to 0 is accepted; the refusal comes from Layout, once there is a child
        // to place.
        Assert.Throws<InvalidOperationException>(flow.Layout);
    }
}
