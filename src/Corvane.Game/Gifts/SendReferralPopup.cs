using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>
/// Shares the invitation with the player's referral code. The desktop has no share sheet, so every target
/// copies the invitation to the clipboard; Telegram and WhatsApp also open their web share page with it.
/// </summary>
public sealed class SendReferralPopup : GiftPopup
{
    private readonly NavigationController _nav;
    private const float W = 620;
    private readonly Label _description;
    private readonly Label _code;
    private readonly Node _codeBox;

    public SendReferralPopup(NavigationController nav) : base(PopupName.SendReferralPopup, TextProvider.GetText(TextName.InviteFriends), W)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { BackgroundOverlay = true };
        // The popup's picture: a gift over a glow of coins.
        var halo = Place(Body.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 80, Palette.SaffronLip, 6), "Halo")
        {
            Size = new Vector2(160, 160),
        }), 116);
        var gift = halo.Add(new Icon("icons/gift", "Gift") { Size = new Vector2(104) });
        gift.Position = new Vector2(0, -4);
        foreach (var (x, y, s) in new[] { (-120f, 40f, 56f), (118f, 70f, 48f), (-96f, 128f, 40f), (104f, 140f, 36f) })
        {
            var coin = Body.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(s) });
            coin.Anchor(0.5f, 0);
            coin.Position = new Vector2(x, 116 + y);
            coin.AddBehaviour(new SlightVerticalMovement { Duration = 1.2f + s / 100f, Distance = 5 });
        }

        _description = Place(Body.Add(GiftWidgets.Paragraph("Description", "", 520, 130, TextAlign.Center, Palette.Ink)), 294);

        _codeBox = Place(Body.Add(new Node("CodeBox") { Size = new Vector2(420, 78) }), 436);
        var codeFace = _codeBox.Add(new Panel(new PanelStyle(new Fill(Palette.White, Palette.Paper), 22, Border: Palette.Turquoise.WithAlpha(0.7f), BorderWidth: 3), "Face"));
        codeFace.Stretch();
        var caption = _codeBox.Add(new Label(TextProvider.GetText(TextName.YourInviteCode), TypeScale.Caption(Palette.InkSoft, TextAlign.Right), "Caption"));
        caption.Stretch(200, 0, 22, 0);
        _code = _codeBox.Add(new Label("", TypeScale.Heading(Palette.Lapis) with { Weight = FontWeight.Black }, "Code"));
        _code.Stretch(20, 0, 190, 0);
        _code.ShrinkToFit = true;

        // The two apps side by side (Telegram on the right), the copy button under them across the width.
        var buttons = Place(Body.Add(new Flow(FlowKind.Column, "ShareButtons") { Spacing = new Vector2(0, 14) }), 546);
        var apps = buttons.Add(new Flow(FlowKind.Row, "Apps") { Spacing = new Vector2(24, 0), RightToLeft = true });
        var tg = apps.Add(Widgets.TextButton("TelegramShareButton", TextProvider.GetText(TextName.Telegram), 258, 88, ButtonKind.Calm, "icons/paper-plane"));
        var wa = apps.Add(Widgets.TextButton("WhatsappShareButton", TextProvider.GetText(TextName.WhatsApp), 258, 88, ButtonKind.Primary, "icons/share"));
        var copy = buttons.Add(Widgets.TextButton("CopyShareButton", TextProvider.GetText(TextName.CopyInvite), 540, 88, ButtonKind.Accent, "icons/link"));
        apps.Layout();
        buttons.Layout();
        tg.Click += SendViaTelegram;
        wa.Click += SendViaWhatsapp;
        copy.Click += GeneralShare;
        SetHeight(780);
    }

    /// <summary>The invitation: the sentence with the reward, a line break and the link with the player's code.</summary>
    public string ShareText { get; private set; } = "";

    public static string BuildShareText() =>
        TextProvider.GetText(TextName.ShareReferralUrlCaption)
            .Replace(Constants.ReferralCode, Conductor.Player.ReferralCode, StringComparison.Ordinal)
            .Replace(Constants.ReferralRewardToken, Digits.Fa(Constants.ReferralReward), StringComparison.Ordinal)
            .Replace(LinkPlace, Constants.ReferralBaseUrl, StringComparison.Ordinal);

    // The link's place in the invitation text: the address is configured, so the table cannot hold it.
    private const string LinkPlace = "ReferralBaseUrl";

    /// <summary>The thanks after the first share: it names the amount the referral pays, not a figure of its own.</summary>
    public static string BuildSentMessage() =>
        Digits.Fa(TextProvider.GetText(TextName.ReferralSentMessage)
            .Replace(Constants.ReferralRewardToken, Constants.ReferralReward.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

    /// <summary>The link alone, the last line of the invitation.</summary>
    public static string BuildShareLink() => Constants.ReferralBaseUrl + "?code=" + Uri.EscapeDataString(Conductor.Player.ReferralCode);

    public override void Refresh()
    {
        ShareText = BuildShareText();
        _description.Text = TextProvider.GetText(TextName.SendReferralPopupDescription)
            .Replace(Constants.ReferralRewardToken, Digits.Fa(Constants.ReferralReward), StringComparison.Ordinal);
        var code = Conductor.Player.ReferralCode;
        _code.Text = code.Length > 0 ? code : "—";
    }

    /// <summary>Copies the invitation and opens Telegram's share page with the link and the text.</summary>
    public void SendViaTelegram() => Share("https://t.me/share/url?url=" + SystemLinks.EscapeUrl(BuildShareLink()) + "&text=" + SystemLinks.EscapeUrl(ShareText));

    /// <summary>Copies the invitation and opens WhatsApp's share page with the text (which holds the link).</summary>
    public void SendViaWhatsapp() => Share("https://wa.me/?text=" + SystemLinks.EscapeUrl(ShareText));

    /// <summary>Copies the invitation, to paste anywhere.</summary>
    public void GeneralShare() => Share(null);

    private void Share(string? page)
    {
        var nav = _nav;
        if (Conductor.Player.ReferralCode.Length == 0)
        {
            // Without an account there is no code to invite with yet.
            nav.ShowSlider(TextProvider.GetText(TextName.InviteCodeNotYet), false, 3, SliderMessageType.Warning);
            return;
        }
        Clipboard.Instance.SetText(ShareText);
        if (page != null) SystemLinks.Instance.Open(page);
        nav.ShowSlider(TextProvider.GetText(TextName.InviteCopied), false, 3, SliderMessageType.Congrats);
        this.StartRoutine(AfterShare(), "AfterShare");
    }

    /// <summary>After the first share only, a word on what the invitation earns.</summary>
    private IEnumerable<Corvane.Engine.Scene.Wait?> AfterShare()
    {
        yield return Corvane.Engine.Scene.Wait.Frame;
        var key = GameStore.Key(PlayerPrefPrefixes.ReferralSentMessageShown);
        if (GameStore.KeyValue.GetBool(key)) yield break;
        yield return Corvane.Engine.Scene.Wait.Seconds(1f);
        GameStore.KeyValue.SetBool(key, true);
        _nav.ShowInfoPopup(TextProvider.GetText(TextName.Congrats), BuildSentMessage(),
            [new UI.ActionButton(TextProvider.GetText(TextName.Ok), null)]);
    }
}
