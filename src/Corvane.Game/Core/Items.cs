using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>Item kinds. The hint kinds carry the numbers the server uses for them, so server hints arrive as hints.</summary>
public enum ItemType { Coin = 0, AdRemove = 1, HintShuffle = 2, HintAnswerLetter = 3, HintTile = 4 }

public sealed class Item
{
    public ItemType ItemType { get; set; }
    public int Amount { get; set; }
    public string? RewardId { get; set; }

    /// <summary>Already granted where it was earned (a purchase, a watched video); the claim path only
    /// shows it and grants nothing again. Never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Granted { get; init; }

    /// <summary>A copy of this item for showing after it was granted.</summary>
    public Item AsGranted() => new() { ItemType = ItemType, Amount = Amount, Granted = true };
}

public sealed class RedeemedReward
{
    public Item Item { get; set; } = new();
    public DateTime RedeemedDate { get; set; }
}

public enum PurchaseStatus { Pending = 0, Successful = 2 }

public enum ShopBoxType { LimitedTimeOffer = 0, OneTimeOffer = 1, Normal = 2, SupportUs = 3 }

public sealed class ShopItem
{
    public List<Item> Items { get; set; } = new();
    public int Price { get; set; }
    public int OldPrice { get; set; }
    public string PackId { get; set; } = "";
    public int Percent { get; set; }
}

public sealed class PurchaseLog
{
    public ShopItem ShopItem { get; set; } = new();
    public PurchaseStatus PurchaseStatus { get; set; }
    public DateTime PurchaseDate { get; set; }
    public ShopBoxType ShopBoxType { get; set; }
    public string PurchaseToken { get; set; } = "";
    public string? OfferId { get; set; }
}

/// <summary>An offer as the shop shows it.</summary>
public sealed class OfferBoxData
{
    public TimeSpan Timer { get; set; }
    public ShopItem ShopItem { get; set; } = new();
    public ShopBoxType ShopBoxType { get; set; }
    public string? OfferId { get; set; }
}

public static partial class Conductor
{
    /// <summary>The world's wallet: the one owner of coins, hints and ad removal.</summary>
    public static Wallet Wallet => Wallet.Of(World.Current);

    /// <summary>The world's ledger of what the game owes the player.</summary>
    public static RewardLedger Ledger => RewardLedger.Of(World.Current);

    /// <summary>Grants items earned and paid in one moment, through the wallet (identified items already paid are skipped).</summary>
    public static void ClaimItems(List<Item> items) => Wallet.Grant(items, "claim");

    /// <summary>Records an identified reward as paid without granting anything.</summary>
    public static void RedeemReward(Item item)
    {
        if (!string.IsNullOrEmpty(item.RewardId)) Ledger.MarkPaid(item.RewardId);
        AllRedeemedRewards.Add(new RedeemedReward { Item = item, RedeemedDate = GameStore.Now });
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.RedeemedRewards), AllRedeemedRewards, SaveFileSettings);
    }

    /// <summary>The items that are repeatable or whose reward id has not been paid.</summary>
    public static List<Item> SelectNewRewards(List<Item> rewards) =>
        rewards.Where(r => string.IsNullOrEmpty(r.RewardId) || IsRewardIdValid(r.RewardId)).ToList();

    public static bool IsRewardIdValid(string rewardId) => !Ledger.IsPaid(rewardId);

    public static bool IsRewardListValid(List<string> rewardIds) => rewardIds.All(IsRewardIdValid);

    public static void AddToPurchaseLogs(PurchaseLog purchaseLog)
    {
        if (!AllPurchaseLog.Any(l => string.Equals(l.PurchaseToken, purchaseLog.PurchaseToken, StringComparison.Ordinal)))
            AllPurchaseLog.Add(purchaseLog);
        if (purchaseLog.ShopBoxType == ShopBoxType.OneTimeOffer && purchaseLog.PurchaseStatus == PurchaseStatus.Successful)
            Player.OneTimeOfferBought = true;
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.PurchaseLogs), AllPurchaseLog, SaveFileSettings);
    }

    public static bool CheckIfOfferAlreadyBought(string? offerId)
    {
        if (string.IsNullOrEmpty(offerId)) return false;
        return AllPurchaseLog.Any(l => l.OfferId == offerId && l.PurchaseStatus == PurchaseStatus.Successful);
    }

    /// <summary>Takes coins when the player has enough, through the wallet; one coin event and one store.</summary>
    public static bool DeductCoin(int amount) => Wallet.TrySpendCoins(amount, "a purchase with coins");
}

public static partial class GameHelper
{
    public static List<Item> CreateReward(int amount, ItemType itemType, string? rewardId) =>
        new() { new Item { Amount = amount, ItemType = itemType, RewardId = rewardId } };

    /// <summary>Items received from the server, one to one (kind number, amount and id unchanged).</summary>
    public static List<Item> ConvertClientItemsToItems<T>(IEnumerable<T>? items, Func<T, int> kind, Func<T, int> amount,
        Func<T, string?> rewardId) =>
        items?.Select(i => new Item { ItemType = (ItemType)kind(i), Amount = amount(i), RewardId = rewardId(i) }).ToList() ?? new();

    public static List<Item> GetWelcomeBackReward() => CreateReward(100, ItemType.Coin, null);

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

    public static ShopItem GetSupportUsShopItem() => new()
    {
        PackId = "CV_RemoveAds",
        Price = 1900,
        OldPrice = 1900,
        Percent = 0,
        Items = CreateReward(0, ItemType.AdRemove, null),
    };
}
