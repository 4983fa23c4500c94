/*
 * Presents a single offer in a popup and lets the player buy it there. The constructor builds an
 * empty layout, SetData fills it from an OfferPopupData, and OnActivated then checks the offer
 * again and starts the countdown if it is limited-time. SetData has to come before activation:
 * without Details only the header animates, and ticking and buying do nothing. The popup hides
 * itself when the offer has ended or once ShopController accepts the purchase.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>An offer on its own: what it holds, its old and new price and the time left.</summary>
public sealed class OfferPopup : Popup, IPopupWith<OfferPopupData>
{
    private readonly NavigationController _nav;
    /// <summary>
    /// Ties the popup's name to OfferPopupData, the type that SetData takes.
    /// </summary>
    public static readonly PopupKind<OfferPopupData> Kind = new(PopupName.OfferPopup);

    private readonly Node _content, _items, _header;
    private readonly Label _timer, _price, _oldPrice;
    private readonly Node _timerRow;

    public OfferPopup(NavigationController nav) : base(PopupName.OfferPopup)
    {
        _nav = nav;
        SharedUiStats = new SharedUiStats { CoinBox = true, BackgroundOverlay = true };
        _content = Add(new Node("Content") { Size = new Vector2(620, 820) });
        _content.Add(Widgets.Card("Card", 620, 820));
        var glow = _content.Add(new Icon("deco/pattern-star", "Glow") { Size = new Vector2(440), Tint = new Rgba(244, 168, 37, 36) });
        glow.Anchor(0.5f, 0);
        glow.Position = new Vector2(0, 330);
        glow.AddBehaviour(new RotateEndless { RotateTime = 30 });
        _header = _content.Add(Widgets.Ribbon("", 540));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        var close = _content.Add(Widgets.CloseButton(new Vector2(34, 34)));
        close.Click += Hide;

        // Built for every offer, since the type of offer is not known yet; SetData switches the
        // row on or off.
        _timerRow = _content.Add(new Panel(new PanelStyle(new Fill(UI.Palette.Lapis, UI.Palette.LapisLip), 24), "TimerRow") { Size = new Vector2(300, 54) });
        _timerRow.Anchor(0.5f, 0);
        _timerRow.Position = new Vector2(0, 140);
        var hg = _timerRow.Add(new Icon("icons/hourglass", "TimerIcon") { Size = new Vector2(34) });
        hg.Anchor(1, 0.5f);
        hg.Position = new Vector2(-34, 0);
        _timer = _timerRow.Add(new Label("", TypeScale.Counter(UI.Palette.White), "Timer"));
        _timer.Stretch(20, 0, 60, 4);

        _items = _content.Add(new Node("Items") { Size = new Vector2(560, 240) });
        _items.Anchor(0.5f, 0);
        _items.Position = new Vector2(0, 340);

        _oldPrice = _content.Add(new Label("", TypeScale.Heading(UI.Palette.InkSoft), "OldPrice"));
        _oldPrice.Anchor(0.5f, 1);
        _oldPrice.Size = new Vector2(400, 44);
        _oldPrice.Position = new Vector2(0, -250);
        _price = _content.Add(new Label("", TypeScale.Title(UI.Palette.Pomegranate), "NewPrice"));
        _price.Anchor(0.5f, 1);
        _price.Size = new Vector2(460, 60);
        _price.Position = new Vector2(0, -190);
        var buy = _content.Add(Widgets.TextButton("OfferBuyButton", TextProvider.GetText(TextName.Buy), 360, 100, ButtonKind.Accent, "icons/shop"));
        buy.Anchor(0.5f, 1);
        buy.Position = new Vector2(0, -80);
        buy.AddBehaviour(new DrawAttentionAnimation { AttentionAnimationType = AttentionAnimationType.ShakeRotate, InitialDelayBeforePlay = 1.5f, Delay = 3, Loops = 2 });
        buy.Click += BuyItem;
    }

    public OfferPopupData? Details { get; private set; }

    /// <summary>
    /// Can run again for another offer: the texts are overwritten, while item tiles and the strike
    /// line are destroyed first so that none pile up.
    /// </summary>
    public void SetData(OfferPopupData data)
    {
        this.Details = data;
        ((Label)_header.Find("Title")!).Text = data.Title;
        // Goes over a copy of the list, so destroying a child cannot upset the enumeration.
        foreach (var c in _items.Children.ToList()) c.Destroy();
        var item = data.OfferData.ShopItem;
        _price.Text = ShopTexts.Price(item.Price);
        // The old price shows only when it is above the new one: 80 against 50 is shown struck
        // through, 50 against 50 leaves the label empty and without a line.
        _oldPrice.Text = item.OldPrice > item.Price ? ShopTexts.Price(item.OldPrice) : "";
        foreach (var s in _oldPrice.Children.ToList()) s.Destroy();
        if (_oldPrice.Text.Length > 0)
        {
            // Measured after the text is set, so the line follows the length of this price, plus
            // 14.
            var strike = _oldPrice.Add(new ColorRect("Strike") { Color = UI.Palette.Pomegranate, Size = new Vector2(_oldPrice.Measure().Width + 14, 4) });
            strike.Rotation = -5;
        }
        _timerRow.SetActive(data.OfferData.ShopBoxType == ShopBoxType.LimitedTimeOffer);
        _timer.Text = ShopTexts.Countdown(data.OfferData.Timer);

        // The coins large in the middle; every other item as a tile beside them, so the player sees all of it.
        var coin = item.Items.FirstOrDefault(i => i.ItemType == ItemType.Coin);
        // Leaves out the coin entry shown large, and ad removal for a player who already has it.
        // With no coin entry, nothing but that ad removal is dropped.
        var others = item.Items.Where(i => i != coin && !(i.ItemType == ItemType.AdRemove && Conductor.Player.AdRemoved)).ToList();
        // The coin moves 110 to the right only when there are tiles to make room for on its left.
        var coinX = others.Count == 0 ? 0f : 110f;
        if (coin != null)
        {
            var big = _items.Add(new Icon(ShopArt.CoinIcon(coin.Amount), "OfferCoin") { Size = new Vector2(190) });
            big.Position = new Vector2(coinX, -30);
            big.AddBehaviour(new SlightVerticalMovement { Duration = 1.2f, Distance = 6 });
            var amount = _items.Add(new Label(ShopTexts.Coins(coin.Amount), TypeScale.Display(UI.Palette.GoldRim) with { Halo = UI.Palette.Paper, HaloWidth = 3 }, "OfferCoinAmount"));
            amount.Size = new Vector2(320, 80);
            amount.Position = new Vector2(coinX, 110);
            amount.ShrinkToFit = true;
        }
        for (var i = 0; i < others.Count; i++)
        {
            // A lone item in an offer without coins takes the coin's place as the main picture, so
            // it is drawn at 200 instead of 110.
            var tile = _items.Add(ShopArt.ItemTile(others[i], coin == null && others.Count == 1 ? 200 : 110, "OfferItem" + (i + 1)));
            // Without coins the tiles form a centred row from right to left, 130 apart: three of
            // them stand at 130, 0 and -130. With coins they form a column at x -130, 124 apart
            // and centred on zero, as the -60 and +60 cancel out: two stand at -62 and 62, a
            // single one at 0.
            tile.Position = coin == null
                ? new Vector2((others.Count - 1) * 65 - i * 130, 0)
                : new Vector2(-130, -60 + i * 124 - (others.Count - 1) * 62 + 60);
        }
    }

    protected override void OnActivated()
    {
        HeaderAnimation();
        if (Details == null) return;
        // It may have waited in the queue: an offer bought or run out meanwhile is not presented.
        if (!ShopOffers.RefreshTimer(Details.OfferData))
        {
            // Closed on the next frame: the popup is still being shown now.
            this.StartRoutine(NextFrame(Hide), "Expired");
            return;
        }
        // Written again because the text from SetData may be out of date by the time the popup is
        // shown.
        _timer.Text = ShopTexts.Countdown(Details.OfferData.Timer);
        if (Details.OfferData.ShopBoxType == ShopBoxType.LimitedTimeOffer)
            this.InvokeRepeating("OfferTimer", 0.05f, 1f, Tick);
    }

    /// <summary>
    /// Puts the action off by one frame; OnActivated uses it to hide the popup only after
    /// activation has finished.
    /// </summary>
    private static IEnumerable<Wait?> NextFrame(Action action)
    {
        yield return Wait.Frame;
        action();
    }

    /// <summary>
    /// Takes a second off the offer's own Timer, rewrites the label and hides the popup at one
    /// second left, so zero is not reached here.
    /// </summary>
    private void Tick()
    {
        if (Details == null) return;
        Details.OfferData.Timer -= TimeSpan.FromSeconds(1);
        _timer.Text = ShopTexts.Countdown(Details.OfferData.Timer);
        if (Details.OfferData.Timer <= TimeSpan.FromSeconds(1)) Hide();
    }

    /// <summary>Buys the offer (unless it ran out or was bought meanwhile) and closes.</summary>
    public void BuyItem()
    {
        // A further tap while the popup is closing must not start a second purchase.
        if (Details == null || IsClosing) return;
        var offer = Details.OfferData;
        // Checked again at the tap, as the offer may have ended while the popup stood open. Other
        // offer types skip this check and go straight to the purchase.
        if (offer.ShopBoxType == ShopBoxType.LimitedTimeOffer && !ShopOffers.IsLive(offer))
        {
            _nav.ShowSlider(ShopTexts.Expired);
            Hide();
            return;
        }
        // Hides only when BuyShopItem returns true; otherwise the popup stays open and the player
        // can try again.
        if (ShopController.Instance.BuyShopItem(ShopController.MakeLog(offer.ShopItem, offer.ShopBoxType, offer.OfferId))) Hide();
    }
}
