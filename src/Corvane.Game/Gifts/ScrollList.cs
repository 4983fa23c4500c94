/*
 * Scrolls by moving the Items node up inside a clipped frame. The owner sets ContentHeight and
 * then calls ScrollBy(0) to bring the offset back in range.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Game.Gifts;

/// <summary>A clipped area whose content follows a vertical drag, within its bounds.</summary>
public sealed class ScrollList : Node, IDragHandler
{
    public ScrollList(string name, float width, float height) : base(name)
    {
        Size = new Vector2(width, height);
        ClipChildren = true;
        HitTestable = true;
        Items = Add(new Node("Items") { Size = new Vector2(width, height) });
        Items.Anchor(0.5f, 0);
        Items.Pivot = new Vector2(0.5f, 0);
    }

    public Node Items { get; }
    public float ContentHeight { get; set; }
    public float Offset => -Items.Position.Y;

    public void ScrollBy(float dy)
    {
        // Content of 1200 in a height of 900 gives offsets 0 to 300; dragging up by 50 (dy = -50)
        // raises the offset by 50. Content that fits stays at 0.
        var max = MathF.Max(0, ContentHeight - Size.Y);
        Items.Position = new Vector2(0, -Math.Clamp(Offset - dy, 0, max));
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta.Y);
    public void OnEndDrag(PointerEvent e) { }
}
