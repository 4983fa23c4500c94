using System.Numerics;
using Corvane.Engine.Scene;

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
}

public interface IInputSource
{
    InputFrame Poll();
}

/// <summary>An input source that a script or test sets by hand.</summary>
public sealed class VirtualInput : IInputSource
{
    private string _typed = "";
    private bool _back, _backspace, _enter;
    public Vector2 Pointer;
    public bool PointerDown;

    public void PressBack() => _back = true;
    public void Type(string text) => _typed += text;
    public void PressBackspace() => _backspace = true;
    public void PressEnter() => _enter = true;

    public InputFrame Poll()
    {
        var f = new InputFrame
        {
            Pointer = Pointer, PointerDown = PointerDown, BackPressed = _back, Typed = _typed,
            Backspace = _backspace, Enter = _enter,
        };
        _typed = ""; _back = _backspace = _enter = false;
        return f;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IClickHandler { void OnClick(PointerEvent e); }
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}
/// <summary>Receives typed text while it has the keyboard focus.</summary>
public interface ITextInputHandler
{
    void OnText(string text);
    void OnBackspace();
    void OnEnter();
}

public sealed class PointerEvent
{
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    public Node? PressTarget;
    public bool Dragging;
}

/// <summary>
/// The mouse as a single finger: press on the node under the pointer, drag past a threshold,
/// release, click when released on the pressed node without dragging. Escape is the back key.
/// </summary>
public sealed class PointerSystem
{
    private readonly SceneTree _tree;
    private bool _wasDown;
    private Node? _pressed;
    private Node? _dragTarget;
    private PointerEvent _event = new();

    public PointerSystem(SceneTree tree) { _tree = tree; }

    /// <summary>Pixels (canvas units) the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10;
    public Vector2 Position { get; private set; }
    public bool IsDown => _wasDown;
    /// <summary>The back key, once per press.</summary>
    public event Action? Back;
    public event Action? FullscreenToggle;
    /// <summary>A node that takes typed text, set by a focused text field.</summary>
    public ITextInputHandler? KeyboardFocus { get; set; }
    /// <summary>Every click, after its handlers ran (the driver and analytics listen).</summary>
    public event Action<Node>? Clicked;

    public void Process(InputFrame f)
    {
        var delta = f.Pointer - Position;
        Position = f.Pointer;
        if (f.BackPressed) Back?.Invoke();
        if (f.FullscreenPressed) FullscreenToggle?.Invoke();
        if (KeyboardFocus != null)
        {
            if (!string.IsNullOrEmpty(f.Typed)) KeyboardFocus.OnText(f.Typed);
            if (f.Backspace) KeyboardFocus.OnBackspace();
            if (f.Enter) KeyboardFocus.OnEnter();
        }

        if (f.PointerDown && !_wasDown) Press(f.Pointer);
        else if (f.PointerDown && _wasDown) Move(f.Pointer, delta);
        else if (!f.PointerDown && _wasDown) Release(f.Pointer);
        _wasDown = f.PointerDown;
    }

    private void Press(Vector2 p)
    {
        _event = new PointerEvent { Position = p, PressPosition = p };
        _pressed = _tree.HitTest(p);
        _event.PressTarget = _pressed;
        _dragTarget = null;
        Bubble<IPointerDownHandler>(_pressed)?.OnPointerDown(_event);
    }

    private void Move(Vector2 p, Vector2 delta)
    {
        _event.Position = p;
        _event.Delta = delta;
        if (!_event.Dragging && Vector2.Distance(p, _event.PressPosition) >= DragThreshold)
        {
            _event.Dragging = true;
            var handler = Bubble<IDragHandler>(_pressed);
            _dragTarget = handler as Node;
            handler?.OnBeginDrag(_event);
        }
        if (_event.Dragging && _dragTarget is IDragHandler d && _dragTarget.ActiveInHierarchy) d.OnDrag(_event);
    }

    private void Release(Vector2 p)
    {
        _event.Position = p;
        var pressed = _pressed;
        _pressed = null;
        if (_event.Dragging)
        {
            if (_dragTarget is IDragHandler d) d.OnEndDrag(_event);
            _dragTarget = null;
        }
        Bubble<IPointerUpHandler>(pressed)?.OnPointerUp(_event);
        if (_event.Dragging || pressed == null || !pressed.ActiveInHierarchy) return;
        // A click needs the release over the node (or a child of it) that took the press.
        var under = _tree.HitTest(p);
        for (var n = under; n != null; n = n.Parent)
        {
            if (n != pressed) continue;
            var clickNode = BubbleNode<IClickHandler>(pressed);
            if (clickNode is IClickHandler ch)
            {
                ch.OnClick(_event);
                foreach (var b in clickNode.Behaviours.ToArray()) if (b.Enabled) b.OnClick();
                Clicked?.Invoke(clickNode);
            }
            break;
        }
    }

    /// <summary>Cancels a press in progress (a screen change under the finger).</summary>
    public void CancelPress()
    {
        if (_event.Dragging && _dragTarget is IDragHandler d) d.OnEndDrag(_event);
        _pressed = null;
        _dragTarget = null;
        _event = new PointerEvent();
    }

    private static T? Bubble<T>(Node? n) where T : class => BubbleNode<T>(n) as T;

    private static Node? BubbleNode<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent) if (n is T) return n;
        return null;
    }
}
