using Corvane.Game.Core;

namespace Corvane.Game.Gifts;

/// <summary>The once-only rules of the free-coin gifts, apart from the screens that offer them.</summary>
public static class GiftRules
{
    public const int MinCodeLength = 3, MaxCodeLength = 32;

    public static string ClaimedKey(string appId) => appId + "Claimed";

    public static bool IsAppClaimed(string appId) => GameStore.KeyValue.GetBool(ClaimedKey(appId));

    /// <summary>The coins of an app box's first tap, or null when nothing is due (paid before, logged in, no coins).
    /// The flag is set here, before the popup shows, so a second tap in the meantime pays nothing.</summary>
    public static List<Item>? TakeAppBoxReward(string appId, int coins)
    {
        if (coins <= 0 || string.IsNullOrEmpty(appId) || Conductor.Player.Login || IsAppClaimed(appId)) return null;
        GameStore.KeyValue.SetBool(ClaimedKey(appId), true);
        return GameHelper.CreateReward(coins, ItemType.Coin, "AppBox_" + appId);
    }

    public static bool IsJoinOpen(bool claimed) => !claimed && !Conductor.Player.Login;

    /// <summary>The coins for joining the Telegram channel, once; null when taken or logged in.</summary>
    public static List<Item>? TakeTelegramReward()
    {
        var p = Conductor.Player;
        if (!IsJoinOpen(p.IsTelegramJoinedClaimed)) return null;
        p.IsTelegramJoinedClaimed = true;
        return GameHelper.CreateReward(Constants.JoinTelegramReward, ItemType.Coin, "telegramJoin");
    }

    public static List<Item>? TakeInstagramReward()
    {
        var p = Conductor.Player;
        if (!IsJoinOpen(p.IsInstagramJoinedClaimed)) return null;
        p.IsInstagramJoinedClaimed = true;
        return GameHelper.CreateReward(Constants.JoinInstagramReward, ItemType.Coin, "instagramJoin");
    }

    /// <summary>A news item's prize, each item carrying a reward id (made from the news id when the server
    /// sent none), so the prize can be redeemed once only.</summary>
    public static List<Item> NewsPrize(NewsEntry news) =>
        (news.Items ?? []).Select((it, i) => new Item
        {
            ItemType = it.ItemType,
            Amount = it.Amount,
            RewardId = string.IsNullOrEmpty(it.RewardId) ? $"News_{news.NewsId}_{i}" : it.RewardId,
        }).ToList();

    public static bool IsNewsPrizeOpen(NewsEntry news)
    {
        var prize = NewsPrize(news);
        return prize.Count > 0 && Conductor.IsRewardListValid(prize.Select(p => p.RewardId!).ToList());
    }

    /// <summary>True within a day of logging in to an account: an account's news prizes wait a day, so
    /// logging in to one account after another does not collect the same prizes again. A player who
    /// never logged in is not held back.</summary>
    public static bool IsLoginTooRecent()
    {
        if (!GameStore.KeyValue.HasKey(GameStore.Key(PlayerPrefPrefixes.LoginDate))) return false;
        return GameStore.Now - LogController.GetLoginDate() <= TimeSpan.FromDays(1);
    }

    /// <summary>The code as sent: trimmed, as typed; null when it is not 3 to 32 Latin letters, digits, dashes or underscores.</summary>
    public static string? CleanCode(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length is < MinCodeLength or > MaxCodeLength) return null;
        foreach (var c in t)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_')) return null;
        return t;
    }

    /// <summary>A gift code's items, each with a reward id (from the code, in any case, when the server gave none),
    /// so a code pays once on this device whatever the server answers the second time.</summary>
    public static List<Item> GiftCodeItems(string code, List<Item> items) =>
        items.Select((it, i) => new Item
        {
            ItemType = it.ItemType,
            Amount = it.Amount,
            RewardId = string.IsNullOrEmpty(it.RewardId) ? $"GiftCode_{code.ToUpperInvariant()}_{i}" : it.RewardId,
        }).ToList();
}
