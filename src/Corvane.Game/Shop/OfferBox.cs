/*
 * Builds one shop offer as a tappable box and keeps its time left current while it is shown. The
 * constructor lays everything out once from the OfferBoxData it is given; afterwards the countdown
 * rewrites only the timer text. On activation ShopOffers decides whether the offer still stands,
 * and a limited-time one then starts ticking each second. An offer found to have ended, on
 * activation, in a tick or on a tap, goes through Gone, which hides the box and has the enclosing
 * ShopPopup reloaded. Purchases are handed to ShopController.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>A box for one offer, with its discount, its contents and, for a limited-time offer, its timer.</summary>
public sealed class OfferBox : Button
{
    /// <summary>
    /// Null unless the offer is limited-time; OnActivated takes null to mean that no countdown is
    /// needed.
    /// </summary>
    private readonly Label? _timerText;

    public OfferBox(OfferBoxData offer, string title, float width, float height, string name) : base(name)
    {
        OfferBoxData = offer;
        Size = new Vector2(width, height);
        var limited = offer.ShopBoxType == ShopBoxType.LimitedTimeOffer;
        var (top, bottom, lip) = limited
            ? (UI.Palette.LapisLight, UI.Palette.Lapis, UI.Palette.LapisLip)
            : (UI.Palette.TurquoiseLight, UI.Palette.Turquoise, UI.Palette.TurquoiseLip);
        var face = Add(new Panel(new PanelStyle(new Fill(top, bottom), 30, lip, 8, ShadowBlur: 12, ShadowOffsetY: 6,
            ShadowColor: new Rgba(0, 0, 0, 70), Highlight: 3), "Face"));
        face.Stretch();
        var item = offer.ShopItem;
        // Only this first coin entry gets a tile: the loop over the other items skips coins, so an
        // offer's coins need to come as one entry.
        var coin = item.Items.FirstOrDefault(i => i.ItemType == ItemType.Coin);

        // Right to left: the timer reads from the right, the discount badge sits on the left.
        var head = ShopArt.Text(this, "Title", title, TypeScale.Heading(UI.Palette.White) with { Halo = lip, HaloWidth = 2 },
            width - 40, 42, 0, 0);
        head.Anchor(0.5f, 0);
        head.Position = new Vector2(0, 32);
        if (item.Percent > 0)
        {
            var badge = Add(new Panel(new PanelStyle(new Fill(UI.Palette.PomegranateLight, UI.Palette.Pomegranate), 20, UI.Palette.PomegranateLip, 4), "Percent")
            { Size = new Vector2(112, 40) });
            badge.Anchor(0, 0);
            badge.Position = new Vector2(72, 78);
            badge.Rotation = -5;
            var pct = badge.Add(new Label(TextProvider.Format(TextName.Percent, Digits.Fa(item.Percent)) + " " + TextProvider.GetText(TextName.More),
                TypeScale.Caption(UI.Palette.White) with { Weight = FontWeight.Black }, "PercentText"));
            pct.Stretch(4, 0, 4, 4);
            pct.ShrinkToFit = true;
        }
        if (limited)
        {
            var hourglass = Add(new Icon("icons/hourglass", "TimerIcon") { Size = new Vector2(28) });
            hourglass.Anchor(1, 0);
            hourglass.Position = new Vector2(-32, 78);
            _timerText = ShopArt.Text(this, "Timer", "", TypeScale.Caption(UI.Palette.SaffronLight, TextAlign.Right) with { Weight = FontWeight.Bold }, 120, 30, 0, 0);
            _timerText.Anchor(1, 0);
            _timerText.Position = new Vector2(-112, 78);
        }

        // Contents: the coins, then the other items as small tiles, right to left.
        var contents = Add(new Node("Contents") { Size = new Vector2(width - 36, 92) });
        contents.Anchor(0.5f, 0);
        contents.Position = new Vector2(0, 148);
        var tiles = new List<Node>();
        if (coin != null)
        {
            var coinNode = new Node("CoinTile") { Size = new Vector2(116, 92) };
            var ci = coinNode.Add(new Icon(ShopArt.CoinIcon(coin.Amount), "CoinIcon") { Size = new Vector2(54) });
            ci.Position = new Vector2(0, -18);
            var ct = coinNode.Add(new Label(ShopTexts.Number(coin.Amount), TypeScale.Title(UI.Palette.Gold) with { Size = 34, Halo = lip, HaloWidth = 3 }, "CoinAmount"));
            ct.Size = new Vector2(116, 40);
            ct.Position = new Vector2(0, 28);
            ct.ShrinkToFit = true;
            tiles.Add(coinNode);
        }
        foreach (var other in item.Items.Where(i => i.ItemType != ItemType.Coin))
        {
            // Ad removal is left out only when the shop was built with ads already removed; with
            // no ShopData the comparison is false and the tile stays.
            if (other.ItemType == ItemType.AdRemove && ShopPopup.ShopData?.AdRemovedWhenBuilt == true) continue;
            tiles.Add(ShopArt.ItemTile(other, 72, "Item_" + other.ItemType));
        }
        var gap = 12f;
        var total = tiles.Sum(t => t.Size.X) + gap * Math.Max(0, tiles.Count - 1);
        // Shrinks the row to fit but never enlarges it: 400 of tiles in 300 of room gives 0.75.
        // The floor of 1 avoids dividing by zero when there are no tiles.
        var scale = Math.Min(1f, contents.Size.X / Math.Max(1f, total));
        // Holds the right edge of the next tile, unscaled and measured from the centre. A 116-wide
        // coin tile and a 72-wide one make 200 with the gap: x starts at 100, the coin lands at
        // 42, x moves to -28 and the second tile lands at -64.
        var x = total / 2f;
        foreach (var t in tiles)
        {
            contents.Add(t);
            t.Scale = new Vector2(scale);
            t.Position = new Vector2((x - t.Size.X / 2f) * scale, 0);
            x -= t.Size.X + gap;
        }

        var buy = Add(ShopArt.BuyButton("BuyButton", item.Price, Math.Min(width - 40, 320), 60));
        buy.Anchor(0.5f, 1);
        buy.Position = new Vector2(0, -42);
        buy.Click += Buy;
        // The box is itself a button, so its own click buys just as the buy button's does.
        Click += Buy;
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());
    }

    public OfferBoxData OfferBoxData { get; }

    protected override void OnActivated()
    {
        if (!ShopOffers.RefreshTimer(OfferBoxData))
        {
            this.StartRoutine(NextFrame(Gone), "Gone");
            return;
        }
        if (_timerText == null) return;
        _timerText.Text = ShopTexts.Countdown(OfferBoxData.Timer);
        this.InvokeRepeating("OfferTimer", 0.05f, 1f, Tick);
    }

    /// <summary>
    /// Waits one frame before running the action, so that Gone does not deactivate the box from
    /// inside its own activation.
    /// </summary>
    private static IEnumerable<Wait?> NextFrame(Action action)
    {
        yield return Wait.Frame;
        action();
    }

    private void Tick()
    {
        OfferBoxData.Timer -= TimeSpan.FromSeconds(1);
        if (_timerText != null) _timerText.Text = ShopTexts.Countdown(OfferBoxData.Timer);
        // Ends at one second, not zero: a tick that finds two seconds left writes one and removes
        // the box at once.
        if (OfferBoxData.Timer <= TimeSpan.FromSeconds(1)) Gone();
    }

    /// <summary>Out of time or bought: the box leaves, and the open shop lays itself out without it.</summary>
    private void Gone()
    {
        this.CancelInvoke("OfferTimer");
        SetActive(false);
        // Scheduled on the shop, because this box has just been deactivated. A box with no
        // ShopPopup above it only hides.
        if (FindParentShop() is { } shop) shop.Invoke("Relayout", 0, () => World.Get<ShopPart>().ReloadShop());
    }

    private ShopPopup? FindParentShop()
    {
        for (var p = Parent; p != null; p = p.Parent) if (p is ShopPopup s) return s;
        return null;
    }

    public void Buy()
    {
        // Only a limited-time offer is turned away here; it may have ended since the last refresh,
        // so it is checked again at the tap.
        if (!ShopOffers.IsLive(OfferBoxData) && OfferBoxData.ShopBoxType == ShopBoxType.LimitedTimeOffer)
        {
            NavigationController.Instance.ShowSlider(ShopTexts.Expired);
            Gone();
            return;
        }
        ShopController.Instance.BuyShopItem(ShopController.MakeLog(OfferBoxData.ShopItem, OfferBoxData.ShopBoxType, OfferBoxData.OfferId));
    }
}
