using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>
/// A 0–100 % slider, right to left: empty at the right end, full at the left. Press or drag along it to set the
/// value; a click from the keyboard or the driver steps it up by a quarter, round to 0 after 100.
/// </summary>
public sealed class VolumeSlider : Button, IPointerDownHandler, IDragHandler, IClickHandler
{
    private const float TrackH = 18, Knob = 40;
    private readonly Panel _fill;
    private readonly Panel _knob;
    private readonly Label _value;
    private readonly float _trackW;

    public VolumeSlider(string name, string caption, float width, float height = 70) : base(name)
    {
        Size = new Vector2(width, height);
        var label = Add(new Label(caption, TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold, Size = 24 }, "Caption"));
        label.Size = new Vector2(width, 30);
        label.Anchor(0.5f, 0);
        label.Pivot = new Vector2(0.5f, 0);
        label.Position = Vector2.Zero;
        label.ShrinkToFit = true;
        _value = Add(new Label("", TypeScale.Body(Palette.InkSoft, Engine.Text.TextAlign.Left) with { Size = 22 }, "Value"));
        _value.Size = new Vector2(width, 30);
        _value.Anchor(0.5f, 0);
        _value.Pivot = new Vector2(0.5f, 0);
        _value.Position = Vector2.Zero;
        _trackW = width - Knob;
        var track = Add(new Panel(new PanelStyle(Fill.Flat(Palette.Edge), TrackH / 2, Border: Palette.InkSoft, BorderWidth: 2), "Track")
        {
            Size = new Vector2(_trackW, TrackH),
        });
        track.Anchor(0.5f, 1);
        track.Pivot = new Vector2(0.5f, 0.5f);
        track.Position = new Vector2(0, -Knob / 2);
        _fill = track.Add(new Panel(new PanelStyle(new Fill(Palette.TurquoiseLight, Palette.Turquoise), TrackH / 2), "Fill")
        {
            Size = new Vector2(_trackW, TrackH),
        });
        _fill.Anchor(1, 0.5f);
        _fill.Pivot = new Vector2(1, 0.5f);
        _fill.Position = Vector2.Zero;
        _knob = track.Add(new Panel(Widgets.ButtonFace(ButtonKind.Accent, Knob / 2) with { LipHeight = 4, ShadowBlur = 4 }, "Knob")
        {
            Size = new Vector2(Knob),
        });
        _knob.Anchor(1, 0.5f);
        _knob.Pivot = new Vector2(0.5f, 0.5f);
        AddBehaviour(new ButtonSound());
        Click += Step;
    }

    public int Value { get; private set; }
    /// <summary>The value chosen by the player (not when <see cref="Show"/> sets it).</summary>
    public event Action<int>? Changed;

    /// <summary>Shows a value without reporting it.</summary>
    public void Show(int percent)
    {
        Value = Math.Clamp(percent, 0, 100);
        var w = _trackW * Value / 100f;
        _fill.Size = _fill.Size with { X = MathF.Max(w, 0.01f) };
        _fill.SetActive(Value > 0);
        _knob.Position = new Vector2(-w, 0);
        _value.Text = TextProvider.Format(TextName.Percent, Digits.Fa(Value));
    }

    private void Set(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (percent == Value) return;
        Show(percent);
        Changed?.Invoke(Value);
    }

    private void Step() => Set(Value >= 100 ? 0 : (Value / 25 + 1) * 25);

    /// <summary>The value under a point on the canvas: 0 at the track's right end, 100 at its left.</summary>
    private int ValueAt(Vector2 canvas)
    {
        var b = WorldBounds;
        var right = b.X + b.Width / 2 + _trackW / 2;
        return (int)MathF.Round(Math.Clamp((right - canvas.X) / _trackW, 0, 1) * 100);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        OnPointerDown(e);
        if (Interactable) Set(ValueAt(e.Position));
    }

    // A press already set the value where it landed; a pointer's click must not step it as well.
    void IClickHandler.OnClick(PointerEvent e) { }

    public void OnBeginDrag(PointerEvent e) { if (Interactable) Set(ValueAt(e.Position)); }
    public void OnDrag(PointerEvent e) { if (Interactable) Set(ValueAt(e.Position)); }
    public void OnEndDrag(PointerEvent e) { if (Interactable) Set(ValueAt(e.Position)); }
}
