/*
 * Keeps the player's counters, dates and tutorial flags in the key-value store, and the list of
 * watched ads in the save files. Values are read from the store on each call and not cached here,
 * so an increase is a read followed by a write of the new number. The count of claimed extra-word
 * rewards drives both the capacity and the reward, which therefore change step together.
 */
namespace Corvane.Game.Core;

/// <summary>Small persistent counters, dates and flags.</summary>
public static class LogController
{
    private static Engine.Stores.KeyValueStore Kv => GameStore.KeyValue;
    private static string K(PlayerPrefPrefixes p) => GameStore.Key(p);

    /// <summary>
    /// An absent counter reads as 0, so the first call stores 1.
    /// </summary>
    public static void IncreaseOptionalAdShowCount() => Kv.SetInt(K(PlayerPrefPrefixes.OptionalAdShowCount), GetOptionalAdShowCount() + 1);
    public static int GetOptionalAdShowCount() => Kv.GetInt(K(PlayerPrefPrefixes.OptionalAdShowCount), 0);
    public static void ResetOptionalAdShowCount() => Kv.SetInt(K(PlayerPrefPrefixes.OptionalAdShowCount), 0);

    public static void IncreaseBetweenLevelsAdShowCount() => Kv.SetInt(K(PlayerPrefPrefixes.BetweenLevelsAdShowCount), GetBetweenLevelsAdShowCount() + 1);
    public static int GetBetweenLevelsAdShowCount() => Kv.GetInt(K(PlayerPrefPrefixes.BetweenLevelsAdShowCount), 0);

    public static void SetLoginDate(DateTime date) => GameStore.WriteDate(PlayerPrefPrefixes.LoginDate, date);
    /// <summary>
    /// Passes the current time as the fallback for a login date that was not stored.
    /// </summary>
    public static DateTime GetLoginDate() => GameStore.ReadDate(PlayerPrefPrefixes.LoginDate, GameStore.Now);

    /// <summary>The stored text; empty when no update was applied (the next update then asks for everything).</summary>
    public static string GetLastDateDataUpdated() => Kv.GetString(K(PlayerPrefPrefixes.LastDateDataUpdated), "");

    internal static void SetLastDateDataUpdatedText(string text) => Kv.SetString(K(PlayerPrefPrefixes.LastDateDataUpdated), text);

    public static int GetCurrentExtraWordCount() => Kv.GetInt(K(PlayerPrefPrefixes.CurrentExtraWordCount), 0);
    public static void IncreaseExtraWordCount(int amount) => SetExtraWordCount(GetCurrentExtraWordCount() + amount);
    public static void DecreaseExtraWordCount(int amount) => SetExtraWordCount(GetCurrentExtraWordCount() - amount);
    /// <summary>
    /// Stores the count exactly as given, without clamping; increases and decreases both end here.
    /// </summary>
    public static void SetExtraWordCount(int count) => Kv.SetInt(K(PlayerPrefPrefixes.CurrentExtraWordCount), count);

    public static int GetExtraWordRewardClaimedCount() => Kv.GetInt(K(PlayerPrefPrefixes.ExtraWordRewardClaimedCount), 0);
    public static void IncreaseExtraWordRewardClaimedCount() =>
        Kv.SetInt(K(PlayerPrefPrefixes.ExtraWordRewardClaimedCount), GetExtraWordRewardClaimedCount() + 1);

    /// <summary>
    /// Depends on rewards already claimed: none gives the first capacity, two the third, and three
    /// or more stay at the fourth.
    /// </summary>
    public static int GetExtraWordCapacity() => GetExtraWordRewardClaimedCount() switch
    {
        0 => Constants.ExtraWordsCapacity_1,
        1 => Constants.ExtraWordsCapacity_2,
        2 => Constants.ExtraWordsCapacity_3,
        _ => Constants.ExtraWordsCapacity_4,
    };

    /// <summary>
    /// Uses the same steps as the capacity. Read it before increasing the claimed count, because
    /// afterwards it answers for the next reward.
    /// </summary>
    public static int GetExtraWordReward() => GetExtraWordRewardClaimedCount() switch
    {
        0 => Constants.ExtraWordsReward_1,
        1 => Constants.ExtraWordsReward_2,
        2 => Constants.ExtraWordsReward_3,
        _ => Constants.ExtraWordsReward_4,
    };

    /// <summary>
    /// False until the matching setter runs; nothing in this class sets it back.
    /// </summary>
    public static bool HasShownExtraWordFirstTutorial() => Kv.GetBool(K(PlayerPrefPrefixes.HasShownExtraWordFirstTutorial), false);
    public static void ExtraWordTutorialShown() => Kv.SetBool(K(PlayerPrefPrefixes.HasShownExtraWordFirstTutorial), true);
    public static bool HasShownExtraWordSecondTutorial() => Kv.GetBool(K(PlayerPrefPrefixes.HasShownExtraWordSecondTutorial), false);
    public static void ExtraWordSecondTutorialShown() => Kv.SetBool(K(PlayerPrefPrefixes.HasShownExtraWordSecondTutorial), true);

    /// <summary>Appends a watch now; past 10 entries the 5 oldest go first, so at most 11 are kept.</summary>
    public static void AddAdLog()
    {
        var entry = new AdLog { DateWatched = GameStore.Now };
        var list = GetAdLogs();
        // Entries are appended, so the oldest sit at the front. With 10 stored, nothing is removed
        // and 11 are saved; with 11, five go and the new one makes 7.
        if (list.Count > 10) list.RemoveRange(0, 5);
        list.Add(entry);
        GameStore.SaveFiles.Save(K(PlayerPrefPrefixes.AdLogs), list, Conductor.SaveFileSettings);
    }

    /// <summary>
    /// The empty list is the fallback, which lets the first watch be appended like later ones.
    /// </summary>
    public static List<AdLog> GetAdLogs() =>
        GameStore.SaveFiles.Load(K(PlayerPrefPrefixes.AdLogs), new List<AdLog>(), Conductor.SaveFileSettings);
}
