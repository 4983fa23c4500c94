/*
 * Lists the ways to earn free coins as a column of buttons, with promoted apps and a gift-code
 * field below. SetData writes the prizes, decides which rows and app boxes are active, and then
 * lays out what is left. Update repeats the video check and the register check twice a second,
 * laying out again only when the register row must appear or vanish. Clicks lead to other popups,
 * an external page or the code service, and the answers to those last two arrive in callbacks that
 * may run after the popup is destroyed, hence the IsDestroyed checks before nodes are touched.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

namespace Corvane.Game.Gifts;

/// <summary>Every way to free coins outside play: register, invite, a video, Telegram, Instagram, promoted apps, a gift code.</summary>
public sealed class PrizeListPopup : GiftPopup, IPopupWith<PrizeListPopupData>
{
    private readonly NavigationController _nav;
    private readonly GiftsPart _gifts;
    public static readonly PopupKind<PrizeListPopupData> Kind = new(PopupName.PrizeListPopup);

    private const float W = 640, RowW = 576, RowH = 92, Gap = 14;
    /// <summary>
    /// The delay handed to GiftPayer.PayLater for the Telegram and Instagram prizes.
    /// </summary>
    public float RewardDelay { get; set; } = 3f;

    private readonly Button _register, _referral, _video, _telegram, _instagram;
    private readonly Node _telegramMarker, _instagramMarker, _telegramDone, _instagramDone;
    private readonly Flow _appsRow;
    private readonly Label _appsCaption;
    private readonly List<AppBox> _boxes = new();
    private readonly Node _codeBox;
    private readonly TextField _codeField;
    private readonly Button _redeem;
    /// <summary>
    /// True while a code request is out. Disabling the button alone would not be enough, because
    /// the text field's Submitted event also calls RedeemCode.
    /// </summary>
    private bool _redeeming;

    public PrizeListPopup(NavigationController nav, GiftsPart gifts) : base(PopupName.PrizeListPopup, TextProvider.GetText(TextName.FreeCoin), W)
    {
        _nav = nav;
        _gifts = gifts;
        _register = Row("RegisterButton", "icons/crown", ButtonKind.Accent, TextProvider.GetText(TextName.RegisterInGame), out _);
        _referral = Row("ReferralButton", "icons/share", ButtonKind.Primary, TextProvider.GetText(TextName.InviteFriends), out _);
        _video = Row("VideoButton", "icons/video", ButtonKind.Danger, TextProvider.GetText(TextName.WatchVideo), out _);
        _telegram = Row("TelegramButton", "icons/paper-plane", ButtonKind.Calm, TextProvider.GetText(TextName.JoinTelegram), out _telegramMarker);
        _instagram = Row("InstagramButton", "icons/camera", ButtonKind.Danger, TextProvider.GetText(TextName.FollowInstagram), out _instagramMarker);
        _telegramDone = AddDone(_telegram);
        _instagramDone = AddDone(_instagram);

        _appsCaption = Body.Add(new Label(TextProvider.GetText(TextName.SuggestedApps), TypeScale.Heading(Palette.InkSoft) with { Size = 26 }, "AppsCaption"));
        _appsCaption.Size = new Vector2(RowW, 40);
        // Right to left, the shown boxes centred: the first app stands on the right.
        _appsRow = Body.Add(new Flow(FlowKind.Row, "AppBoxes") { Spacing = new Vector2(30, 0), RightToLeft = true, AutoSize = false, Size = new Vector2(RowW, AppBox.BoxHeight) });
        // The three boxes are made once and refilled by SetData; an inactive box counts as no app
        // in Layout.
        for (var i = 0; i < 3; i++) _boxes.Add(_appsRow.Add(new AppBox($"AppBox{i + 1}")));

        _codeBox = Body.Add(new Node("GiftCode") { Size = new Vector2(RowW, 84) });
        var inset = _codeBox.Add(new Panel(new PanelStyle(new Fill(Palette.White, Palette.Paper), 22, Border: Palette.Edge, BorderWidth: 3), "Inset")
        {
            Size = new Vector2(RowW - 190, 80),
        });
        inset.Anchor(1, 0.5f);
        // Anchored to the right edge and moved in by half its width: (576 - 190) / 2 = 193. The
        // redeem button does the same on the left, with 172 / 2 = 86.
        inset.Position = new Vector2(-(RowW - 190) / 2f, 0);
        _codeField = inset.Add(new TextField("GiftCodeField", TypeScale.Body(Palette.Ink, TextAlign.Center), TextProvider.GetText(TextName.GiftCodePlaceholder), GiftRules.MaxCodeLength));
        _codeField.Stretch();
        _codeField.Submitted += RedeemCode;
        _redeem = _codeBox.Add(Widgets.TextButton("RedeemButton", TextProvider.GetText(TextName.RedeemCode), 172, 80, ButtonKind.Accent, "icons/gift"));
        _redeem.Anchor(0, 0.5f);
        _redeem.Position = new Vector2(86, 0);

        _register.Click += ShowRegisterPopup;
        _referral.Click += ReferralClicked;
        _video.Click += VideoAdClicked;
        _telegram.Click += JoinTelegram;
        _instagram.Click += JoinInstagram;
        _redeem.Click += RedeemCode;
    }

    public PrizeListPopupData Details { get; private set; } = new();
    public IReadOnlyList<AppBox> AllAppBoxes => _boxes;
    public TextField CodeField => _codeField;

    /// <summary>
    /// The chip starts at 0 and gets its amount in SetData. SetPrize and RefreshVideo find it by
    /// the name "Prize", so that name must stay the same in all three places.
    /// </summary>
    private Button Row(string name, string icon, ButtonKind kind, string title, out Node marker)
    {
        var row = Body.Add(GiftWidgets.Row(name, icon, kind, title, RowW, RowH));
        marker = row.Add(GiftWidgets.CoinChip("Prize", 0));
        marker.Anchor(0, 0.5f);
        marker.Position = new Vector2(86, 0);
        return row;
    }

    private static Node AddDone(Node row)
    {
        var done = row.Add(GiftWidgets.Done("Done"));
        done.Anchor(0, 0.5f);
        done.Position = new Vector2(56, 0);
        return done;
    }

    /// <summary>
    /// Layout has to come last: RefreshMarkers and FillBoxes settle which nodes are active, and
    /// Layout leaves room only for those.
    /// </summary>
    public void SetData(PrizeListPopupData data)
    {
        this.Details = data;
        SetPrize(_register, data.RegisterCoinPrize);
        SetPrize(_referral, data.ReferralCoinPrize);
        SetPrize(_video, data.VideoAdCoinPrize);
        SetPrize(_telegram, data.JoinTelegramCoinPrize);
        SetPrize(_instagram, data.JoinInstagramCoinPrize);
        RefreshMarkers();
        RefreshVideo();
        AppBox.FillBoxes(_boxes, GiftServices.Server.OtherApps, withPartners: false);
        _appsRow.Layout();
        Layout();
    }

    private static void SetPrize(Node row, int amount) =>
        ((Label)row.Find("Prize")!.Find("Amount")!).Text = GiftWidgets.PlusAmount(amount);

    /// <summary>The join markers show only while the coins are still to be had.</summary>
    public void RefreshMarkers()
    {
        var p = Conductor.Player;
        // A join row has three states: open shows the prize chip, claimed shows the done mark, and
        // a prize still waiting in PayLater shows neither, so the same coins are not offered again
        // meanwhile.
        var tg = GiftRules.IsJoinOpen(p.IsTelegramJoinedClaimed) && !GiftPayer.IsPending("Telegram");
        var ig = GiftRules.IsJoinOpen(p.IsInstagramJoinedClaimed) && !GiftPayer.IsPending("Instagram");
        _telegramMarker.SetActive(tg);
        _telegramDone.SetActive(p.IsTelegramJoinedClaimed);
        _instagramMarker.SetActive(ig);
        _instagramDone.SetActive(p.IsInstagramJoinedClaimed);
        // Registering is offered to a made-up account only, and only where the register screen exists.
        _register.SetActive(ShowsRegister());
        foreach (var b in _boxes) if (b.ActiveSelf) b.RefreshChip();
    }

    /// <summary>Stacks the shown sections from the top and fits the card round them.</summary>
    private void Layout()
    {
        // With all five rows and no apps, y = 104 + 5 * 106 = 634, the code box goes to 642 and
        // the card becomes 634 + 132 = 766 high. A hidden row takes no space, so the rows below it
        // move up by 106.
        var y = 104f;
        foreach (var row in new Node[] { _register, _referral, _video, _telegram, _instagram })
        {
            if (!row.ActiveSelf) continue;
            Place(row, y);
            y += RowH + Gap;
        }
        // The caption and the box row are shown only if at least one box is active; otherwise the
        // code box follows the last button directly.
        var apps = _boxes.Any(b => b.ActiveSelf);
        _appsCaption.SetActive(apps);
        _appsRow.SetActive(apps);
        if (apps)
        {
            Place(_appsCaption, y + 2);
            Place(_appsRow, y + 64);
            y += 64 + AppBox.BoxHeight + Gap;
        }
        Place(_codeBox, y + 8);
        y += 8 + 84 + 40;
        SetHeight(y);
    }

    public void ReferralClicked() => _gifts.ShowSendReferralPopup();

    /// <summary>
    /// Starts at the largest float so that the first Update refreshes at once instead of after half
    /// a second.
    /// </summary>
    private float _sinceVideoCheck = float.MaxValue;

    /// <summary>While the prize videos are used up for now, the video row waits with a countdown instead of its prize.</summary>
    public override void Update(float dt)
    {
        // The watch log lives in the store: look twice a second, not every frame.
        _sinceVideoCheck += dt;
        if (_sinceVideoCheck < 0.5f) return;
        _sinceVideoCheck = 0;
        RefreshVideo();
        // Registering from here (the register popup on top) takes the register entry away.
        if (_register.ActiveSelf != ShowsRegister())
        {
            RefreshMarkers();
            Layout();
        }
    }

    /// <summary>
    /// Both conditions are needed: the player still has a generated name, and a register popup is
    /// among the known ones for ShowRegisterPopup to open.
    /// </summary>
    private bool ShowsRegister() =>
        Conductor.Player.HasGeneratedName
        && _nav.PopupController.AllPopups.Contains(PopupName.Register);

    public void RefreshVideo()
    {
        var ads = World.Current.TryGet<IAds>();
        var prize = (Label)_video.Find("Prize")!.Find("Amount")!;
        // Without an ads part the video counts as permitted and the button stays enabled, so that
        // a click can reach the fallbacks in VideoAdClicked. With one, the button is enabled only
        // when a video is both permitted and ready.
        var permitted = ads?.IsPrizeVideoPermitted ?? true;
        _video.Interactable = ads == null || (permitted && ads.IsPrizeVideoReady);
        // permitted can be false only when ads exists, so ads is not null in the countdown branch.
        prize.Text = permitted ? GiftWidgets.PlusAmount(Details.VideoAdCoinPrize) : Digits.Fa(Utils.GetCountdownTimerText(ads!.NextPrizeVideoIn));
        // While the videos rest, the chip shows a wait, not a price: an hourglass beside the time left.
        if (_video.Find("Prize")!.Find("Coin") is Icon mark) mark.Picture = permitted ? "icons/coin" : "icons/hourglass";
        prize.Style = prize.Style with { Size = permitted ? 26 : 22 };
    }

    /// <summary>The second network's prize video with the free-coin grant; without the ads part, its popup or a notice.</summary>
    public void VideoAdClicked()
    {
        var nav = _nav;
        if (World.Current.TryGet<IAds>() is { } ads)
        {
            // Asks again at the click, because the button's state may be up to half a second old.
            if (!ads.IsPrizeVideoPermitted) return;
            if (ads.IsPrizeVideoReady) ads.ShowPrizeVideo();
            else nav.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow), false, 3, SliderMessageType.Normal);
        }
        else if (nav.PopupController.AllPopups.Contains(PopupName.ViewAdPopup))
            World.Get<IShopEntry>().ShowViewAdPopup();
        else
            nav.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow), false, 3, SliderMessageType.Normal);
    }

    /// <summary>Opens the channel; its prize follows only when the page really opened.</summary>
    public void JoinTelegram()
    {
        SystemLinks.Instance.Open(World.Current.TryGet<BuildSettings>()?.TelegramLink, opened =>
        {
            // The claim is checked when the page has opened, not at the click, as it may have
            // changed in between. The key "Telegram" must match the one RefreshMarkers gives to
            // IsPending, or the chip would stay visible during the delay.
            if (opened && GiftRules.IsJoinOpen(Conductor.Player.IsTelegramJoinedClaimed))
                GiftPayer.PayLater("Telegram", RewardDelay, GiftRules.TakeTelegramReward, AfterJoin);
            // Runs right away to hide the chip of a prize now pending; the AfterJoin handed to
            // PayLater is for the later refresh.
            AfterJoin();
        });
    }

    public void JoinInstagram()
    {
        // The desktop has no Instagram app: the page opens in the browser.
        SystemLinks.Instance.Open(World.Current.TryGet<BuildSettings>()?.InstagramLink, opened =>
        {
            // Same steps as for Telegram, under its own key, so the two prizes can be pending side
            // by side.
            if (opened && GiftRules.IsJoinOpen(Conductor.Player.IsInstagramJoinedClaimed))
                GiftPayer.PayLater("Instagram", RewardDelay, GiftRules.TakeInstagramReward, AfterJoin);
            AfterJoin();
        });
    }

    private void AfterJoin()
    {
        // The popup may be gone by the time the page answers or the delay ends.
        if (!IsDestroyed) RefreshMarkers();
    }

    public void ShowRegisterPopup()
    {
        var nav = _nav;
        if (nav.PopupController.AllPopups.Contains(PopupName.Register)) World.Get<INetEntry>().ShowRegisterPopup();
    }

    /// <summary>Sends the typed code; its gift is paid once, a refusal is told in a warning.</summary>
    public void RedeemCode()
    {
        if (_redeeming) return;
        var nav = _nav;
        // A null result means the text cannot be a code: the player is warned and no request is
        // sent.
        var code = GiftRules.CleanCode(_codeField.Text);
        if (code == null)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.GiftCodeInvalid), false, 3, SliderMessageType.Warning);
            return;
        }
        // Set before the request goes out, so that a callback which runs at once finds the flag
        // set and Done can clear it.
        _redeeming = true;
        _redeem.Interactable = false;
        GiftServices.Codes.Redeem(code, items =>
        {
            Done();
            // The server's items are turned into rewards for this code, and only those not yet
            // given are kept. An empty result is reported as a used code and nothing is paid.
            var gift = Conductor.SelectNewRewards(GiftRules.GiftCodeItems(code, items));
            if (gift.Count == 0)
            {
                nav.ShowSlider(TextProvider.GetText(TextName.GiftCodeUsed), false, 3, SliderMessageType.Warning);
                return;
            }
            // Only the field depends on the popup being alive; the gift below is paid even if the
            // popup was destroyed while waiting.
            if (!IsDestroyed) _codeField.Text = "";
            GiftPayer.Pay(gift, source: "gift-code");
        }, error =>
        {
            // The typed code stays in the field after an error, so the player can send it again.
            Done();
            nav.ShowSlider(string.IsNullOrWhiteSpace(error) ? TextProvider.GetText(TextName.DefaultWebserviceError) : error,
                false, 3, SliderMessageType.Warning);
        });
    }

    /// <summary>
    /// Both callbacks call this first, so every outcome unlocks redeeming before its message or
    /// payment.
    /// </summary>
    private void Done()
    {
        _redeeming = false;
        if (!IsDestroyed) _redeem.Interactable = true;
    }
}
