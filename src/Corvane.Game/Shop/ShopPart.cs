using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>The part of the game that is the shop, its offers and the house ads.</summary>
public sealed class ShopPart : GamePart, IGamePart, IShopEntry
{
    /// <summary>Opens the shop (queued) with data made from the player now; one shop at a time.</summary>
    public void ShowShop() => ShowShop(atOnce: false);

    /// <summary>The shop, in front at once when <paramref name="atOnce"/>: the player asked for it just now.</summary>
    public void ShowShop(bool atOnce)
    {
        if (ShopIsOpenOrWaiting()) return;
        Popups.Show(ShopPopup.Kind, ShopOffers.CurrentShopData(), atOnce);
    }

    /// <summary>The shop again with fresh data, if it is open.</summary>
    public void ReloadShop()
    {
        foreach (var shop in Popups.VisiblePopups.OfType<ShopPopup>().ToList())
            shop.SetData(ShopOffers.CurrentShopData());
    }

    /// <summary>After a purchase: the open shop refreshes, so what was bought (a one-time offer) is gone from it.</summary>
    public void ReloadAfterPurchase()
    {
        ReloadShop();
        foreach (var waiting in Popups.PopupQueue.OfType<ShopPopup>()) waiting.SetData(ShopOffers.CurrentShopData());
    }

    private bool ShopIsOpenOrWaiting() =>
        Popups.VisiblePopups.Any(p => p.PopupName == PopupName.ShopPopup && !p.IsClosing)
        || Popups.PopupQueue.Any(p => p.PopupName == PopupName.ShopPopup);

    /// <summary>
    /// Presents an offer (queued): the starter pack while the player may have it, else the server's offer of
    /// <paramref name="getInitialResult"/> (which arrived now) or of an earlier answer. Each offer is presented
    /// at most once a run, and never when bought or out of time.
    /// </summary>
    public void ShowOfferPopup(GetInitialDataResult? getInitialResult)
    {
        ShopOffers.RememberServerOffer(getInitialResult?.Offer);
        string title;
        OfferBoxData? offer;
        if (ShopOffers.StarterOffer() is { } starter)
        {
            title = TextProvider.GetText(TextName.StarterPack);
            offer = starter;
        }
        else
        {
            title = TextProvider.GetText(TextName.SpecialOffer);
            offer = ShopOffers.SpecialOffer();
        }
        if (offer == null || !ShopOffers.IsLive(offer) || !ShopOffers.MarkPresented(offer.OfferId)) return;
        Popups.Show(OfferPopup.Kind, new OfferPopupData { Title = title, OfferData = offer });
    }

    public void RememberServerOffer(Corvane.Dto.Client.OfferDto? offer, DateTime receivedAt) => ShopOffers.RememberServerOffer(offer, receivedAt);

    public void ShowViewAdPopup() =>
        Popups.Show(ViewAdPopup.Kind, new ViewAdPopupData(TextProvider.GetText(TextName.FreeCoin),
            TextProvider.GetText(TextName.ViewAdDescription), Constants.FreeCoinAdReward), immediate: true);

    /// <summary>
    /// Shows items that were already granted (a purchase, a watched video) through the reward popup, which
    /// grants nothing again. Without a reward popup in this build a notice says what was received.
    /// </summary>
    public void PresentGranted(List<Item> granted, string desc, string title)
    {
        if (Popups.AllPopups.Contains(PopupName.RewardPopup))
            World.Get<IRewardsEntry>().ShowRewardPopup(granted, desc, title, 1, null, null);
        else
            Nav.ShowSlider(desc + " " + ShopTexts.Describe(new ShopItem { Items = granted }), false, 3, SliderMessageType.Congrats);
    }

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        parts.Host.World.Register(this);
        parts.Host.World.Register<IShopEntry>(this);
        var world = parts.Host.World;
        var root = parts.Host.Tree.Root;
        var nav = parts.Navigation;
        parts.Popups.Register(ShopPopup.Kind, () => new ShopPopup());
        parts.Popups.Register(OfferPopup.Kind, () => new OfferPopup(parts.Navigation));
        parts.Popups.Register(ViewAdPopup.Kind, () => new ViewAdPopup(parts.Navigation));
        // The desktop has no store of its own: purchases are test purchases, confirmed by the player.
        world.Register<IStore>(new SandboxStore());
        root.Add(new ShopController(parts.Navigation));

        // Our house ads stand in for the networks; the ad covers everything, so it is the last layer.
        var overlay = world.Register(root.Add(new HouseAdOverlay(parts.Navigation)));
        var network = root.Add(new HouseAdNetwork(overlay));
        var zones = root.Add(new ZoneAdScripts(network));
        var prizeVideos = root.Add(new PrizeVideoScripts(network));
        world.Register<IAds>(new ShopAds(zones, prizeVideos));
        overlay.SetAsLastSibling();

        parts.Bar.CoinBox.Click += ShowShop;
        parts.Bar.PlusButton.Click += ShowShop;

        // Offers are presented when the player comes back to the main menu (not on the cold start, which
        // has its own welcome moments), once per offer and run, and when the server's offer arrives.
        // A frame later: every part has added its views by then.
        nav.Invoke("HookOffers", 0.001f, () =>
        {
            var menu = parts.Views.MadeView(ViewName.MainMenu);
            if (menu == null) return;
            var entries = menu.ActiveInHierarchy ? 1 : 0;
            menu.Activated += _ =>
            {
                if (++entries < 2) return;
                nav.Invoke("PresentOffer", 0.8f, () =>
                {
                    if (parts.Views.GetActiveViewName() == ViewName.MainMenu && !parts.Popups.AnyVisible) ShowOfferPopup(null);
                });
            };
        });
    }

    public void Describe(IDictionary<string, object?> state)
    {
        var world = World;
        var shop = Popups.VisiblePopups.OfType<ShopPopup>().LastOrDefault();
        state["shopItems"] = shop?.ShownBoxes.ToList();
        var last = world.TryGet<ShopController>()?.LastPurchase ?? Conductor.AllPurchaseLog.LastOrDefault();
        state["lastPurchase"] = last == null ? null : new Dictionary<string, object?>
        {
            ["packId"] = last.ShopItem.PackId,
            ["status"] = last.PurchaseStatus.ToString(),
            ["offerId"] = last.OfferId,
        };
        state["purchaseLogs"] = Conductor.AllPurchaseLog.Count;
        var ad = world.TryGet<HouseAdOverlay>();
        state["adShowing"] = ad is { IsShowing: true } ? new Dictionary<string, object?>
        {
            ["kind"] = ad.Kind.ToString(),
            ["secondsLeft"] = Math.Round(ad.Remaining, 1),
            ["finished"] = ad.Finished,
        } : null;
        state["adRemoved"] = Conductor.Player.AdRemoved;
        state["hints"] = HintInventory.Kinds.ToDictionary(k => k.ToString(), k => (object?)HintInventory.Count(k));
    }
}
