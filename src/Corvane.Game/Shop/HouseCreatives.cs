using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>What our house ads promote: the game's own features.</summary>
public static class HouseCreatives
{
    public static IReadOnlyList<HousePromotion> VideoSlides => new[]
    {
        new HousePromotion("deco/emblem", TextProvider.GetText(TextName.GameName), TextProvider.GetText(TextName.HouseSlideGame)),
        new HousePromotion("icons/calendar", TextProvider.GetText(TextName.DailyChallenge), TextProvider.GetText(TextName.HouseSlideDaily)),
        new HousePromotion("icons/chest-open", TextProvider.GetText(TextName.HouseSlideSeasonsTitle), TextProvider.GetText(TextName.HouseSlideSeasons)),
        new HousePromotion("icons/jar", TextProvider.GetText(TextName.HouseSlideJarTitle), TextProvider.GetText(TextName.HouseSlideJar)),
    };

    public static HousePromotion StarterCard =>
        new("icons/shop", TextProvider.GetText(TextName.HouseShopTitle), TextProvider.GetText(TextName.HouseStarterCardLine));

    public static HousePromotion ShopCard =>
        new("icons/shop", TextProvider.GetText(TextName.HouseShopTitle), TextProvider.GetText(TextName.HouseShopCardLine));

    /// <summary>The starter pack can still be bought: within its days, not bought, not a logged-in player.</summary>
    public static bool StarterPackOnSale() => Shop.ShopOffers.StarterOffer() != null;

    /// <summary>The full-screen card: the starter pack only while it is on sale, else the shop itself.</summary>
    public static HousePromotion Card() => StarterPackOnSale() ? StarterCard : ShopCard;

    public static List<HouseNativeAd> NativeAds()
    {
        var nav = Engine.Core.World.Current.TryGet<NavigationController>();
        var pc = nav?.PopupController;
        var list = new List<HouseNativeAd>();
        // A banner sits on a popup: what its button opens comes in front of that popup, not behind it.
        if (StarterPackOnSale())
            list.Add(new("icons/shop", TextProvider.GetText(TextName.HouseStarterTitle), TextProvider.GetText(TextName.HouseStarterLine), TextProvider.GetText(TextName.Shop),
                () => World.Current.TryGet<ShopPart>()?.ShowShop(atOnce: true), StarterPackOnSale));
        if (pc != null && pc.AllPopups.Contains(PopupName.PrizeListPopup))
            list.Add(new("icons/gift", TextProvider.GetText(TextName.HouseFreeCoinTitle), TextProvider.GetText(TextName.HouseFreeCoinLine), TextProvider.GetText(TextName.Prizes),
                () => World.Current.Get<IGiftsEntry>().ShowPrizeListPopup(atOnce: true)));
        // The wheel is a month's prize: its ad leads to the calendar where it is earned, never to a free spin.
        if (nav != null && World.Current.TryGet<ISeasonsEntry>() is { } seasons)
            list.Add(new("icons/wheel", TextProvider.GetText(TextName.HouseWheelTitle), TextProvider.GetText(TextName.HouseWheelLine), TextProvider.GetText(TextName.Calendar), () =>
            {
                // Only from the main menu: an ad is no way out of a level in play.
                if (nav.ViewController.GetActiveViewName() != ViewName.MainMenu) return;
                pc!.HideAllPopups();
                seasons.ShowCalendarFromMenu();
            }));
        static bool HintPacksOnSale() => Shop.ShopCatalog.Current.HintPacks.Count > 0;
        if (HintPacksOnSale())
            list.Add(new("icons/bulb", TextProvider.GetText(TextName.HintPacks), TextProvider.GetText(TextName.HouseHintsLine), TextProvider.GetText(TextName.Shop), () => World.Current.TryGet<ShopPart>()?.ShowShop(atOnce: true), HintPacksOnSale));
        return list;
    }
}
