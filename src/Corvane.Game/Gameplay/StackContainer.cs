using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The board on screen: column views of tiles that fall under gravity, made from the board value a level's build
/// returns (<see cref="Model"/>). From then on the view lists are the state of play: a tile's row is its place in
/// its column's list, a column's index its place in <see cref="AllLetterContainers"/>.
/// </summary>
public sealed class StackContainer : Node
{
    public const float DefaultRatio = 1.1956521f;

    public StackContainer(string name = "StackContainer") : base(name)
    {
        World.Current.Register(this);
    }

    /// <summary>The first board created in this world; a second one does not replace it.</summary>
    public static StackContainer Instance => World.Current.Get<StackContainer>();

    /// <summary>Builds boards that are neither saved nor ready-made; its hooks follow the level in play.</summary>
    public BoardGenerator Generator { get; } = new();
    /// <summary>The board as built for the level in play.</summary>
    public BoardLayout? Model { get; private set; }
    public List<LetterContainer> AllLetterContainers { get; private set; } = new();
    public List<LetterTile> AllLetterTiles { get; private set; } = new();
    public float CellWidth { get; private set; } = 100;
    public float CellHeight { get; private set; } = 100 * DefaultRatio;
    public float Ratio { get; set; } = DefaultRatio;
    /// <summary>The answers laid on the board and not found yet.</summary>
    public List<PlacedAnswer> PlacedAnswers { get; private set; } = new();
    /// <summary>Per-tile particles on removal; off in headless benchmarks that do not draw.</summary>
    public bool RemovalParticles { get; set; } = true;

    /// <summary>The floor of the board in its own space.</summary>
    public float FloorY => LocalRect.Max.Y;

    /// <summary>The grid the cells are sized for now (columns, rows); a snapshot keeps it.</summary>
    public int LayoutColumns { get; private set; }
    public int LayoutRows { get; private set; }

    public void PlaceStacks(ExtendedLevel level, SaveState? savedState, bool levelStart)
    {
        ClearStacks();
        var model = BoardBuilder.Build(level, savedState, levelStart, Generator);
        Model = model;
        PlacedAnswers = model.PlacedAnswers.Select(p => p.CopyWithoutLetters()).ToList();
        var columns = model.Columns.Count;
        var gridColumns = columns;
        var gridRows = Math.Max(1, model.TallestColumn);
        // A resumed board keeps the cells it was left with (found answers made it smaller since), so its tiles
        // are where they were; a fresh board is sized for its own letters.
        if (savedState is { LayoutColumns: > 0, LayoutRows: > 0 })
        {
            gridColumns = Math.Max(gridColumns, savedState.LayoutColumns);
            gridRows = Math.Max(gridRows, savedState.LayoutRows);
        }
        LayoutColumns = gridColumns;
        LayoutRows = gridRows;
        LayoutCells(gridColumns, gridRows);
        var maxGridSize = Math.Max(gridRows, Math.Max(5, gridColumns));
        foreach (var column in model.Columns)
        {
            var view = Add(new LetterContainer(this));
            view.Position = new Vector2(ColumnX(AllLetterContainers.Count, columns), 0);
            AllLetterContainers.Add(view);
            view.PlaceLetters(column, maxGridSize);
        }
        if (savedState != null)
            foreach (var place in savedState.HintTiles)
                if (place.Col >= 0 && place.Col < AllLetterContainers.Count && place.Row >= 0 && place.Row < AllLetterContainers[place.Col].AllLetterTiles.Count)
                    AllLetterContainers[place.Col].AllLetterTiles[place.Row].IsHint = true;
        for (var i = 0; i < AllLetterTiles.Count; i++) AllLetterTiles[i].Appear(i * Constants.ShortestAnimationGap);
    }

    /// <summary>The cell rule: a narrow board keeps the width of five columns; a tall one may reach 117 % of the area.</summary>
    public void LayoutCells(int columns, int tallest)
    {
        var c = Math.Max(5, columns);
        var w = Size.X / c;
        var h = Size.Y * 1.17f / tallest;
        if (w * Ratio < h) { CellWidth = w; CellHeight = w * Ratio; }
        else { CellHeight = h; CellWidth = h / Ratio; }
    }

    private float ColumnX(int index, int count) => (index - (count - 1) / 2f) * CellWidth;

    public void ClearStacks()
    {
        foreach (var child in Children.ToList()) child.Destroy();
        AllLetterContainers = new List<LetterContainer>();
        AllLetterTiles = new List<LetterTile>();
    }

    public static bool TilesAdjacent(LetterTile origin, LetterTile destination)
    {
        if (origin.Row == destination.Row && Math.Abs(origin.Col - destination.Col) == 1) return true;
        return origin.Col == destination.Col && Math.Abs(origin.Row - destination.Row) == 1;
    }

    public void AllLetterTilesToNormal(List<LetterTile> selected)
    {
        foreach (var t in AllLetterTiles)
        {
            if (t.IsHint) t.Highlight(asHint: true);
            else if (!selected.Contains(t)) t.UnHighlight();
        }
    }

    public void DisableGravityOnAllTiles()
    {
        foreach (var t in AllLetterTiles) t.DisableGravity();
    }

    public void EnableGravityOnAllTiles()
    {
        foreach (var t in AllLetterTiles) t.StartRoutine(t.ActivateGravity(0), "Gravity");
    }

    /// <summary>
    /// The straight run a selection from <paramref name="first"/> may take in one direction: the tiles of its row
    /// (by column) or of its column (by row), starting with it and cut at the first gap.
    /// </summary>
    public List<LetterTile> StraightRun(LetterTile first, DragHandler.DragDirection direction)
    {
        IEnumerable<LetterTile> ordered = direction switch
        {
            DragHandler.DragDirection.Right => RowTiles(first.Row).Where(x => x.Col >= first.Col).OrderBy(x => x.Col),
            DragHandler.DragDirection.Left => RowTiles(first.Row).Where(x => x.Col <= first.Col).OrderByDescending(x => x.Col),
            DragHandler.DragDirection.Bottom => first.Container.AllLetterTiles.Where(x => x.Row <= first.Row).OrderByDescending(x => x.Row),
            DragHandler.DragDirection.Top => first.Container.AllLetterTiles.Where(x => x.Row >= first.Row).OrderBy(x => x.Row),
            _ => new[] { first },
        };
        var run = new List<LetterTile>();
        foreach (var t in ordered)
        {
            if (run.Count > 0 && !TilesAdjacent(run[^1], t)) break;
            run.Add(t);
        }
        return run;
    }

    /// <summary>The four ways a run may go from a tile, in the order every search tries them.</summary>
    public static readonly DragHandler.DragDirection[] RunDirections =
    {
        DragHandler.DragDirection.Right, DragHandler.DragDirection.Left, DragHandler.DragDirection.Bottom, DragHandler.DragDirection.Top,
    };

    /// <summary>Tiles of one board row, by column.</summary>
    public IEnumerable<LetterTile> RowTiles(int row) => AllLetterTiles.Where(t => t.Row == row);

    /// <summary>The tile whose collider holds a canvas point, if any.</summary>
    public LetterTile? TileAt(Vector2 canvasPoint, Func<LetterTile, bool>? filter = null)
    {
        foreach (var t in AllLetterTiles)
            if ((filter == null || filter(t)) && t.ColliderBounds.Contains(canvasPoint)) return t;
        return null;
    }

    private readonly List<(float d, LetterTile t)> _hits = new();

    /// <summary>Tiles whose colliders a segment from <paramref name="from"/> crosses, nearest first, into
    /// <paramref name="into"/> (cleared first; a drag asks every frame, so nothing is allocated here).</summary>
    public void RayCast(Vector2 from, Vector2 direction, float distance, List<LetterTile> into)
    {
        var hits = _hits;
        hits.Clear();
        into.Clear();
        var to = from + direction * distance;
        foreach (var t in AllLetterTiles)
        {
            var r = t.ColliderBounds;
            if (SegmentEntry(from, to, r) is float d) hits.Add((d, t));
        }
        hits.Sort(static (a, b) => a.d.CompareTo(b.d));
        foreach (var h in hits) into.Add(h.t);
        hits.Clear();
    }

    /// <summary>Distance along an axis-aligned segment at which it enters a rectangle, or null.</summary>
    private static float? SegmentEntry(Vector2 a, Vector2 b, RectF r)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        if (max.X < r.X || min.X > r.X + r.Width || max.Y < r.Y || min.Y > r.Y + r.Height) return null;
        if (r.Contains(a)) return 0;
        var dir = b - a;
        var len = dir.Length();
        if (len <= 0) return null;
        dir /= len;
        float t;
        if (MathF.Abs(dir.X) > 0.5f) t = dir.X > 0 ? r.X - a.X : a.X - (r.X + r.Width);
        else t = dir.Y > 0 ? r.Y - a.Y : a.Y - (r.Y + r.Height);
        return t >= 0 && t <= len ? t : null;
    }

    public override void Update(float dt)
    {
        // The grid closes a gap once an empty column has gone; columns glide to their slots.
        var children = Children;
        var count = 0;
        foreach (var c in children) if (c is LetterContainer { IsDestroyed: false }) count++;
        var i = 0;
        foreach (var c in children)
        {
            if (c is not LetterContainer { IsDestroyed: false } v) continue;
            var tx = ColumnX(i++, count);
            var x = v.Position.X + (tx - v.Position.X) * MathF.Min(1f, dt * 14f);
            if (MathF.Abs(tx - x) < 0.3f) x = tx;
            v.Position = v.Position with { X = x };
        }
    }

    /// <summary>For the state dump: each column bottom first, with each tile's rectangle on the canvas.</summary>
    public List<object> Describe() => AllLetterContainers.Select(c => (object)new Dictionary<string, object?>
    {
        ["col"] = c.Col,
        ["letters"] = string.Concat(c.AllLetterTiles.Select(t => t.Letter)),
        ["tiles"] = c.AllLetterTiles.Select(t =>
        {
            var b = t.WorldBounds;
            return (object)new Dictionary<string, object?>
            {
                ["letter"] = t.Letter, ["row"] = t.Row, ["hint"] = t.IsHint, ["selected"] = t.IsHighlighted,
                ["x"] = MathF.Round(b.X, 1), ["y"] = MathF.Round(b.Y, 1), ["w"] = MathF.Round(b.Width, 1), ["h"] = MathF.Round(b.Height, 1),
            };
        }).ToList(),
    }).ToList();
}
