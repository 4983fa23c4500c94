using Corvane.Engine.Core;
using Corvane.Engine.Stores;
using Corvane.Game.Content;

namespace Corvane.Game.Core;

public enum Language { Persian = 0, English = 1 }
public enum LanguageDirection { Rtl = 0, Ltr = 1 }

/// <summary>The hub's global state of one world.</summary>
public sealed class ConductorState
{
    public Player? Player;
    public List<RedeemedReward> AllRedeemedRewards = new();
    public List<PurchaseLog> AllPurchaseLog = new();
    public List<LevelPackage> AllLevelPackages = new();
    public List<SaveState> AllSavedStates = new();
    public List<DailyChallengeSaveState> AllDailyChallengeSavedStates = new();
    public List<LevelPackageUpdateStatus> AllLevelPackagesUpdateStatus = new();
    public BetweenLevelsAdLog BetweenLevelsAdLog = new();
    public Settings Settings = new();
    public SaveFileSettings SaveFileSettings = new();
    public Language CurrentLanguage = Language.Persian;
    public LanguageDirection CurrentLanguageDirection = LanguageDirection.Rtl;
    public DateTime FocusAppTime;
    public DateTime UnfocusAppTime;
    /// <summary>False from a focus loss to the next gain: time in the background is no time in the app.</summary>
    public bool AppFocused = true;
    public Action<int, int>? OnUserCoinChanged;
}

public static partial class Conductor
{
    internal static ConductorState State => World.Current.GetOrCreate(() => new ConductorState());

    /// <summary>The player record. Reading it before it was loaded loads it.</summary>
    public static Player Player
    {
        get => State.Player ??= Entity.Load<Player>();
        set => State.Player = value;
    }

    public static List<RedeemedReward> AllRedeemedRewards { get => State.AllRedeemedRewards; set => State.AllRedeemedRewards = value; }
    public static List<PurchaseLog> AllPurchaseLog { get => State.AllPurchaseLog; set => State.AllPurchaseLog = value; }
    public static List<LevelPackage> AllLevelPackages { get => State.AllLevelPackages; set => State.AllLevelPackages = value; }
    public static List<SaveState> AllSavedStates { get => State.AllSavedStates; set => State.AllSavedStates = value; }
    public static List<DailyChallengeSaveState> AllDailyChallengeSavedStates { get => State.AllDailyChallengeSavedStates; set => State.AllDailyChallengeSavedStates = value; }
    public static List<LevelPackageUpdateStatus> AllLevelPackagesUpdateStatus { get => State.AllLevelPackagesUpdateStatus; set => State.AllLevelPackagesUpdateStatus = value; }
    public static BetweenLevelsAdLog BetweenLevelsAdLog { get => State.BetweenLevelsAdLog; set => State.BetweenLevelsAdLog = value; }
    public static Settings Settings { get => State.Settings; set => State.Settings = value; }
    public static SaveFileSettings SaveFileSettings { get => State.SaveFileSettings; set => State.SaveFileSettings = value; }
    public static DateTime FocusAppTime { get => State.FocusAppTime; set => State.FocusAppTime = value; }
    public static DateTime UnfocusAppTime { get => State.UnfocusAppTime; set => State.UnfocusAppTime = value; }
    public static bool AppFocused { get => State.AppFocused; set => State.AppFocused = value; }
    public static LanguageDirection CurrentLanguageDirection { get => State.CurrentLanguageDirection; set => State.CurrentLanguageDirection = value; }

    public static Language CurrentLanguage
    {
        get => State.CurrentLanguage;
        set
        {
            State.CurrentLanguage = value;
            State.CurrentLanguageDirection = value == Language.Persian ? LanguageDirection.Rtl : LanguageDirection.Ltr;
        }
    }

    public static void SaveSettings() => GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.Settings), Settings, SaveFileSettings);

    public static void LoadSettings() =>
        Settings = GameStore.SaveFiles.Load(GameStore.Key(PlayerPrefPrefixes.Settings), new Settings(), SaveFileSettings);
}
