using Corvane.Engine.Core;

namespace Corvane.Game.Core;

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
