using Corvane.Engine.Core;
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The level's reward: a banner, the coins counted and flown to the top bar, then the continue button.</summary>
public sealed class LevelFinishPopup : Popup, IPopupWith<LevelFinishPopupData>
{
    private readonly NavigationController _nav;
    public static readonly PopupKind<LevelFinishPopupData> Kind = new(PopupName.LevelFinish);

    private readonly Node _content;
    private readonly Label _description;
    private readonly Button _continue;
    private bool _continued;

    public LevelFinishPopup(NavigationController nav) : base(PopupName.LevelFinish)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        _content = Add(new Node("Content") { Size = new Vector2(620, 640) });
        _content.Add(Widgets.Card("Card", 620, 520)).Position = new Vector2(0, 40);
        // The description already names the level finished; the ribbon cheers.
        var header = _content.Add(Widgets.Ribbon(TextProvider.GetText(TextName.Congrats), 560));
        header.Anchor(0.5f, 0);
        header.Position = new Vector2(0, 92);
        _description = _content.Add(new Label("", TypeScale.Heading(Palette.Ink), "Description", 520));
        _description.Size = new Vector2(520, 80);
        _description.Position = new Vector2(0, -100);
        var trophy = _content.Add(new Icon("icons/trophy", "Trophy") { Size = new Vector2(120) });
        trophy.Position = new Vector2(0, 0);
        trophy.AddBehaviour(new SlightVerticalMovement { Duration = 1.2f, Distance = 6 });
        Prize = _content.Add(new CoinFlight());
        Prize.Position = new Vector2(0, 100);
        Prize.Claimed += OnClaimed;
        _continue = _content.Add(Widgets.TextButton("ContinueButton", TextProvider.GetText(TextName.Continue), 300, 96, ButtonKind.Accent));
        _continue.Anchor(0.5f, 1);
        _continue.Position = new Vector2(0, ButtonsY);
        _continue.SetActive(false);
        _continue.Click += Continue;
        MultiplyButton = _content.Add(Widgets.TextButton("MultiplyButton", "", 330, 96, ButtonKind.Calm, "icons/video"));
        MultiplyButton.Anchor(0.5f, 1);
        MultiplyButton.Position = new Vector2(132, ButtonsY);
        MultiplyButton.SetActive(false);
        MultiplyButton.Click += ClaimMultiply;
        _multiplyText = MultiplyButton.Find("Text") as Label;
        ShareButton = _content.Add(Widgets.TextButton("ShareButton", TextProvider.GetText(TextName.ShareResult), 300, 72, ButtonKind.Paper, "icons/share"));
        ShareButton.Anchor(0.5f, 1);
        // Under the card, apart from the choices that close the popup.
        ShareButton.Position = new Vector2(0, 96);
        ShareButton.SetActive(false);
        ShareButton.Click += ShareResult;
    }

    public Button ShareButton { get; }
    public bool ShareShown => ShareButton.ActiveSelf;

    /// <summary>The day's result as the player would share it, or null when this finish closes no day.</summary>
    public string? ShareText()
    {
        if (Details?.DailyDay is not { } day || PlayStats.Instance.Record.ResultOf(day) is not { } result) return null;
        var link = World.TryGet<BuildSettings>()?.WebsiteLink ?? new BuildSettings().WebsiteLink;
        return DailyShare.Text(result, PlayStats.Instance.Record.CurrentStreak(GameStore.Now), link);
    }

    /// <summary>Copies the day's result; the player pastes it wherever they like.</summary>
    public void ShareResult()
    {
        if (ShareText() is not { } text) return;
        Clipboard.Instance.SetText(text);
        _nav.ShowSlider(TextProvider.GetText(TextName.ResultCopied), false, 3, SliderMessageType.Congrats);
    }

    // The buttons stand inside the card with room under them.
    private const float ButtonsY = -112;
    private readonly Label? _multiplyText;
    private Label? _summary;
    /// <summary>What the player received, shown where the coins were counted once they have landed.</summary>
    public string SummaryText => _summary is { ActiveSelf: true } l ? l.Text : "";

    private void ShowSummary(int coins)
    {
        if (_summary == null)
        {
            _summary = _content.Add(new Label("", TypeScale.Title(Palette.Gold) with { Halo = Palette.GoldRim, HaloWidth = 2 }, "Summary"));
            _summary.Size = new Vector2(400, 70);
            _summary.Position = new Vector2(0, 100);
        }
        _summary.Text = TextProvider.Format(TextName.PlusCoins, Digits.Fa(coins));
        _summary.SetActive(coins > 0);
        _summary.Alpha = 0;
        _summary.DoFade(1, 0.3f);
    }
    private bool _multiplied;
    public Button MultiplyButton { get; }
    public bool MultiplyShown => MultiplyButton.ActiveSelf;

    public LevelFinishPopupData? Details { get; private set; }
    public CoinFlight Prize { get; }
    /// <summary>Coins this popup has put in the wallet so far (the level's coins once landed, and a video's extra).</summary>
    public int CoinsPaid { get; private set; }
    public bool ContinueShown => _continue.ActiveSelf;

    public void SetData(LevelFinishPopupData data)
    {
        this.Details = data;
        _description.Text = data.Reward.Description;
        _continue.SetActive(false);
        MultiplyButton.SetActive(false);
        ShareButton.SetActive(false);
        _multiplied = false;
        if (_multiplyText != null) _multiplyText.Text = string.Format(TextProvider.GetText(TextName.MultiplyRewardButton), Digits.Fa(data.Reward.Multiply));
        data.Reward.OpenAction?.Invoke();
    }

    protected override void OnActivated()
    {
        HeaderAnimation();
        SoundController.Instance?.PlaySFX(SFX.sfx_popup_level_complete);
        if (Details != null && Prize.IsClaimed && !_started)
        {
            _started = true;
            Prize.AnimatePrize(Details.Debt);
        }
    }

    private bool _started;

    private void OnClaimed()
    {
        // The amount actually paid is the one reported.
        CoinsPaid += Prize.ClaimedCoins;
        Analytics.Resource("source", Prize.ClaimedCoins, "reward", "levelFinish");
        var offer = CanOfferMultiplier();
        // Side by side when both show, the video on the right where a right-to-left reader starts.
        _continue.Size = new Vector2(offer ? 240 : 300, 96);
        _continue.Position = new Vector2(offer ? -172 : 0, ButtonsY);
        ShowSummary(Prize.ClaimedCoins);
        Pop(_continue);
        if (offer) Pop(MultiplyButton);
        if (ShareText() != null) Pop(ShareButton);
    }

    private static void Pop(Node b)
    {
        b.SetActive(true);
        b.Scale = Vector2.Zero;
        b.DoScale(Vector2.One, 0.35f).SetEase(Ease.OutBack);
    }

    private bool CanOfferMultiplier() =>
        Details is { Reward.Multiply: > 1 } && !_multiplied && Prize.ClaimedCoins > 0
        && World.TryGet<IAds>()?.CanMultiplyReward == true;

    /// <summary>The video multiplier: a watched video pays the rest, so the total is the factor on the button.</summary>
    public void ClaimMultiply()
    {
        if (_continued || IsClosing || !CanOfferMultiplier()) return;
        _multiplied = true;
        // Continue stays: a video closed early pays nothing more and the player simply goes on.
        MultiplyButton.SetActive(false);
        _continue.Position = new Vector2(0, ButtonsY);
        World.Get<IAds>().ShowMultiplyRewardVideo(OnMultiplyVideoWatched);
    }

    private void OnMultiplyVideoWatched()
    {
        if (Details == null || _continued) return;
        var extra = Prize.ClaimedCoins * (Details.Reward.Multiply - 1);
        if (Prize.Debt is { } paid)
        {
            RewardLedger.Of(World).PayTopUp(paid.Id, "video", GameHelper.CreateReward(extra, ItemType.Coin, null));
            CoinsPaid += extra;
        }
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.Instance.PlayCoinParticle();
        Analytics.Resource("source", extra, "reward", "videoAd");
        ShowSummary(Prize.ClaimedCoins * Details.Reward.Multiply);
        this.StartRoutine(DelayedContinue(), "DelayedContinue");
    }

    private IEnumerable<Wait?> DelayedContinue()
    {
        _continue.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Continue();
    }

    public void Continue()
    {
        if (_continued || IsClosing) return;
        _continued = true;
        Prize.Claim();
        Hide();
        Details?.Reward.CloseAction?.Invoke();
    }
}
