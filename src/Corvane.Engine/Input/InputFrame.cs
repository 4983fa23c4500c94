using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>The pointer and keys as one frame sees them. The window reads the mouse; scripts drive a virtual one.</summary>
public struct InputFrame
{
    public Vector2 Pointer;
    public bool PointerDown;
    public bool BackPressed;
    public bool FullscreenPressed;
    /// <summary>Characters typed this frame.</summary>
    public string Typed;
    public bool Backspace;
    public bool Enter;
    /// <summary>Navigation and shortcut keys pressed this frame, in order (Enter, Backspace and Escape come in their own fields).</summary>
    public List<KeyPress>? Keys;
}
