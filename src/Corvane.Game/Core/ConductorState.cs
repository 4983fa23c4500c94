using Corvane.Engine.Core;
using Corvane.Engine.Stores;
using Corvane.Game.Content;

namespace Corvane.Game.Core;

public enum Language { Persian = 0, English = 1 }
public enum LanguageDirection { Rtl = 0, Ltr = 1 }

/// <summary>The hub's global state of one world.</summary>
public sealed class ConductorState
{
    public Player? player;
    public List<RedeemedReward> allRedeemedRewards = new();
    public List<PurchaseLog> allPurchaseLog = new();
    public List<LevelPackage> allLevelPackages = new();
    public List<SaveState> allSavedStates = new();
    public List<DailyChallengeSaveState> allDailyChallengeSavedStates = new();
    public List<LevelPackageUpdateStatus> allLevelPackagesUpdateStatus = new();
    public BetweenLevelsAdLog betweenLevelsAdLog = new();
    public Settings settings = new();
    public SaveFileSettings saveSettings = new();
    public Language currentLanguage = Language.Persian;
    public LanguageDirection currentLanguageDirection = LanguageDirection.Rtl;
    public DateTime focusAppTime;
    public DateTime unfocusAppTime;
    /// <summary>False from a focus loss to the next gain: time in the background is no time in the app.</summary>
    public bool AppFocused = true;
    public Action<int, int>? onUserCoinChanged;
}

public static partial class Conductor
{
    internal static ConductorState State => World.Current.GetOrCreate(() => new ConductorState());

    /// <summary>The player record. Reading it before it was loaded loads it.</summary>
    public static Player player
    {
        get => State.player ??= Entity.Load<Player>();
        set => State.player = value;
    }

    public static List<RedeemedReward> allRedeemedRewards { get => State.allRedeemedRewards; set => State.allRedeemedRewards = value; }
    public static List<PurchaseLog> allPurchaseLog { get => State.allPurchaseLog; set => State.allPurchaseLog = value; }
    public static List<LevelPackage> allLevelPackages { get => State.allLevelPackages; set => State.allLevelPackages = value; }
    public static List<SaveState> allSavedStates { get => State.allSavedStates; set => State.allSavedStates = value; }
    public static List<DailyChallengeSaveState> allDailyChallengeSavedStates { get => State.allDailyChallengeSavedStates; set => State.allDailyChallengeSavedStates = value; }
    public static List<LevelPackageUpdateStatus> allLevelPackagesUpdateStatus { get => State.allLevelPackagesUpdateStatus; set => State.allLevelPackagesUpdateStatus = value; }
    public static BetweenLevelsAdLog betweenLevelsAdLog { get => State.betweenLevelsAdLog; set => State.betweenLevelsAdLog = value; }
    public static Settings settings { get => State.settings; set => State.settings = value; }
    public static SaveFileSettings saveSettings { get => State.saveSettings; set => State.saveSettings = value; }
    public static DateTime focusAppTime { get => State.focusAppTime; set => State.focusAppTime = value; }
    public static DateTime unfocusAppTime { get => State.unfocusAppTime; set => State.unfocusAppTime = value; }
    public static bool AppFocused { get => State.AppFocused; set => State.AppFocused = value; }
    public static LanguageDirection currentLanguageDirection { get => State.currentLanguageDirection; set => State.currentLanguageDirection = value; }

    public static Language CurrentLanguage
    {
        get => State.currentLanguage;
        set
        {
            State.currentLanguage = value;
            State.currentLanguageDirection = value == Language.Persian ? LanguageDirection.Rtl : LanguageDirection.Ltr;
        }
    }

    public static void SaveSettings() => GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.Settings), settings, saveSettings);

    public static void LoadSettings() =>
        settings = GameStore.SaveFiles.Load(GameStore.Key(PlayerPrefPrefixes.Settings), new Settings(), saveSettings);
}
