using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Input;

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

    public PointerSystem(SceneTree tree)
    {
        _tree = tree;
        Focus = new FocusRing(tree, this);
    }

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

    /// <summary>Takes letters and keys first while no text field has the focus.</summary>
    public IKeyHandler? KeyHandler { get; set; }
    /// <summary>The keyboard's way across the controls.</summary>
    public FocusRing Focus { get; }

    public void Process(InputFrame f)
    {
        var delta = f.Pointer - Position;
        Position = f.Pointer;
        if (f.FullscreenPressed) FullscreenToggle?.Invoke();
        if (KeyboardFocus != null)
        {
            if (!string.IsNullOrEmpty(f.Typed)) KeyboardFocus.OnText(f.Typed);
            if (f.Backspace) KeyboardFocus.OnBackspace();
            if (f.Enter) KeyboardFocus.OnEnter();
            if (f.BackPressed) Back?.Invoke();
            if (f.Keys != null) foreach (var k in f.Keys) Focus.OnKey(k);
        }
        else ProcessKeys(f);

        // A press of the mouse hands the pointer back: the ring goes until a key asks for it again.
        if (f.PointerDown && !_wasDown) Focus.Visible = false;
        if (f.PointerDown && !_wasDown) Press(f.Pointer);
        else if (f.PointerDown && _wasDown) Move(f.Pointer, delta);
        else if (!f.PointerDown && _wasDown) Release(f.Pointer);
        _wasDown = f.PointerDown;
    }

    private void ProcessKeys(InputFrame f)
    {
        if (!string.IsNullOrEmpty(f.Typed)) KeyHandler?.OnText(f.Typed);
        // Most frames press nothing: no list is made for them.
        if (f.Keys == null && !f.Backspace && !f.Enter && !f.BackPressed) return;
        var keys = new List<KeyPress>();
        if (f.Keys != null) keys.AddRange(f.Keys);
        if (f.Backspace) keys.Add(new KeyPress(Key.Backspace));
        if (f.Enter) keys.Add(new KeyPress(Key.Enter));
        if (f.BackPressed) keys.Add(new KeyPress(Key.Escape));
        foreach (var k in keys)
        {
            if (KeyHandler?.OnKey(k) == true) continue;
            if (Focus.OnKey(k)) continue;
            if (k.Key == Key.Escape) Back?.Invoke();
        }
    }

    /// <summary>Presses a node as a click landing on it would: its handler, its behaviours, then the listeners.</summary>
    public bool Activate(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        var clickNode = BubbleNode<IClickHandler>(node);
        if (clickNode == null) return false;
        if (clickNode is Button b)
        {
            if (!b.InvokeClick()) return false;
        }
        else
        {
            var c = node.WorldBounds.Center;
            ((IClickHandler)clickNode).OnClick(new PointerEvent { Position = c, PressPosition = c, PressTarget = node });
            foreach (var beh in clickNode.Behaviours.ToArray()) if (beh.Enabled) beh.OnClick();
        }
        Clicked?.Invoke(clickNode);
        return true;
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
