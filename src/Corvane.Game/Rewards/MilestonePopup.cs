/*
 * Shows how many of a milestone's levels are solved and counts down the time left. The constructor
 * builds the layout with empty texts; SetData then copies the record and fills in the texts and
 * the bar. It must run before activation, because OnActivated closes a popup that has no data.
 * With data, activation starts a repeating timer whose SetTimer calls take time off the copy,
 * write the countdown and hide the popup at its end.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Rewards;

/// <summary>The running level milestone: levels solved of those asked, and the time left for the wheel-of-fortune spin.</summary>
public sealed class MilestonePopup : Popup, IPopupWith<MilestonePopupData>
{
    public static readonly PopupKind<MilestonePopupData> Kind = new(PopupName.MilestonePopup);

    /// <summary>
    /// Width of the full bar; SetData multiplies it by the solved share to size the fill.
    /// </summary>
    private const float TrackWidth = 460;
    private readonly Node _header;
    private readonly Panel _fill;
    /// <summary>
    /// SetData resizes this box and the fill panel stretches to it, so the panel is never sized
    /// directly.
    /// </summary>
    private readonly Node _fillBox;

    public MilestonePopup() : base(PopupName.MilestonePopup)
    {
        var content = Add(new Node("Content") { Size = new Vector2(620, 860) });
        content.Add(Widgets.Card("Card", 620, 860));
        _header = content.Add(Widgets.Ribbon("", 560));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        // The cast needs the ribbon to hold a Label named Title; another name or type there would
        // break the popup as it is built or filled.
        TitleText = (Label)_header.Find("Title")!;

        var wheel = content.Add(new Icon("icons/wheel", "Wheel") { Size = new Vector2(170) });
        wheel.Anchor(0.5f, 0);
        wheel.Position = new Vector2(0, 200);
        wheel.AddBehaviour(new DrawAttentionAnimation { AttentionAnimationType = AttentionAnimationType.ShakeRotate, Loops = 2, Delay = 3 });

        CaptionText = content.Add(new Label("", TypeScale.Caption(Palette.InkSoft).WithSize(25), "Caption", 500));
        CaptionText.Anchor(0.5f, 0);
        CaptionText.Size = new Vector2(540, 90);
        CaptionText.Position = new Vector2(0, 326);

        DescriptionText = content.Add(new Label("", TypeScale.Body(Palette.Ink, TextAlign.Center), "Description", 520));
        DescriptionText.Anchor(0.5f, 0);
        DescriptionText.Size = new Vector2(540, 130);
        DescriptionText.Position = new Vector2(0, 440);

        var track = content.Add(new Panel(new PanelStyle(new Fill(Rgba.Hex("#E8D3AE"), Rgba.Hex("#F3E4C8")), 22,
            Border: Palette.Edge, BorderWidth: 2), "ProgressTrack") { Size = new Vector2(TrackWidth, 44) });
        track.Anchor(0.5f, 1);
        track.Position = new Vector2(0, -250);
        // Right to left: the bar fills from the right edge.
        _fillBox = track.Add(new Node("FillBox") { Size = new Vector2(TrackWidth, 44) });
        // Anchor and pivot both sit on the right edge, so a change of width moves only the left
        // end.
        _fillBox.Anchor(1, 0.5f);
        _fillBox.Pivot = new Vector2(1, 0.5f);
        _fill = _fillBox.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 22, Palette.SaffronLip, 4), "ProgressBarFill"));
        _fill.Stretch();
        ProgressText = track.Add(new Label("", TypeScale.Heading(Palette.Ink) with { Halo = Palette.Paper, HaloWidth = 3 }, "ProgressText"));
        ProgressText.Stretch();

        var timerRow = content.Add(new Node("TimerRow") { Size = new Vector2(360, 70) });
        timerRow.Anchor(0.5f, 1);
        timerRow.Position = new Vector2(0, -166);
        var glass = timerRow.Add(new Icon("icons/hourglass", "Hourglass") { Size = new Vector2(56) });
        glass.Position = new Vector2(80, 0);
        TimerText = timerRow.Add(new Label("", TypeScale.Heading(Palette.Pomegranate).WithAlign(TextAlign.Right), "TimerText"));
        TimerText.Size = new Vector2(240, 60);
        TimerText.Position = new Vector2(-76, 0);

        // The countdown can run for many minutes: the player may put the popup away before it ends.
        var ok = content.Add(Widgets.TextButton("OkButton", TextProvider.GetText(TextName.Ok), 260, 92));
        ok.Anchor(0.5f, 1);
        ok.Position = new Vector2(0, -60);
        ok.Click += Hide;
    }

    /// <summary>
    /// Null until SetData has run, which OnActivated and SetTimer both check.
    /// </summary>
    public MilestonePopupData? PopupData { get; private set; }
    public Label TitleText { get; }
    public Label DescriptionText { get; }
    public Label CaptionText { get; }
    public Label ProgressText { get; }
    public Label TimerText { get; }
    /// <summary>The share of the asked levels solved, 0 to 1.</summary>
    public float ProgressBarFill { get; private set; }

    public void SetData(MilestonePopupData d)
    {
        // Its own copy: the countdown must not touch the stored record.
        PopupData = new MilestonePopupData
        {
            NumberOfTotalLevels = d.NumberOfTotalLevels, NumberOfCompletedLevels = d.NumberOfCompletedLevels,
            TimeRemaining = d.TimeRemaining, EndTime = d.EndTime,
        };
        TitleText.Text = TextProvider.GetText(TextName.WheelOfFortune);
        CaptionText.Text = TextProvider.GetText(TextName.MilestoneCaption);
        // More levels completed than asked reads as none left: 12 of 10 gives 0, not -2.
        var left = Math.Max(0, PopupData.NumberOfTotalLevels - PopupData.NumberOfCompletedLevels);
        DescriptionText.Text = TextProvider.GetText(TextName.MilestoneDescription).Replace("@NumberOfLevels", Digits.Fa(left));
        ProgressText.Text = Digits.Fa($"{PopupData.NumberOfCompletedLevels}/{PopupData.NumberOfTotalLevels}");
        // The total is checked first because 0/0 in floats is NaN, which Clamp lets through into
        // the bar's width. For example, 3 of 10 gives 0.3 and a fill 138 wide; 1 of 20 gives 23,
        // widened to 44; 12 of 10 is held at 1.
        ProgressBarFill = PopupData.NumberOfTotalLevels <= 0 ? 0
            : Math.Clamp((float)PopupData.NumberOfCompletedLevels / PopupData.NumberOfTotalLevels, 0, 1);
        // A fill narrower than its own rounded ends would not read as a bar.
        _fillBox.Size = new Vector2(Math.Max(44, TrackWidth * ProgressBarFill), 44);
        // With nothing solved the minimum width would still show a stub, so the fill is switched
        // off.
        _fill.SetActive(ProgressBarFill > 0);
        // Blank until the first SetTimer call writes the time.
        TimerText.Text = "";
    }

    protected override void OnActivated()
    {
        // Opened with no running milestone: there is nothing to count down.
        if (PopupData == null) { this.Invoke("NothingToShow", 0.01f, Hide); return; }
        HeaderAnimation();
        // The first tick is due almost at once so the timer text does not stay blank for a second.
        // SetTimer cancels the repeat by this same name, so the two strings must match.
        this.InvokeRepeating("SetTimer", 0.05f, 1f, SetTimer);
    }

    /// <summary>One second less; whole minutes while a minute remains, then whole seconds. Closes itself at the end.</summary>
    public void SetTimer()
    {
        if (PopupData == null || IsClosing) return;
        // The second comes off before the text is written, so 90 seconds given to SetData first
        // show as 89, which reads as 1 minute. Time is counted by ticks; EndTime plays no part
        // here.
        PopupData.TimeRemaining -= TimeSpan.FromSeconds(1);
        var t = PopupData.TimeRemaining;
        // Both units round down: 119 seconds read as 1 minute, 60 still as 1 minute, and 59
        // switches to seconds. A time below zero reads as 0.
        TimerText.Text = t.TotalMinutes >= 1
            ? Digits.Fa((long)Math.Floor(t.TotalMinutes)) + " " + TextProvider.GetText(TextName.Minute)
            : Digits.Fa((long)Math.Max(0, Math.Floor(t.TotalSeconds))) + " " + TextProvider.GetText(TextName.Second);
        // Ends with one second or less left, not at zero: from 5 seconds the ticks leave 4, 3, 2
        // and 1, and the fourth closes the popup. A time already run out closes it on the first
        // tick.
        if (t.TotalSeconds <= 1)
        {
            this.CancelInvoke("SetTimer");
            Hide();
        }
    }
}
