using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>The main menu's rate button, hidden once the player has rated (may be absent).</summary>
public sealed record RateGamePopupData(Node? RateGameButton);

/// <summary>Asks for a rating on the store's page.</summary>
public sealed class RateGamePopup : GiftPopup, IPopupWith<RateGamePopupData>
{
    public static readonly PopupKind<RateGamePopupData> Kind = new(PopupName.RateGamePopup);

    private readonly List<Icon> _stars = new();

    public RateGamePopup() : base(PopupName.RateGamePopup, TextProvider.GetText(TextName.RateTheGame), 600)
    {
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true };
        var row = Place(Body.Add(new Node("Stars") { Size = new Vector2(480, 96) }), 112);
        for (var i = 0; i < 5; i++)
        {
            var star = row.Add(new Icon("icons/star", $"Star{i + 1}") { Size = new Vector2(i == 2 ? 96 : 80) });
            star.Position = new Vector2((2 - i) * 92, i == 2 ? -6 : 4);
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
        if (IsClosing) return;
        var page = SystemLinks.TryCheck(Constants.CafeBazaarIntentUrl, out _) ? Constants.CafeBazaarIntentUrl
            : World.Current.TryGet<BuildSettings>()?.StorePage;
        var button = Details?.RateGameButton;
        SystemLinks.Instance.OpenStorePage(page, opened =>
        {
            if (!opened)
            {
                NavigationController.Instance.ShowSlider(CouldNotOpenStorePage, false, 3, SliderMessageType.Warning);
                return;
            }
            Conductor.Player.HasRatedGame = true;
            if (button is { IsDestroyed: false }) button.SetActive(false);
        });
        Hide();
    }

    public static string CouldNotOpenStorePage => TextProvider.GetText(TextName.CouldNotOpenStorePage);
}

/// <summary>Asks whether the player enjoyed the level and sends the level's log with the answer.</summary>
public sealed class LevelRatePopup : GiftPopup, IPopupWith<LevelLogEntry>
{
    public static readonly PopupKind<LevelLogEntry> Kind = new(PopupName.LevelRate);

    public LevelRatePopup() : base(PopupName.LevelRate, TextProvider.GetText(TextName.LevelRateTitle), 600)
    {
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
        if (IsClosing) return;
        if (PopupData != null)
        {
            PopupData.IsUserHappy = isHappy;
            GiftServices.LevelLogs.Send(PopupData);
            NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.YourRateSubmitted), false, 3, SliderMessageType.Congrats);
        }
        Hide();
    }
}

/// <summary>When the level-rate question is put: after a few chosen levels, never twice for one level.</summary>
public static class LevelRateMoments
{
    private const string AskedKey = "LevelRateAsked";

    /// <summary>Early (level 5), once more at 15, then every 25 levels: often enough to learn, rarely enough not to nag.</summary>
    public static bool IsMoment(int levelNumber) =>
        levelNumber == 5 || levelNumber == 15 || (levelNumber > 15 && (levelNumber - 15) % 25 == 0);

    /// <summary>Whether to ask after finishing <paramref name="levelNumber"/>; asking is remembered.</summary>
    public static bool TakeMoment(int levelNumber)
    {
        if (!IsMoment(levelNumber)) return false;
        var kv = GameStore.KeyValue;
        if (kv.GetInt(AskedKey, 0) >= levelNumber) return false;
        kv.SetInt(AskedKey, levelNumber);
        return true;
    }
}

/// <summary>
/// Puts the level-rate question after the reward of a normal level closes, at the chosen moments, with the
/// log of the level just finished, so the level logs reach the server.
/// </summary>
public sealed class LevelRateWatcher : Node
{
    private Popup? _finish;
    private LevelLogEntry? _log;
    private int _levelNumber;

    public LevelRateWatcher() : base("LevelRateWatcher") { }

    public override void Update(float dt)
    {
        var popups = PopupController.Instance;
        if (_finish == null)
        {
            var shown = popups.VisiblePopups.FirstOrDefault(p => p.PopupName == PopupName.LevelFinish);
            if (shown == null || World.Current.TryGet<IGameplayScreen>()?.FinishedNormalLevel(shown) is not { } finished) return;
            if (!LevelRateMoments.IsMoment(finished.LevelNumber)) return;
            _finish = shown;
            _levelNumber = finished.LevelNumber;
            _log = finished.Log;
            return;
        }
        if (popups.VisiblePopups.Contains(_finish)) return;
        var entry = _log!;
        _finish = null;
        _log = null;
        World.Get<GiftsPart>().OfferLevelRate(entry, _levelNumber);
    }
}
