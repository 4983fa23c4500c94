/*
 * Pins a content node to the top centre of a clipped rectangle and slides it by an offset that
 * dragging changes; ContentHeight comes from the caller, as nothing here measures the items.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Game.Seasons;

/// <summary>A vertical list that the pointer drags up and down inside its clipped rectangle.</summary>
public sealed class ScrollList : Node, IDragHandler
{
    public ScrollList(string name) : base(name)
    {
        HitTestable = true;
        ClipChildren = true;
        Content = Add(new Node("Items"));
        Content.Anchor(0.5f, 0);
        Content.Pivot = new Vector2(0.5f, 0);
    }

    public Node Content { get; }
    public float ContentHeight { get; set; }
    public float Offset { get; private set; }

    public void ScrollTo(float offset)
    {
        // Content of 900 in a list 600 high scrolls from 0 to 300; content shorter than the list
        // stays at 0.
        Offset = Math.Clamp(offset, 0, MathF.Max(0, ContentHeight - Size.Y));
        Content.Position = new Vector2(0, -Offset);
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => ScrollTo(Offset - e.Delta.Y);
    public void OnEndDrag(PointerEvent e) { }
}
