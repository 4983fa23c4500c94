/*
 * Builds a column of controls: a row of text size buttons with a sample line under it, then three
 * switch rows. A click writes one value into Conductor.Settings and goes on to Changed, which
 * saves, applies the setting to the world and calls Refresh. Refresh reads the settings back and
 * redraws the controls from them, so the buttons and rows hold no on/off state of their own.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>Text size, calm motion, high-contrast tiles and silence in the background; each applies at once and is kept.</summary>
public sealed class AccessibilityPopup : GiftPopup
{
    private const float W = 620, RowW = 548, RowH = 86;
    private readonly List<Button> _sizes = new();
    private readonly Label _sample;

    public AccessibilityPopup() : base(PopupName.AccessibilityPopup, TextProvider.GetText(TextName.Accessibility), W)
    {
        // Running top edge of the column; each block is placed at y, then y grows by its height
        // plus a gap. The caption lands at 112, the sizes at 158, the sample at 250, the switches
        // at 390, 488 and 586, and the popup ends 702 high. A new row must add its own step before
        // SetHeight.
        var y = 112f;
        var caption = Body.Add(new Label(TextProvider.GetText(TextName.TextSize), TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold }, "TextSizeCaption"));
        caption.Size = new Vector2(RowW, 40);
        Place(caption, y);
        y += 46;
        // Read from the right: the smallest size first.
        var sizes = Place(Body.Add(new Flow(FlowKind.Row, "TextSizes") { Spacing = new Vector2(18, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(RowW, 80) }), y);
        for (var i = 0; i < Settings.TextSizes.Count; i++)
        {
            // Declared inside the loop, so each click handler captures its own percentage and not
            // the last one.
            var percent = Settings.TextSizes[i];
            // The name carries the percentage because Refresh finds the chosen button by it;
            // change both together.
            var b = sizes.Add(Widgets.TextButton($"TextSize{percent}", TextProvider.Format(TextName.Percent, Digits.Fa(percent)), 170, 76, ButtonKind.Paper));
            b.Click += () => SetTextSize(percent);
            _sizes.Add(b);
        }
        sizes.Layout();
        y += 92;
        _sample = Body.Add(new Label(TextProvider.GetText(TextName.TextSizeSample),
            TypeScale.Body(Palette.InkSoft, TextAlign.Center), "Sample", RowW - 20));
        _sample.Size = new Vector2(RowW, 130);
        Place(_sample, y);
        y += 140;
        ReduceMotionRow = Body.Add(SwitchRow("ReduceMotionButton", "icons/hourglass", TextProvider.GetText(TextName.ReduceMotion), () => Conductor.Settings.ReduceMotion = !Conductor.Settings.ReduceMotion));
        Place(ReduceMotionRow, y);
        y += RowH + 12;
        HighContrastRow = Body.Add(SwitchRow("HighContrastButton", "icons/palette", TextProvider.GetText(TextName.HighContrastTiles), () => Conductor.Settings.HighContrast = !Conductor.Settings.HighContrast));
        Place(HighContrastRow, y);
        y += RowH + 12;
        BackgroundMuteRow = Body.Add(SwitchRow("BackgroundMuteButton", "icons/sound-off", TextProvider.GetText(TextName.MuteInBackground), () => Conductor.Settings.MuteWhenUnfocused = !Conductor.Settings.MuteWhenUnfocused));
        Place(BackgroundMuteRow, y);
        y += RowH + 30;
        SetHeight(y);
    }

    public Button ReduceMotionRow { get; }
    public Button HighContrastRow { get; }
    public Button BackgroundMuteRow { get; }

    /// <summary>
    /// Makes a row whose click runs flip and then Changed. The "State" label starts empty and is
    /// filled by Show, which looks it up by that name.
    /// </summary>
    private Button SwitchRow(string name, string icon, string title, Action flip)
    {
        var row = GiftWidgets.Row(name, icon, ButtonKind.Calm, title, RowW, RowH);
        var state = row.Add(new Label("", TypeScale.Body(Palette.Ink) with { Weight = FontWeight.Bold, Size = 24 }, "State"));
        state.Size = new Vector2(130, RowH);
        state.Anchor(0, 0.5f);
        state.Pivot = new Vector2(0, 0.5f);
        state.Position = new Vector2(24, -2);
        row.Click += () =>
        {
            flip();
            Changed();
        };
        return row;
    }

    private void SetTextSize(int percent)
    {
        Conductor.Settings.TextSize = percent;
        Changed();
    }

    /// <summary>Stores the settings and hands them to the scene at once.</summary>
    private void Changed()
    {
        // Expects the new value to be in Conductor.Settings already, since the steps below take no
        // argument.
        Conductor.SaveSettings();
        Accessibility.Apply(World);
        // Every tile takes its look for the new contrast setting now, not at its next change.
        World.TryGet<IGameplayScreen>()?.RefreshLook();
        Refresh();
    }

    public override void Refresh()
    {
        var s = Conductor.Settings;
        foreach (var b in _sizes)
        {
            // With a text size of 120, only the button named "TextSize120" gets the accent face; a
            // stored size that matches no button leaves them all plain.
            var on = b.Name == $"TextSize{s.TextSize}";
            // The new style takes over the old radius, so the corners keep their shape when the
            // colour changes.
            if (b.Find("Face") is Panel face) face.Style = Widgets.ButtonFace(on ? ButtonKind.Accent : ButtonKind.Paper, face.Style.Radius);
        }
        Show(ReduceMotionRow, s.ReduceMotion);
        Show(HighContrastRow, s.HighContrast);
        Show(BackgroundMuteRow, s.MuteWhenUnfocused);
    }

    private static void Show(Node row, bool on)
    {
        if (row.Find("State") is Label l)
        {
            l.Text = on ? TextProvider.GetText(TextName.On) : TextProvider.GetText(TextName.Off);
            l.Color = on ? Palette.Ink : Palette.InkSoft;
        }
    }
}
