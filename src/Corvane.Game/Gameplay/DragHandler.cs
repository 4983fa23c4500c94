using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Game.Gameplay;

/// <summary>
/// Turns a drag over the board into a straight run of neighbouring tiles from the first tile taken,
/// along the dominant axis of the finger's displacement.
/// </summary>
public sealed class DragHandler : Node, IDragHandler, IPointerDownHandler
{
    public enum DragDirection { Top = 0, Bottom = 1, Left = 2, Right = 3, None = 4 }

    private readonly Func<IDragTarget?> _target;
    private bool _active;
    // Reused by every drag step (one a frame while the finger moves).
    private readonly List<LetterTile> _hits = new();
    private readonly List<LetterTile> _run = new();

    public DragHandler(Func<IDragTarget?> target, string name = "DragHandler") : base(name)
    {
        _target = target;
        HitTestable = true;
    }

    public Vector2 DragStartPosition { get; private set; }
    public DragDirection LastDragDirection { get; private set; } = DragDirection.None;
    /// <summary>Which tiles may start a selection (the tutorial allows only the tiles it lifted).</summary>
    public Func<LetterTile, bool>? FirstTileFilter { get; set; }

    public void OnPointerDown(PointerEvent e) { }

    public void OnBeginDrag(PointerEvent e)
    {
        var t = _target();
        _active = t != null && t.AcceptsDrag;
        if (!_active) return;
        // A word typed on the keyboard and not judged gives way: a drag always starts from nothing selected.
        if (t!.Selection.Count > 0)
        {
            UnSelectFromIndex(t, 0, false);
            t.Board.AllLetterTilesToNormal(new List<LetterTile>());
            t.UpdateCurrentWord();
        }
        LastDragDirection = DragDirection.None;
        // A finger that pressed on a tile takes it from where it pressed.
        Step(t!, e.PressPosition);
        Step(t!, e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        var t = _target();
        if (t == null || !_active) return;
        if (!t.AcceptsDrag) { Abort(t); return; }
        Step(t, e.Position);
    }

    public void OnEndDrag(PointerEvent e)
    {
        var t = _target();
        LastDragDirection = DragDirection.None;
        if (t == null || !_active) return;
        _active = false;
        t.DragEnded();
    }

    /// <summary>One drag movement at a canvas point.</summary>
    public void Step(IDragTarget t, Vector2 pointer)
    {
        if (t.Selection.Count == 0)
        {
            var tile = t.Board.TileAt(pointer, FirstTileFilter);
            if (tile == null || tile.IsLeaving) return;
            DragStartPosition = pointer;
            tile.Selected(t);
            return;
        }
        try
        {
            var first = t.Selection[0];
            if (first.IsLeaving || first.IsDestroyed || !t.Board.AllLetterTiles.Contains(first))
                throw new InvalidOperationException("the first tile has left the board");
            var dx = pointer.X - DragStartPosition.X;
            var dyUp = DragStartPosition.Y - pointer.Y; // canvas y points down
            DragDirection dir;
            Vector2 axis;
            float distance;
            if (MathF.Abs(dx) > MathF.Abs(dyUp))
            {
                dir = dx > 0 ? DragDirection.Right : DragDirection.Left;
                axis = dx > 0 ? Vector2.UnitX : -Vector2.UnitX;
                distance = MathF.Abs(dx);
            }
            else
            {
                dir = dyUp > 0 ? DragDirection.Top : DragDirection.Bottom;
                axis = dyUp > 0 ? -Vector2.UnitY : Vector2.UnitY;
                distance = MathF.Abs(dyUp);
            }
            if (dir != LastDragDirection) UnSelectFromIndex(t, 1, false);
            var hits = _hits;
            t.Board.RayCast(first.WorldPosition, axis, distance, hits);
            if (hits.Count == 0) throw new InvalidOperationException("the ray found no tile");
            var run = _run;
            run.Clear();
            run.Add(hits[0]);
            for (var i = 1; i < hits.Count; i++)
            {
                if (!StackContainer.TilesAdjacent(run[^1], hits[i])) break;
                run.Add(hits[i]);
            }
            foreach (var tile in run) tile.Selected(t);
            if (dir == LastDragDirection) UnSelectFromIndex(t, run.Count, true);
            LastDragDirection = dir;
        }
        catch (Exception)
        {
            Abort(t);
        }
    }

    /// <summary>A drag that cannot go on: the selection and the word strip are emptied before the judge runs,
    /// so no stale word is judged.</summary>
    private void Abort(IDragTarget t)
    {
        foreach (var tile in t.Selection.ToList()) t.Remove(tile);
        t.UpdateCurrentWord();
        LastDragDirection = DragDirection.None;
        _active = false;
        t.DragEnded();
    }

    public void UnSelectFromIndex(IDragTarget t, int index, bool withSfx)
    {
        var n = 1;
        for (var p = t.Selection.Count - 1; p >= index; p--) t.Selection[p].UnSelect(t, n++, withSfx);
    }
}
