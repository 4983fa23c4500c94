using Corvane.Dto.Result;
using Corvane.Game.Core;
using Corvane.Game.Shop;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    /// <summary>Opens the shop (queued) with data made from the player now; one shop at a time.</summary>
    public void ShowShop() => ShowShop(atOnce: false);

    /// <summary>The shop, in front at once when <paramref name="atOnce"/>: the player asked for it just now.</summary>
    public void ShowShop(bool atOnce)
    {
        if (ShopIsOpenOrWaiting()) return;
        popupController.ShowPopup(PopupName.ShopPopup, ShopOffers.CurrentShopData(), showImmidiate: atOnce);
    }

    /// <summary>The shop again with fresh data, if it is open.</summary>
    public void ReloadShop()
    {
        foreach (var shop in popupController.visiblePopups.OfType<ShopPopup>().ToList())
            shop.Data = ShopOffers.CurrentShopData();
    }

    /// <summary>After a purchase: the open shop refreshes, so what was bought (a one-time offer) is gone from it.</summary>
    public void ReloadAfterPurchase()
    {
        ReloadShop();
        foreach (var waiting in popupController.popupQueue.OfType<ShopPopup>()) waiting.Data = ShopOffers.CurrentShopData();
    }

    private bool ShopIsOpenOrWaiting() =>
        popupController.visiblePopups.Any(p => p.PopupName == PopupName.ShopPopup && !p.IsClosing)
        || popupController.popupQueue.Any(p => p.PopupName == PopupName.ShopPopup);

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
        popupController.ShowPopup(PopupName.OfferPopup, new OfferPopupData { Title = title, OfferData = offer });
    }

    public void ShowViewAdPopup() =>
        popupController.ShowPopup(PopupName.ViewAdPopup, new ViewAdPopupData(TextProvider.GetText(TextName.FreeCoin),
            TextProvider.GetText(TextName.ViewAdDescription), Constants.FreeCoinAdReward), showImmidiate: true);

    /// <summary>
    /// Shows items that were already granted (a purchase, a watched video) through the reward popup, which
    /// grants nothing again. Without a reward popup in this build a notice says what was received.
    /// </summary>
    public void PresentGranted(List<Item> granted, string desc, string title)
    {
        if (popupController.allPopups.Contains(PopupName.RewardPopup))
            ShowRewardPopup(granted, desc, title, 1, null, null);
        else
            ShowSlider(desc + " " + ShopTexts.Describe(new ShopItem { Items = granted }), false, 3, SliderMessageType.Congrats);
    }
}
