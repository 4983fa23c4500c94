/*
 * Asks for a yes or no about a level and sends that level's log with the answer. SetData supplies
 * the log, and both buttons end in SubmitRate, which marks the log, sends it, thanks the player
 * and closes the popup.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>Asks whether the player enjoyed the level and sends the level's log with the answer.</summary>
public sealed class LevelRatePopup : GiftPopup, IPopupWith<LevelLogEntry>
{
    private readonly NavigationController _nav;
    public static readonly PopupKind<LevelLogEntry> Kind = new(PopupName.LevelRate);

    public LevelRatePopup(NavigationController nav) : base(PopupName.LevelRate, TextProvider.GetText(TextName.LevelRateTitle), 600)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true };
        Place(Body.Add(GiftWidgets.Paragraph("Description",
            TextProvider.GetText(TextName.LevelRateDescription), 500, 110, TextAlign.Center, Palette.Ink)), 120);
        var row = Place(Body.Add(new Flow(FlowKind.Row, "Answers") { Spacing = new Vector2(20, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(520, 100) }), 250);
        HappyButton = row.Add(Widgets.TextButton("HappyButton", TextProvider.GetText(TextName.Liked), 250, 96, ButtonKind.Primary, "icons/heart"));
        UnhappyButton = row.Add(Widgets.TextButton("UnhappyButton", TextProvider.GetText(TextName.Disliked), 250, 96, ButtonKind.Paper));
        row.Layout();
        HappyButton.Click += () => SubmitRate(true);
        UnhappyButton.Click += () => SubmitRate(false);
        SetHeight(400);
    }

    public Button HappyButton { get; }
    public Button UnhappyButton { get; }
    public LevelLogEntry? PopupData { get; private set; }

    public void SetData(LevelLogEntry data) => PopupData = data;

    public void SubmitRate(bool isHappy)
    {
        // While the popup is closing, a further click is ignored, so one showing sends at most one
        // answer.
        if (IsClosing) return;
        // Without a log there is nothing to send or give thanks for, and the popup just closes.
        if (PopupData != null)
        {
            // Written into the log object itself before Send, so the log goes out with the answer
            // in it.
            PopupData.IsUserHappy = isHappy;
            GiftServices.LevelLogs.Send(PopupData);
            _nav.ShowSlider(TextProvider.GetText(TextName.YourRateSubmitted), false, 3, SliderMessageType.Congrats);
        }
        Hide();
    }
}
