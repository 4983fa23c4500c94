using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;

namespace Corvane.Engine.Scene;

/// <summary>A clickable node. Its picture is its children; a disabled button takes no clicks.</summary>
public class Button : Node, IClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Button(string name = "Button") : base(name) { HitTestable = true; }

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    public event Action? Click;
    /// <summary>Alpha applied while not interactable (a dimmed look).</summary>
    public float DisabledAlpha = 0.55f;

    public void OnPointerDown(PointerEvent e) { if (Interactable) IsPressed = true; }
    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnClick(PointerEvent e)
    {
        if (!Interactable) return;
        Click?.Invoke();
    }

    /// <summary>Invokes the click as the driver or a keyboard shortcut would.</summary>
    public bool InvokeClick()
    {
        if (!Interactable || !ActiveInHierarchy) return false;
        foreach (var b in Behaviours.ToArray()) if (b.Enabled) b.OnClick();
        Click?.Invoke();
        return true;
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha) { }

    protected override void OnDeactivated() => IsPressed = false;
}
