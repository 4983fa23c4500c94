using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Rewards;

/// <summary>
/// Shows a reward before it lands in the wallet: the coins count up and fly to the top bar's coin box, where the
/// ledger pays the popup's debt; then the player continues. However the popup closes, the debt is paid once.
/// </summary>
public sealed class RewardPopup : Popup, IPopupWith<RewardPopupData>
{
    public static readonly PopupKind<RewardPopupData> Kind = new(PopupName.RewardPopup);

    private const float CardWidth = 600, CardHeight = 640;
    private readonly Node _content;
    private readonly Node _prizeHome;
    private readonly Icon _pile;
    private readonly Node _rays;
    private readonly Node _summary;
    private readonly Icon _summaryIcon;
    private readonly Label _summaryText;
    private readonly Node _extras;
    private Vector2 _prizeRest;
    private bool _multiplied;

    public RewardPopup() : base(PopupName.RewardPopup)
    {
        // The coin box is on screen while the popup shows: the coins fly there.
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true, CoinBox = true };
        _content = Add(new Node("Content") { Size = new Vector2(CardWidth, CardHeight) });
        _content.Add(Widgets.Card("Card", CardWidth, CardHeight));
        // A small native ad just under the card (never for players who bought ad removal).
        if (World.TryGet<IAds>()?.NewPopupBanner() is { } banner)
        {
            _content.Add(banner);
            banner.Anchor(0.5f, 1);
            banner.Position = new Vector2(0, 78);
        }

        var emblem = _content.Add(new Icon("deco/emblem", "Emblem") { Size = new Vector2(150) });
        emblem.Anchor(0.5f, 0);
        emblem.Position = new Vector2(0, -40);

        DescriptionText = _content.Add(new Label("", TypeScale.Heading(Palette.Ink), "Description", 500));
        DescriptionText.Anchor(0.5f, 0);
        DescriptionText.Size = new Vector2(520, 110);
        DescriptionText.Position = new Vector2(0, 150);

        _prizeHome = _content.Add(new Node("PrizeHome") { Size = new Vector2(300, 300) });
        _prizeHome.Position = new Vector2(0, 20);
        _prizeHome.Add(PrizeArt.Glow("Glow", 300, Palette.SaffronLight.WithAlpha(0.55f)));
        _rays = _prizeHome.Add(PrizeArt.Sunburst("Rays", 200));
        // What stays on the card once the pile has flown: the amount now in the wallet.
        _summary = _prizeHome.Add(new Node("Summary") { Size = new Vector2(300, 240) });
        _summaryIcon = _summary.Add(new Icon("icons/coin-stack", "Icon") { Size = new Vector2(130) });
        _summaryIcon.Position = new Vector2(0, -36);
        _summaryText = _summary.Add(new Label("", PrizeArt.AmountStyle(46), "SummaryText"));
        _summaryText.Size = new Vector2(320, 70);
        _summaryText.Position = new Vector2(0, 72);
        _summary.SetActive(false);

        PrizeContainer = _content.Add(new Node("PrizeContainer") { Size = new Vector2(240, 240) });
        PrizeContainer.Position = new Vector2(0, 10);
        _prizeRest = PrizeContainer.Position;
        CoinTrailEffect = PrizeContainer.Add(PrizeArt.CoinTrail());
        _pile = PrizeContainer.Add(new Icon("icons/coin-pile", "Pile") { Size = new Vector2(200) });
        PrizeText = PrizeContainer.Add(new Label("", PrizeArt.AmountStyle(), "PrizeText"));
        PrizeText.Size = new Vector2(300, 90);
        PrizeText.Position = new Vector2(0, 120);

        // Everything else the reward holds (hints beside the coins of a bundle, ad removal), one chip each.
        _extras = _content.Add(new Node("Extras") { Size = new Vector2(CardWidth - 80, ExtraChip) });
        _extras.Position = new Vector2(0, 150);

        Congrats = _content.Add(PrizeArt.StarBurst());
        Congrats.Position = new Vector2(0, 10);

        NormalClaimButton = _content.Add(Widgets.TextButton("ContinueButton", TextProvider.GetText(TextName.Continue), 300, 96, ButtonKind.Accent));
        NormalClaimButton.Anchor(0.5f, 1);
        NormalClaimButton.Position = new Vector2(0, -86);
        NormalClaimButton.Click += Continue;
        NormalClaimButton.SetActive(false);

        MultiplyClaimButtons = _content.Add(Widgets.TextButton("MultiplyButton", "", 330, 96, ButtonKind.Calm, "icons/video"));
        MultiplyClaimButtons.Anchor(0.5f, 1);
        MultiplyClaimButtons.Position = new Vector2(108, -86);
        MultiplyClaimButtonText = (Label)MultiplyClaimButtons.Find("Text")!;
        MultiplyClaimButtons.Click += ClaimMultiply;
        MultiplyClaimButtons.SetActive(false);
    }

    private const float ExtraChip = 60, ExtraLift = 26;

    public RewardPopupData? PopupData { get; private set; }
    /// <summary>The items shown beside the main prize, in the order they stand (right to left).</summary>
    public List<Item> ExtraItems { get; private set; } = new();
    public Label DescriptionText { get; }
    public Label PrizeText { get; }
    public Button NormalClaimButton { get; }
    public Button MultiplyClaimButtons { get; }
    public Label MultiplyClaimButtonText { get; }
    public Node PrizeContainer { get; }
    public ParticleEmitter Congrats { get; }
    public ParticleEmitter CoinTrailEffect { get; }
    public List<Item> ShownRewards { get; private set; } = new();
    /// <summary>True once the rewards have gone to the wallet.</summary>
    public bool IsClaimed { get; private set; }

    public void SetData(RewardPopupData data)
    {
        PopupData = data;
        ShownRewards = AggregatedRewards(PopupData.Rewards, Conductor.Player.AdRemoved);
        DescriptionText.Text = PopupData.Description;
        // A long text steps down to the body size so it stays above the prize.
        DescriptionText.Style = TypeScale.Heading(Palette.Ink);
        if (DescriptionText.Measure().Height > DescriptionText.Size.Y) DescriptionText.Style = TypeScale.Body(Palette.Ink, TextAlign.Center);
        NormalClaimButton.SetActive(false);
        MultiplyClaimButtons.SetActive(false);
        MultiplyClaimButtonText.Text = string.Format(TextProvider.GetText(TextName.MultiplyRewardButton), Digits.Fa(PopupData.Multiply));
        PopupData.OpenAction?.Invoke();
    }

    /// <summary>The rewards summed per item type, in order of first appearance; ad removal the player already had is not shown.</summary>
    public static List<Item> AggregatedRewards(List<Item> rewards, bool adRemoved)
    {
        var sums = new List<Item>();
        foreach (var r in rewards)
        {
            var sum = sums.FirstOrDefault(s => s.ItemType == r.ItemType);
            if (sum == null) sums.Add(new Item { ItemType = r.ItemType, Amount = r.Amount });
            else sum.Amount += r.Amount;
        }
        // Ad removal the player had before is not news; one granted just now (a purchase) is shown.
        if (adRemoved && !rewards.Any(r => r.ItemType == ItemType.AdRemove && r.Granted))
            sums.RemoveAll(s => s.ItemType == ItemType.AdRemove);
        return sums;
    }

    protected override void OnActivated()
    {
        if (IsClosing) return;
        if (PopupData == null) { this.Invoke("NothingToShow", 0.01f, Hide); return; }
        // A frame later: a popup that hands over to this one (the daily gift) has begun closing by then.
        this.Invoke("Shade", 0.01f, () => { if (!IsClosing) PopupShade.OverOthers(this); });
        FillRewards();
    }

    /// <summary>Counts the coins up, then flies them to the coin box and claims. Without coins the prize is shown and claimed in place.</summary>
    public void FillRewards()
    {
        var coin = ShownRewards.FirstOrDefault(i => i.ItemType == ItemType.Coin);
        var shown = coin ?? ShownRewards.FirstOrDefault();
        _pile.Picture = shown != null ? PrizeArt.PictureOf(shown) : "icons/gift";
        ShowExtras(ShownRewards.Where(i => i != shown).ToList());
        // With extras under it the prize stands a little higher, so the row fits above the buttons.
        var lift = ExtraItems.Count > 0 ? -ExtraLift : 0;
        _prizeHome.Position = new Vector2(0, 20 + lift);
        PrizeContainer.Position = _prizeRest + new Vector2(0, lift);
        PrizeContainer.Scale = Vector2.One;
        PrizeContainer.Alpha = 1;
        if (coin == null)
        {
            // Nothing to count (ad removal, or an empty wheel sector): the prize pops in and is claimed where it stands.
            PrizeText.Text = shown == null ? "" : shown.ItemType == ItemType.AdRemove ? TextProvider.GetText(TextName.NoAds) : PrizeArt.PlusAmount(shown.Amount);
            PrizeText.Style = PrizeArt.AmountStyle(shown?.ItemType == ItemType.AdRemove ? 44 : 64);
            PrizeContainer.Scale = new Vector2(0.4f);
            PrizeContainer.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
            this.Invoke("Claim", 0.9f, () =>
            {
                Congratulate();
                ClaimNormal();
                ShowContinue();
            });
            return;
        }
        PrizeText.Text = PrizeArt.PlusAmount(0);
        PrizeText.DoCount(0, coin.Amount, 1f, v => PrizeText.Text = PrizeArt.PlusAmount(v))
            .OnComplete(() =>
            {
                PrizeText.Text = PrizeArt.PlusAmount(coin.Amount);
                Congratulate();
                CoinTrailEffect.Play();
                this.Invoke("Fly", 0.5f, () => PrizeContainer.DoWorldMove(SharedUiScript.Instance.GetCoinBoxPosition(), 1f).SetEase(Ease.InOutSine));
                this.Invoke("Shrink", 1.1f, () => PrizeContainer.DoScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    CoinTrailEffect.Stop();
                    ClaimNormal();
                    ShowContinue();
                }));
            });
    }

    private void ShowExtras(List<Item> extras)
    {
        ExtraItems = extras;
        foreach (var c in _extras.Children.ToList()) c.Destroy();
        const float width = 132, gap = 14;
        var total = extras.Count * width + Math.Max(0, extras.Count - 1) * gap;
        for (var i = 0; i < extras.Count; i++)
        {
            var item = extras[i];
            var chip = _extras.Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.35f)), ExtraChip / 2), "Extra" + (i + 1))
                { Size = new Vector2(width, ExtraChip) });
            // Right to left: the first item stands on the right.
            chip.Position = new Vector2(total / 2 - width / 2 - i * (width + gap), 0);
            var icon = chip.Add(new Icon(PrizeArt.PictureOf(item), "Icon") { Size = new Vector2(46) });
            icon.Position = new Vector2(width / 2 - 32, 0);
            var text = chip.Add(new Label(item.ItemType == ItemType.AdRemove ? TextProvider.GetText(TextName.NoAds) : PrizeArt.PlusAmount(item.Amount),
                TypeScale.Counter(Palette.Ink), "Amount"));
            text.Size = new Vector2(width - 60, ExtraChip);
            text.Position = new Vector2(-24, 0);
            chip.Scale = new Vector2(0.4f);
            chip.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    private void Congratulate()
    {
        Congrats.Play();
        SoundController.Instance?.PlaySFX(SFX.sfx_coin_show);
    }

    private void ShowContinue()
    {
        if (IsClosing) return;
        var coin = ShownRewards.FirstOrDefault(i => i.ItemType == ItemType.Coin);
        if (coin != null)
        {
            _summaryIcon.Picture = PrizeArt.PictureOf(coin);
            _summaryText.Text = TextProvider.Format(TextName.CoinAmount, Digits.Amount(coin.Amount));
            _summary.SetActive(true);
            _summary.Alpha = 0;
            _summary.Scale = new Vector2(0.7f);
            _summary.DoFade(1, 0.25f);
            _summary.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        }
        var offerVideo = CanOfferMultiplier();
        // With the video offer beside it, continue steps to the left: the offer leads on the right.
        NormalClaimButton.Size = new Vector2(offerVideo ? 200 : 300, 96);
        NormalClaimButton.Position = new Vector2(offerVideo ? -170 : 0, -86);
        Pop(NormalClaimButton);
        if (offerVideo) Pop(MultiplyClaimButtons);
    }

    private static void Pop(Button b)
    {
        b.SetActive(true);
        b.Scale = new Vector2(0.6f);
        b.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>The video multiplier is offered after the coins have landed, when the factor is above one,
    /// the coins were not granted elsewhere and a video is ready.</summary>
    private bool CanOfferMultiplier() =>
        PopupData is { Multiply: > 1, AlreadyGranted: false } d && !_multiplied
        && d.Rewards.Any(r => r.ItemType == ItemType.Coin && !r.Granted && r.Amount > 0)
        && World.TryGet<IAds>()?.CanMultiplyReward == true;

    /// <summary>The multiplier control: a watched video tops the coins up to the factor shown on it.</summary>
    public void ClaimMultiply()
    {
        if (IsClosing || _multiplied || !CanOfferMultiplier()) return;
        _multiplied = true;
        // Continue stays: a video closed early pays nothing and the player simply goes on.
        MultiplyClaimButtons.SetActive(false);
        World.Get<IAds>().ShowMultiplyRewardVideo(OnMultiplyVideoWatched);
    }

    private void OnMultiplyVideoWatched()
    {
        if (PopupData == null) return;
        // The first claim paid once; the video pays the rest, so the total is the factor on the button.
        var extra = PopupData.Rewards.Where(r => r.ItemType == ItemType.Coin && !r.Granted)
            .Select(r => new Item { ItemType = ItemType.Coin, Amount = r.Amount * (PopupData.Multiply - 1) }).ToList();
        if (PopupData.LedgerId is { } id) RewardLedger.Of(World).PayTopUp(id, "video", extra);
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.Instance.PlayCoinParticle();
        _summaryText.Text = TextProvider.Format(TextName.CoinAmount, Digits.Amount(PopupData.Rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount) * PopupData.Multiply));
        this.StartRoutine(DelayedHide(), "DelayedHide");
    }

    private IEnumerable<Wait?> DelayedHide()
    {
        NormalClaimButton.SetActive(false);
        MultiplyClaimButtons.SetActive(false);
        yield return Wait.Seconds(0.5f);
        PopupData?.CloseAction?.Invoke();
        Hide();
    }

    /// <summary>Has the ledger pay this popup's debt (it pays a debt once, whoever asks).</summary>
    public void ClaimNormal()
    {
        if (IsClaimed || PopupData == null) return;
        IsClaimed = true;
        if (PopupData.LedgerId is { } id) RewardLedger.Of(World).Claim(id);
        SoundController.Instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        if (PopupData.Rewards.Any(r => r.ItemType == ItemType.Coin && r.Amount > 0)) SharedUiScript.Instance.PlayCoinParticle();
    }

    /// <summary>The continue control: leaves the popup (claiming first, should the flight not have landed).</summary>
    public void Continue()
    {
        if (IsClosing) return;
        ClaimNormal();
        PopupData?.CloseAction?.Invoke();
        Hide();
    }

    public override void Update(float dt)
    {
        // Closed before the coins landed: they are still the player's.
        if (IsClosing && !IsClaimed) ClaimNormal();
    }

    protected override void OnDeactivated()
    {
        if (IsVisible || IsClosing) ClaimNormal();
    }
}
