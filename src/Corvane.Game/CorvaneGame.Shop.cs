using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Shop;
using Corvane.Game.UI;

namespace Corvane.Game;

public sealed partial class CorvaneGame
{
    partial void ComposeShop(SceneParts parts)
    {
        var world = parts.Host.World;
        var root = parts.Host.Tree.Root;
        var nav = parts.Navigation;
        parts.Popups.Register(PopupName.ShopPopup, () => new ShopPopup());
        parts.Popups.Register(PopupName.OfferPopup, () => new OfferPopup());
        parts.Popups.Register(PopupName.ViewAdPopup, () => new ViewAdPopup());
        // The desktop has no store of its own: purchases are test purchases, confirmed by the player.
        world.Register<IStore>(new SandboxStore());
        root.Add(new ShopController());

        // Our house ads stand in for the networks; the ad covers everything, so it is the last layer.
        var overlay = world.Register(root.Add(new HouseAdOverlay()));
        var network = root.Add(new HouseAdNetwork(overlay));
        root.Add(new ZoneAdScripts(network));
        root.Add(new PrizeVideoScripts(network));
        overlay.SetAsLastSibling();

        parts.Bar.CoinBox.Click += nav.ShowShop;
        parts.Bar.PlusButton.Click += nav.ShowShop;

        // Offers are presented when the player comes back to the main menu (not on the cold start, which
        // has its own welcome moments), once per offer and run, and when the server's offer arrives.
        // A frame later: every part has added its views by then.
        nav.Invoke("HookOffers", 0.001f, () =>
        {
            var menu = parts.Views.AllViews.FirstOrDefault(v => v.ViewName == ViewName.MainMenu);
            if (menu == null) return;
            var entries = menu.ActiveInHierarchy ? 1 : 0;
            menu.Activated += _ =>
            {
                if (++entries < 2) return;
                nav.Invoke("PresentOffer", 0.8f, () =>
                {
                    if (parts.Views.GetActiveViewName() == ViewName.MainMenu && !parts.Popups.AnyVisible) nav.ShowOfferPopup(null);
                });
            };
        });
    }

    partial void DescribeShop(IDictionary<string, object?> state)
    {
        var world = World.Current;
        var shop = PopupController.instance.visiblePopups.OfType<ShopPopup>().LastOrDefault();
        state["shopItems"] = shop?.ShownBoxes.ToList();
        var last = world.TryGet<ShopController>()?.lastPurchase ?? Conductor.allPurchaseLog.LastOrDefault();
        state["lastPurchase"] = last == null ? null : new Dictionary<string, object?>
        {
            ["packId"] = last.ShopItem.PackId,
            ["status"] = last.PurchaseStatus.ToString(),
            ["offerId"] = last.OfferId,
        };
        state["purchaseLogs"] = Conductor.allPurchaseLog.Count;
        var ad = world.TryGet<HouseAdOverlay>();
        state["adShowing"] = ad is { IsShowing: true } ? new Dictionary<string, object?>
        {
            ["kind"] = ad.Kind.ToString(),
            ["secondsLeft"] = Math.Round(ad.Remaining, 1),
            ["finished"] = ad.Finished,
        } : null;
        state["adRemoved"] = Conductor.player.AdRemoved;
        state["hints"] = HintInventory.Kinds.ToDictionary(k => k.ToString(), k => (object?)HintInventory.Count(k));
    }
}
