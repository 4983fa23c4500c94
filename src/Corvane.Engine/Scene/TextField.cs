/*
 * Keeps the typed string in _value and mirrors it into a child label, as bullets when Secret is
 * set. Typing and backspace both go through the Text setter, so the length limit, the label and
 * the Changed event stay in step. Focus is not stored here: it belongs to the world's
 * PointerSystem, which names one KeyboardFocus, and a world without that system leaves the field
 * unfocused.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Text;

namespace Corvane.Engine.Scene;

/// <summary>A one-line text box: a click gives it the keyboard; typing, backspace and enter edit it.</summary>
public class TextField : Node, IClickHandler, ITextInputHandler
{
    private readonly Label _label;
    private readonly Label _placeholder;
    private float _blink;
    private string _value = "";

    public TextField(string name, TextStyle style, string placeholder = "", int maxLength = 64) : base(name)
    {
        HitTestable = true;
        MaxLength = maxLength;
        _label = Add(new Label("", style, "Text"));
        _label.Stretch(18, 0, 18, 0);
        _placeholder = Add(new Label(placeholder, style with { Color = style.Color.WithAlpha(0.45f) }, "Placeholder"));
        _placeholder.Stretch(18, 0, 18, 0);
    }

    public string Text
    {
        get => _value;
        set
        {
            var v = value ?? "";
            // Longer input keeps its beginning: with MaxLength 3, "abcd" is stored as "abc".
            // Changed is raised on each assignment, even if the value is the same.
            _value = v.Length > MaxLength ? v[..MaxLength] : v;
            _label.Text = Secret ? new string('•', _value.Length) : _value;
            Changed?.Invoke(_value);
        }
    }

    /// <summary>
    /// A new MaxLength or Secret takes effect the next time Text is set.
    /// </summary>
    public int MaxLength { get; set; }
    /// <summary>Hides what is typed (passwords).</summary>
    public bool Secret { get; set; }
    public bool HasFocus => World.TryGet<PointerSystem>()?.KeyboardFocus == this;
    public event Action<string>? Changed;
    public event Action? Submitted;

    public void OnClick(PointerEvent e) => Focus();

    public void Focus()
    {
        var p = World.TryGet<PointerSystem>();
        if (p != null) p.KeyboardFocus = this;
    }

    public void OnText(string text)
    {
        // Control characters never enter a field.
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length > 0) Text += clean;
    }

    public void OnBackspace()
    {
        if (Text.Length == 0) return;
        // Remove a whole surrogate pair, not half of it.
        var cut = Text.Length >= 2 && char.IsLowSurrogate(Text[^1]) ? 2 : 1;
        Text = Text[..^cut];
    }

    public void OnEnter() => Submitted?.Invoke();

    protected override void OnDeactivated()
    {
        var p = World.TryGet<PointerSystem>();
        // Only this field's own focus is released, so deactivating it does not take the keyboard
        // from another.
        if (p?.KeyboardFocus == this) p.KeyboardFocus = null;
    }

    public override void Update(float dt)
    {
        // Wraps once a second; Draw shows the caret up to 0.55, so it is on for 0.55 s and off for
        // 0.45 s.
        _blink = (_blink + dt) % 1f;
        _placeholder.SetActive(_value.Length == 0 && !HasFocus);
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        if (!HasFocus || _blink > 0.55f) return;
        // The caret sits at the left end of a right-to-left line.
        var r = LocalRect;
        ctx.Renderer.DrawRect(world, new RectF(r.X + 14, r.Y + r.Height * 0.2f, 3, r.Height * 0.6f), _label.Color.WithAlpha(alpha));
    }
}
