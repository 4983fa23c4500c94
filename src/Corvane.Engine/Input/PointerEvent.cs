/*
 * PointerSystem updates one instance from press to release, so a kept reference changes.
 */
using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Input;

public sealed class PointerEvent
{
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    public Node? PressTarget;
    public bool Dragging;
}
