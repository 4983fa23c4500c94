using Corvane.Game.Content;

namespace Corvane.Game.Core;

/// <summary>The loading steps of the hub's start-up, in the order they must run.</summary>
public static partial class Conductor
{
    /// <summary>Steps 3 to 8: save-file password, player, language, every stored list, a fresh update-status
    /// list, and the between-levels log reset to now.</summary>
    public static void LoadPersistentState(string encP = "")
    {
        SaveFileSettings.Password = encP;
        Player = Entity.Load<Player>();
        var language = GameStore.KeyValue.GetInt(GameStore.Key(PlayerPrefPrefixes.CurrentLanguage), 0);
        CurrentLanguage = Enum.IsDefined((Language)language) ? (Language)language : Language.Persian;
        var files = GameStore.SaveFiles;
        AllRedeemedRewards = files.Load(GameStore.Key(PlayerPrefPrefixes.RedeemedRewards), new List<RedeemedReward>(), SaveFileSettings);
        Ledger.MigrateFrom(AllRedeemedRewards);
        AllPurchaseLog = files.Load(GameStore.Key(PlayerPrefPrefixes.PurchaseLogs), new List<PurchaseLog>(), SaveFileSettings);
        AllLevelPackages = files.Load(GameStore.Key(PlayerPrefPrefixes.LevelPackages), new List<LevelPackage>(), SaveFileSettings);
        AllSavedStates = files.Load(GameStore.Key(PlayerPrefPrefixes.SavedStates), new List<SaveState>(), SaveFileSettings);
        AllDailyChallengeSavedStates = files.Load(GameStore.Key(PlayerPrefPrefixes.DailyLevelsSaveStates), new List<DailyChallengeSaveState>(), SaveFileSettings);
        BetweenLevelsAdLog = files.Load(GameStore.Key(PlayerPrefPrefixes.BetweenLevelsAdLog),
            new BetweenLevelsAdLog { Date = GameStore.Now.AddDays(-10), LevelCount = 0 }, SaveFileSettings);
        AllLevelPackagesUpdateStatus = new List<LevelPackageUpdateStatus>();
        ResetBetweenLevelsAdLogDate();
    }

    /// <summary>Steps 3 to 11 of the start-up (all but the version routine): load, build the built-in package
    /// when needed, clear saved states once, load the settings. The unlocked themes (step 6) are the
    /// themes' own and are loaded by the caller.</summary>
    public static void LoadAtStartUp(string encP = "")
    {
        LoadPersistentState(encP);
        CheckLevels();
        ResetSavedLevelOnce();
        LoadSettings();
    }
}
