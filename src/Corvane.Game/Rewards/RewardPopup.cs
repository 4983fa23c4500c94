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
        sharedUiStats = new SharedUiStats { backgroundOverlay = true, coinBox = true };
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

        descriptionText = _content.Add(new Label("", TypeScale.Heading(Palette.Ink), "Description", 500));
        descriptionText.Anchor(0.5f, 0);
        descriptionText.Size = new Vector2(520, 110);
        descriptionText.Position = new Vector2(0, 150);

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

        prizeContainer = _content.Add(new Node("PrizeContainer") { Size = new Vector2(240, 240) });
        prizeContainer.Position = new Vector2(0, 10);
        _prizeRest = prizeContainer.Position;
        coinTrailEffect = prizeContainer.Add(PrizeArt.CoinTrail());
        _pile = prizeContainer.Add(new Icon("icons/coin-pile", "Pile") { Size = new Vector2(200) });
        prizeText = prizeContainer.Add(new Label("", PrizeArt.AmountStyle(), "PrizeText"));
        prizeText.Size = new Vector2(300, 90);
        prizeText.Position = new Vector2(0, 120);

        // Everything else the reward holds (hints beside the coins of a bundle, ad removal), one chip each.
        _extras = _content.Add(new Node("Extras") { Size = new Vector2(CardWidth - 80, ExtraChip) });
        _extras.Position = new Vector2(0, 150);

        congrats = _content.Add(PrizeArt.StarBurst());
        congrats.Position = new Vector2(0, 10);

        normalClaimButton = _content.Add(Widgets.TextButton("ContinueButton", TextProvider.GetText(TextName.Continue), 300, 96, ButtonKind.Accent));
        normalClaimButton.Anchor(0.5f, 1);
        normalClaimButton.Position = new Vector2(0, -86);
        normalClaimButton.Click += Continue;
        normalClaimButton.SetActive(false);

        multiplyClaimButtons = _content.Add(Widgets.TextButton("MultiplyButton", "", 330, 96, ButtonKind.Calm, "icons/video"));
        multiplyClaimButtons.Anchor(0.5f, 1);
        multiplyClaimButtons.Position = new Vector2(108, -86);
        multiplyClaimButtonText = (Label)multiplyClaimButtons.Find("Text")!;
        multiplyClaimButtons.Click += ClaimMultiply;
        multiplyClaimButtons.SetActive(false);
    }

    private const float ExtraChip = 60, ExtraLift = 26;

    public RewardPopupData? popupData { get; private set; }
    /// <summary>The items shown beside the main prize, in the order they stand (right to left).</summary>
    public List<Item> extraItems { get; private set; } = new();
    public Label descriptionText { get; }
    public Label prizeText { get; }
    public Button normalClaimButton { get; }
    public Button multiplyClaimButtons { get; }
    public Label multiplyClaimButtonText { get; }
    public Node prizeContainer { get; }
    public ParticleEmitter congrats { get; }
    public ParticleEmitter coinTrailEffect { get; }
    public List<Item> aggregatedRewards { get; private set; } = new();
    /// <summary>True once the rewards have gone to the wallet.</summary>
    public bool IsClaimed { get; private set; }

    public void SetData(RewardPopupData data)
    {
        popupData = data;
        aggregatedRewards = AggregatedRewards(popupData.Rewards, Conductor.player.AdRemoved);
        descriptionText.Text = popupData.Description;
        // A long text steps down to the body size so it stays above the prize.
        descriptionText.Style = TypeScale.Heading(Palette.Ink);
        if (descriptionText.Measure().Height > descriptionText.Size.Y) descriptionText.Style = TypeScale.Body(Palette.Ink, TextAlign.Center);
        normalClaimButton.SetActive(false);
        multiplyClaimButtons.SetActive(false);
        multiplyClaimButtonText.Text = string.Format(TextProvider.GetText(TextName.MultiplyRewardButton), Digits.Fa(popupData.Multiply));
        popupData.OpenAction?.Invoke();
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
        if (popupData == null) { this.Invoke("NothingToShow", 0.01f, Hide); return; }
        // A frame later: a popup that hands over to this one (the daily gift) has begun closing by then.
        this.Invoke("Shade", 0.01f, () => { if (!IsClosing) PopupShade.OverOthers(this); });
        FillRewards();
    }

    /// <summary>Counts the coins up, then flies them to the coin box and claims. Without coins the prize is shown and claimed in place.</summary>
    public void FillRewards()
    {
        var coin = aggregatedRewards.FirstOrDefault(i => i.ItemType == ItemType.Coin);
        var shown = coin ?? aggregatedRewards.FirstOrDefault();
        _pile.Picture = shown != null ? PrizeArt.PictureOf(shown) : "icons/gift";
        ShowExtras(aggregatedRewards.Where(i => i != shown).ToList());
        // With extras under it the prize stands a little higher, so the row fits above the buttons.
        var lift = extraItems.Count > 0 ? -ExtraLift : 0;
        _prizeHome.Position = new Vector2(0, 20 + lift);
        prizeContainer.Position = _prizeRest + new Vector2(0, lift);
        prizeContainer.Scale = Vector2.One;
        prizeContainer.Alpha = 1;
        if (coin == null)
        {
            // Nothing to count (ad removal, or an empty wheel sector): the prize pops in and is claimed where it stands.
            prizeText.Text = shown == null ? "" : shown.ItemType == ItemType.AdRemove ? TextProvider.GetText(TextName.NoAds) : PrizeArt.PlusAmount(shown.Amount);
            prizeText.Style = PrizeArt.AmountStyle(shown?.ItemType == ItemType.AdRemove ? 44 : 64);
            prizeContainer.Scale = new Vector2(0.4f);
            prizeContainer.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
            this.Invoke("Claim", 0.9f, () =>
            {
                Congratulate();
                ClaimNormal();
                ShowContinue();
            });
            return;
        }
        prizeText.Text = PrizeArt.PlusAmount(0);
        prizeText.DoCount(0, coin.Amount, 1f, v => prizeText.Text = PrizeArt.PlusAmount(v))
            .OnComplete(() =>
            {
                prizeText.Text = PrizeArt.PlusAmount(coin.Amount);
                Congratulate();
                coinTrailEffect.Play();
                this.Invoke("Fly", 0.5f, () => prizeContainer.DoWorldMove(SharedUiScript.instance.GetCoinBoxPosition(), 1f).SetEase(Ease.InOutSine));
                this.Invoke("Shrink", 1.1f, () => prizeContainer.DoScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
                {
                    coinTrailEffect.Stop();
                    ClaimNormal();
                    ShowContinue();
                }));
            });
    }

    private void ShowExtras(List<Item> extras)
    {
        extraItems = extras;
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
        congrats.Play();
        SoundController.instance?.PlaySFX(SFX.sfx_coin_show);
    }

    private void ShowContinue()
    {
        if (IsClosing) return;
        var coin = aggregatedRewards.FirstOrDefault(i => i.ItemType == ItemType.Coin);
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
        normalClaimButton.Size = new Vector2(offerVideo ? 200 : 300, 96);
        normalClaimButton.Position = new Vector2(offerVideo ? -170 : 0, -86);
        Pop(normalClaimButton);
        if (offerVideo) Pop(multiplyClaimButtons);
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
        popupData is { Multiply: > 1, AlreadyGranted: false } d && !_multiplied
        && d.Rewards.Any(r => r.ItemType == ItemType.Coin && !r.Granted && r.Amount > 0)
        && World.TryGet<IAds>()?.CanMultiplyReward == true;

    /// <summary>The multiplier control: a watched video tops the coins up to the factor shown on it.</summary>
    public void ClaimMultiply()
    {
        if (IsClosing || _multiplied || !CanOfferMultiplier()) return;
        _multiplied = true;
        // Continue stays: a video closed early pays nothing and the player simply goes on.
        multiplyClaimButtons.SetActive(false);
        World.Get<IAds>().ShowMultiplyRewardVideo(OnMultiplyVideoWatched);
    }

    private void OnMultiplyVideoWatched()
    {
        if (popupData == null) return;
        // The first claim paid once; the video pays the rest, so the total is the factor on the button.
        var extra = popupData.Rewards.Where(r => r.ItemType == ItemType.Coin && !r.Granted)
            .Select(r => new Item { ItemType = ItemType.Coin, Amount = r.Amount * (popupData.Multiply - 1) }).ToList();
        if (popupData.LedgerId is { } id) RewardLedger.Of(World).PayTopUp(id, "video", extra);
        SoundController.instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        SharedUiScript.instance.PlayCoinParticle();
        _summaryText.Text = TextProvider.Format(TextName.CoinAmount, Digits.Amount(popupData.Rewards.Where(r => r.ItemType == ItemType.Coin).Sum(r => r.Amount) * popupData.Multiply));
        this.StartRoutine(DelayedHide(), "DelayedHide");
    }

    private IEnumerable<Wait?> DelayedHide()
    {
        normalClaimButton.SetActive(false);
        multiplyClaimButtons.SetActive(false);
        yield return Wait.Seconds(0.5f);
        popupData?.CloseAction?.Invoke();
        Hide();
    }

    /// <summary>Has the ledger pay this popup's debt (it pays a debt once, whoever asks).</summary>
    public void ClaimNormal()
    {
        if (IsClaimed || popupData == null) return;
        IsClaimed = true;
        if (popupData.LedgerId is { } id) RewardLedger.Of(World).Claim(id);
        SoundController.instance?.PlaySFX(SFX.sfx_collect_multiply_coins_keys);
        if (popupData.Rewards.Any(r => r.ItemType == ItemType.Coin && r.Amount > 0)) SharedUiScript.instance.PlayCoinParticle();
    }

    /// <summary>The continue control: leaves the popup (claiming first, should the flight not have landed).</summary>
    public void Continue()
    {
        if (IsClosing) return;
        ClaimNormal();
        popupData?.CloseAction?.Invoke();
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
