using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>Starts purchases through the store and completes them: the items are granted the moment the
/// payment completes; the reward popup afterwards only shows them.</summary>
public sealed class ShopController : Node
{
    private readonly NavigationController _nav;
    public ShopController(NavigationController nav) : base("ShopController") { _nav = nav; World.Current.Register(this); }

    public static ShopController Instance => World.Current.Get<ShopController>();

    /// <summary>The purchase waiting for the store's answer, if any.</summary>
    public PurchaseLog? CurrentPurchase { get; private set; }
    /// <summary>The last purchase that completed in this run.</summary>
    public PurchaseLog? LastPurchase { get; private set; }

    /// <summary>A purchase log for a pack: pending, dated now.</summary>
    public static PurchaseLog MakeLog(ShopItem item, ShopBoxType type, string? offerId) => new()
    {
        ShopItem = item,
        PurchaseStatus = PurchaseStatus.Pending,
        PurchaseDate = GameStore.Now,
        ShopBoxType = type,
        OfferId = offerId,
    };

    /// <summary>Starts a purchase; false when another is waiting or the offer was bought already.</summary>
    public bool BuyShopItem(PurchaseLog purchaseLog)
    {
        var nav = _nav;
        if (CurrentPurchase != null) { nav.ShowSlider(ShopTexts.Busy); return false; }
        if (Conductor.CheckIfOfferAlreadyBought(purchaseLog.OfferId)) { nav.ShowSlider(ShopTexts.Bought); return false; }
        purchaseLog.PurchaseToken = Guid.NewGuid().ToString("D");
        purchaseLog.PurchaseStatus = PurchaseStatus.Pending;
        CurrentPurchase = purchaseLog;
        Conductor.AddToPurchaseLogs(purchaseLog);
        var store = World.Current.TryGet<IStore>() ?? World.Current.Register<IStore>(new SandboxStore());
        var token = purchaseLog.PurchaseToken;
        store.Purchase(purchaseLog.ShopItem, token, outcome =>
        {
            if (CurrentPurchase?.PurchaseToken != token) return;
            if (outcome == StoreOutcome.Completed) PurchaseSuccessful();
            else PurchaseFailed(outcome);
        });
        return true;
    }

    /// <summary>Completes the current purchase: stored as successful, granted at once and for good, then shown.</summary>
    public void PurchaseSuccessful()
    {
        var log = CurrentPurchase;
        if (log == null) return;
        CurrentPurchase = null;
        SoundController.Instance?.PlaySFX(SFX.sfx_purechase_complete);
        // Paid for: owed under the purchase's token before the log says so (the log is another file), then
        // paid at once, before anything is shown. A crash in between is paid at the next start, once.
        var ledger = Conductor.Ledger;
        var debt = ledger.Owe("purchase", log.ShopItem.Items.Select(i => new Item { ItemType = i.ItemType, Amount = i.Amount }),
            "Purchase_" + log.PurchaseToken, TextProvider.GetText(TextName.PurchaseSuccessfulHeader),
            TextProvider.GetText(TextName.PurchaseSuccessfulDescription));
        log.PurchaseStatus = PurchaseStatus.Successful;
        Conductor.AddToPurchaseLogs(log);
        if (debt != null) ledger.Claim(debt.Id);
        LastPurchase = log;
        var nav = _nav;
        World.Get<ShopPart>().ReloadAfterPurchase();
        var shown = log.ShopItem.Items.Select(i => i.AsGranted()).ToList();
        World.Get<ShopPart>().PresentGranted(shown, TextProvider.GetText(TextName.PurchaseSuccessfulDescription),
            TextProvider.GetText(TextName.PurchaseSuccessfulHeader));
    }

    /// <summary>A cancelled or failed purchase: the log stays pending and nothing is granted.</summary>
    public void PurchaseFailed(StoreOutcome outcome)
    {
        if (CurrentPurchase == null) return;
        CurrentPurchase = null;
        _nav.ShowSlider(outcome == StoreOutcome.Cancelled
            ? ShopTexts.PurchaseCancelled : TextProvider.GetText(TextName.PurchaseUnsuccessful),
            false, 3, outcome == StoreOutcome.Cancelled ? SliderMessageType.Normal : SliderMessageType.Warning);
    }
}
