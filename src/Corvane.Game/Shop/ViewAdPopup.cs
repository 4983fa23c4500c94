/*
 * Offers the player coins for watching a video. The constructor builds the fixed layout with empty
 * title, amount and description, and SetData must fill them before the popup makes sense on
 * screen. Watch then takes one of two paths: with a video available it starts the show through
 * FreeCoinAds and closes the popup, otherwise it tells the player, asks for a new ad and leaves
 * the popup open.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>The free-coin video offer: what a video pays, and a button to watch it.</summary>
public sealed class ViewAdPopup : Popup, IPopupWith<ViewAdPopupData>
{
    private readonly NavigationController _nav;
    public static readonly PopupKind<ViewAdPopupData> Kind = new(PopupName.ViewAdPopup);

    private readonly Node _header;
    private readonly Label _description, _amount;

    public ViewAdPopup(NavigationController nav) : base(PopupName.ViewAdPopup)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { CoinBox = true, BackgroundOverlay = true };
        var content = Add(new Node("Content") { Size = new Vector2(620, 720) });
        // A little low, so its ribbon stands clear of the shop's when it opens over the shop.
        content.Position = new Vector2(0, 70);
        content.Add(Widgets.Card("Card", 620, 720));
        _header = content.Add(Widgets.Ribbon("", 560));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        var close = content.Add(Widgets.CloseButton(new Vector2(34, 34)));
        close.Click += Hide;

        var icon = content.Add(new Icon("icons/video", "VideoIcon") { Size = new Vector2(150) });
        icon.Anchor(0.5f, 0);
        icon.Position = new Vector2(-70, 150);
        icon.AddBehaviour(new SlightVerticalMovement { Duration = 1.3f, Distance = 6 });
        var coin = content.Add(new Icon("icons/coin-stack", "CoinIcon") { Size = new Vector2(120) });
        coin.Anchor(0.5f, 0);
        coin.Position = new Vector2(90, 150);
        _amount = content.Add(new Label("", TypeScale.Display(UI.Palette.GoldRim) with { Halo = UI.Palette.Paper, HaloWidth = 2 }, "Amount"));
        _amount.Anchor(0.5f, 0);
        _amount.Size = new Vector2(300, 80);
        // Shares the coin icon's x of 90 so the amount lines up beneath it; move the two together.
        _amount.Position = new Vector2(90, 240);
        _description = content.Add(new Label("", TypeScale.Body(UI.Palette.Ink, TextAlign.Center) with { LineHeight = 1.45f }, "Description", 520));
        _description.Anchor(0.5f, 0);
        _description.Size = new Vector2(520, 130);
        _description.Position = new Vector2(0, 350);
        var watch = content.Add(Widgets.TextButton("WatchButton", TextProvider.GetText(TextName.WatchVideo), 380, 100, ButtonKind.Accent, "icons/play"));
        watch.Anchor(0.5f, 1);
        watch.Position = new Vector2(0, -180);
        watch.Click += Watch;
        var banner = content.Add(new NativeBannerAdSmall(AdZone.Popup_NativeBanner));
        banner.Anchor(0.5f, 1);
        banner.Position = new Vector2(0, -76);
    }

    /// <summary>
    /// Null until SetData has run; afterwards it holds the data last shown.
    /// </summary>
    public ViewAdPopupData? Details { get; private set; }

    /// <summary>
    /// Overwrites all three texts, so calling it again simply replaces the earlier offer.
    /// </summary>
    public void SetData(ViewAdPopupData data)
    {
        this.Details = data;
        ((Label)_header.Find("Title")!).Text = data.Title;
        _description.Text = data.Description;
        _amount.Text = PrizeArt.PlusAmount(data.RewardAmount);
    }

    protected override void OnActivated() => HeaderAnimation();

    public void Watch()
    {
        // A second tap while the popup is closing must not start another video.
        if (IsClosing) return;
        if (!FreeCoinAds.IsAnyAvailable())
        {
            _nav.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow));
            // LoadAd returns at once if this zone already holds an ad, so repeated taps are
            // harmless once one is loaded. The load answers through a callback, hence the return
            // with the popup still open: the player can tap again later.
            ZoneAdScripts.Instance.LoadAd(AdZone.FreeCoinGameplay);
            return;
        }
        FreeCoinAds.Show();
        Hide();
    }
}
