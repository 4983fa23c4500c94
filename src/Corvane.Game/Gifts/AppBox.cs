/*
 * Shows one promoted app and pays coins for opening its page. FillBoxes hands apps to a row of
 * boxes through SetItems, which stores the app's data by way of Fill. A tap on the box or its
 * button goes to Tapped, which opens the link and queues the coins with GiftPayer, while GiftRules
 * keeps the claimed flag. RefreshChip works out from those two whether the coin chip still shows,
 * so it has to run after anything that changes them.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>A promoted app: icon, name and a button that opens its page; its coins are paid once, for the first tap.</summary>
public sealed class AppBox : Button
{
    public const float BoxWidth = 172, BoxHeight = 236;
    private readonly RemotePicture _icon;
    private readonly Label _title;
    private readonly Button _button;
    private readonly Label _buttonText;
    private readonly Node _chip;

    public AppBox(string name) : base(name)
    {
        Size = new Vector2(BoxWidth, BoxHeight);
        var face = Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 26), "Face"));
        face.Stretch();
        _icon = Add(new RemotePicture("AppIcon", "icons/gift", 92, 92));
        _icon.Anchor(0.5f, 0);
        _icon.Position = new Vector2(0, 62);
        _title = Add(new Label("", TypeScale.Caption(Palette.Ink) with { Weight = FontWeight.Bold, Size = 21 }, "Title", 150));
        _title.Anchor(0.5f, 0);
        _title.Size = new Vector2(154, 56);
        _title.Position = new Vector2(0, 140);
        _button = Add(Widgets.TextButton("DownloadButton", TextProvider.GetText(TextName.Download), 140, 52, ButtonKind.Primary));
        _button.Anchor(0.5f, 1);
        _button.Position = new Vector2(0, -36);
        _buttonText = (Label)_button.Find("Text")!;
        _chip = Add(GiftWidgets.CoinChip("Coins", 0, 40));
        _chip.Anchor(0.5f, 0);
        _chip.Position = new Vector2(0, 6);
        // The inner button and the whole box lead to the same handler.
        _button.Click += Tapped;
        Click += Tapped;
        AddBehaviour(new ButtonAnimation());
    }

    public int CoinRewardAmount { get; private set; }
    public string Url { get; private set; } = "";
    public string AppId { get; private set; } = "";
    public Node Chip => _chip;

    /// <summary>A built-in app: our own icon, the download caption.</summary>
    public void SetItems(string iconPicture, string title, int coinRewardAmount, string url, string appId)
    {
        _icon.SetIcon(iconPicture);
        Fill(title, TextProvider.GetText(TextName.Download), coinRewardAmount, url, appId);
    }

    /// <summary>A server app: its icon comes from its address (cached under a hashed name).</summary>
    public void SetItems(string iconSpriteUrl, string title, int coinRewardAmount, string url, string appId, string buttonText)
    {
        // A blank caption from the server falls back to the standard download text, so the button
        // is never left without words.
        Fill(title, string.IsNullOrWhiteSpace(buttonText) ? TextProvider.GetText(TextName.Download) : buttonText, coinRewardAmount, url, appId);
        _icon.Load(iconSpriteUrl, PictureCache.OtherAppsFolder);
    }

    private void Fill(string title, string buttonText, int coins, string link, string id)
    {
        _title.Text = title;
        _buttonText.Text = buttonText;
        CoinRewardAmount = coins;
        Url = link;
        AppId = id;
        // Comes last because the chip depends on the amount and app id set just above.
        RefreshChip();
    }

    public void RefreshChip()
    {
        // The chip shows only while a tap could still earn coins: a positive amount, no login, not
        // claimed and no payment waiting. The "App_" key must match the one used in Tapped, or the
        // chip would stay up during the two-second wait.
        var open = CoinRewardAmount > 0 && !Conductor.Player.Login && !GiftRules.IsAppClaimed(AppId) && !GiftPayer.IsPending("App_" + AppId);
        _chip.SetActive(open);
        if (open) ((Label)_chip.Find("Amount")!).Text = GiftWidgets.PlusAmount(CoinRewardAmount);
    }

    /// <summary>Opens the app's page; when it really opened, the first tap's coins follow two seconds later.</summary>
    public void Tapped()
    {
        // Copied before the link opens, so the callback pays for the app that was tapped even if
        // the box is filled with another one meanwhile.
        var id = AppId;
        var coins = CoinRewardAmount;
        SystemLinks.Instance.OpenStorePage(Url, opened =>
        {
            // TakeAppBoxReward repeats these checks when the wait ends, because a login or claim
            // may come in between. The box may also be gone by then; the payment still goes ahead
            // and only the chip refresh is skipped.
            if (opened && coins > 0 && !Conductor.Player.Login && !GiftRules.IsAppClaimed(id))
                GiftPayer.PayLater("App_" + id, 2f, () => GiftRules.TakeAppBoxReward(id, coins), () => { if (!IsDestroyed) RefreshChip(); });
            // Hides the chip straight away once the payment is pending.
            if (!IsDestroyed) RefreshChip();
        });
    }

    /// <summary>Fills up to three boxes: the server's apps first, then (where asked) our built-in ones; the rest hide.</summary>
    public static int FillBoxes(IReadOnlyList<AppBox> boxes, IReadOnlyList<PromotedApp> serverApps, bool withPartners)
    {
        var placed = 0;
        foreach (var app in serverApps)
        {
            if (placed >= boxes.Count) break;
            // An app without an id is passed over and uses up no box, as the id is what its claim
            // is stored under.
            if (string.IsNullOrEmpty(app.AppId)) continue;
            boxes[placed].SetItems(app.ImageUrl, app.Title, app.Coins, app.Url, app.AppId, app.Description);
            boxes[placed++].SetActive(true);
        }
        // Fixed here because placed keeps growing below, while both built-in choices depend on the
        // number of server apps alone. With three boxes, no server app gives both built-in apps
        // and one hidden box; one gives both and fills the row; two leave room for the first only.
        var server = placed;
        if (withPartners && server < 3 && placed < boxes.Count)
        {
            var p = PartnerApps.Pelorin;
            boxes[placed].SetItems(p.Icon, p.Title, p.Coins(), p.Url, p.AppId);
            boxes[placed++].SetActive(true);
        }
        if (withPartners && server < 2 && placed < boxes.Count)
        {
            var p = PartnerApps.Oberan;
            boxes[placed].SetItems(p.Icon, p.Title, p.Coins(), p.Url, p.AppId);
            boxes[placed++].SetActive(true);
        }
        for (var i = placed; i < boxes.Count; i++) boxes[i].SetActive(false);
        return placed;
    }
}
