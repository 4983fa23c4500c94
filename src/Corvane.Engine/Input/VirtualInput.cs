/*
 * Gathers input between polls and hands it out as one InputFrame. Pointer and PointerDown hold
 * until set again, while typed text and keys are delivered once.
 */
using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>An input source that a script or test sets by hand.</summary>
public sealed class VirtualInput : IInputSource
{
    private string _typed = "";
    private bool _back, _backspace, _enter;
    private List<KeyPress>? _keys;
    public Vector2 Pointer;
    public bool PointerDown;

    public void Press(KeyPress key)
    {
        // Escape, Enter and Backspace are flags, so two presses before a Poll count as one; other
        // keys queue in order.
        switch (key.Key)
        {
            case Key.Escape: PressBack(); break;
            case Key.Enter: PressEnter(); break;
            case Key.Backspace: PressBackspace(); break;
            default: (_keys ??= new()).Add(key); break;
        }
    }

    public void PressBack() => _back = true;
    public void Type(string text) => _typed += text;
    public void PressBackspace() => _backspace = true;
    public void PressEnter() => _enter = true;

    public InputFrame Poll()
    {
        var f = new InputFrame
        {
            Pointer = Pointer, PointerDown = PointerDown, BackPressed = _back, Typed = _typed,
            Backspace = _backspace, Enter = _enter, Keys = _keys,
        };
        _typed = ""; _back = _backspace = _enter = false;
        // Dropped, not emptied with Clear: the returned frame still holds this same list.
        _keys = null;
        return f;
    }
}
