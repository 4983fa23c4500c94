/*
 * Builds the item lists and offer boxes for rewards and shop packs. The local rewards and packs
 * get their one-item lists from CreateReward, while a server offer has its items copied one by one
 * into new objects. Offer timers are worked out from GameStore.Now at the call, so each is the
 * time left at that moment.
 */
namespace Corvane.Game.Core;

public static partial class GameHelper
{
    public static List<Item> CreateReward(int amount, ItemType itemType, string? rewardId) =>
        new() { new Item { Amount = amount, ItemType = itemType, RewardId = rewardId } };

    public static List<Item> GetWelcomeBackReward() => CreateReward(100, ItemType.Coin, null);

    /// <summary>
    /// The term runs from registration: one day after it, Timer is StarterPackDays less one day,
    /// and once the term is over it is zero or negative. Percent is set by hand, not computed from
    /// the prices (1900 against 3900 is about 51 off), so a price change does not move it.
    /// </summary>
    public static OfferBoxData GetLimitedTimeStarterOffer() => new()
    {
        Timer = Conductor.Player.RegistrationDate.AddDays(Constants.StarterPackDays) - GameStore.Now,
        OfferId = Constants.CoinStarterPackOfferId,
        ShopBoxType = ShopBoxType.LimitedTimeOffer,
        ShopItem = new ShopItem
        {
            PackId = Constants.StarterPackId,
            Price = 1900,
            OldPrice = 3900,
            Percent = 50,
            Items = CreateReward(500, ItemType.Coin, null),
        },
    };

    /// <summary>A server offer: its remaining time less the time since the answer arrived.</summary>
    public static OfferBoxData ConvertServerOfferToOfferBoxData(TimeSpan remainingDateTime, string? offerId,
        ShopItem serverShopItem, DateTime timeOfResult) => new()
    {
        Timer = remainingDateTime - (GameStore.Now - timeOfResult),
        OfferId = offerId,
        ShopBoxType = ShopBoxType.LimitedTimeOffer,
        ShopItem = new ShopItem
        {
            Items = serverShopItem.Items.Select(i => new Item { ItemType = i.ItemType, Amount = i.Amount, RewardId = i.RewardId }).ToList(),
            Price = serverShopItem.Price,
            OldPrice = serverShopItem.OldPrice,
            PackId = serverShopItem.PackId,
            Percent = serverShopItem.Percent,
        },
    };

    /// <summary>
    /// Equal prices and a Percent of 0 mean no discount; the item's type alone says what is sold,
    /// so its amount is 0.
    /// </summary>
    public static ShopItem GetSupportUsShopItem() => new()
    {
        PackId = "CV_RemoveAds",
        Price = 1900,
        OldPrice = 1900,
        Percent = 0,
        Items = CreateReward(0, ItemType.AdRemove, null),
    };
}
