/*
 * Asks the player to rate the game and opens the store page from its one button. SetData supplies
 * the main menu's rate button and must run before Rate for that button to be hidden. Rate closes
 * the popup at once, while HasRatedGame and the menu button change only in the callback, once the
 * page has opened.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>Asks for a rating on the store's page.</summary>
public sealed class RateGamePopup : GiftPopup, IPopupWith<RateGamePopupData>
{
    private readonly NavigationController _nav;
    public static readonly PopupKind<RateGamePopupData> Kind = new(PopupName.RateGamePopup);

    private readonly List<Icon> _stars = new();

    public RateGamePopup(NavigationController nav) : base(PopupName.RateGamePopup, TextProvider.GetText(TextName.RateTheGame), 600)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true };
        var row = Place(Body.Add(new Node("Stars") { Size = new Vector2(480, 96) }), 112);
        for (var i = 0; i < 5; i++)
        {
            var star = row.Add(new Icon("icons/star", $"Star{i + 1}") { Size = new Vector2(i == 2 ? 96 : 80) });
            // Star1 stands rightmost at x = 184 and Star5 leftmost at -184. The middle star is
            // larger and sits 10 units higher.
            star.Position = new Vector2((2 - i) * 92, i == 2 ? -6 : 4);
            // Durations run from 1.1 to 1.62, so the stars drift out of step instead of moving as
            // one.
            star.AddBehaviour(new SlightVerticalMovement { Duration = 1.1f + i * 0.13f, Distance = 4 });
            _stars.Add(star);
        }
        DescriptionText = Place(Body.Add(GiftWidgets.Paragraph("Description", "", 500, 150, TextAlign.Center, Palette.Ink)), 226);
        RateButton = Place(Body.Add(Widgets.TextButton("RateButton", TextProvider.GetText(TextName.IWillRate), 300, 96, ButtonKind.Accent, "icons/star")), 400);
        RateButton.Click += Rate;
        SetHeight(540);
    }

    public Label DescriptionText { get; }
    public Button RateButton { get; }
    public IReadOnlyList<Icon> Stars => _stars;
    public int CurrentRate { get; private set; }
    public RateGamePopupData? Details { get; private set; }

    public void SetData(RateGamePopupData data)
    {
        this.Details = data;
        CurrentRate = 0;
        DescriptionText.Text = TextProvider.GetText(TextName.RateGamePopupTitle);
    }

    /// <summary>
    /// Opens the game's store page (a web page on the desktop). Only a page that really opened counts as
    /// rated; otherwise the rate button stays and a notice says why.
    /// </summary>
    public void Rate()
    {
        // Ignores further clicks while the popup is closing, which would open the page again.
        if (IsClosing) return;
        // Prefers the store's intent address if it passes TryCheck, else the configured page,
        // which is null without BuildSettings.
        var page = SystemLinks.TryCheck(Constants.CafeBazaarIntentUrl, out _) ? Constants.CafeBazaarIntentUrl
            : World.Current.TryGet<BuildSettings>()?.StorePage;
        // Taken now, so the callback uses this call's button even if SetData replaces Details
        // first.
        var button = Details?.RateGameButton;
        SystemLinks.Instance.OpenStorePage(page, opened =>
        {
            if (!opened)
            {
                _nav.ShowSlider(CouldNotOpenStorePage, false, 3, SliderMessageType.Warning);
                return;
            }
            Conductor.Player.HasRatedGame = true;
            if (button is { IsDestroyed: false }) button.SetActive(false);
        });
        Hide();
    }

    public static string CouldNotOpenStorePage => TextProvider.GetText(TextName.CouldNotOpenStorePage);
}
