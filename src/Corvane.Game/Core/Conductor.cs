/*
 * Gives the game one static access point to the state of the current world. The properties hold
 * nothing themselves: they read and write the ConductorState that World.Current creates on first
 * use, so a change of world swaps the whole state at once. LoadPlayerState fills the player's part
 * from the key-value store and the save files, while the settings are loaded and saved on their
 * own. SaveFileSettings goes along with each save-file call here, so its password has to be set
 * before the first of them.
 */
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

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
            // Text direction follows the language, and only Persian runs right to left. It does
            // not work the other way: setting CurrentLanguageDirection leaves the language as it
            // was.
            State.CurrentLanguageDirection = value == Language.Persian ? LanguageDirection.Rtl : LanguageDirection.Ltr;
        }
    }

    /// <summary>The player's half of the stored state: save-file password, player, language, rewards, purchases and
    /// the between-levels log reset to now (the levels' half is loaded by the game cycle).</summary>
    public static void LoadPlayerState(string encP = "")
    {
        SaveFileSettings.Password = encP;
        // Loaded outright, because the Player getter would keep a record already in memory.
        Player = Entity.Load<Player>();
        Player.ForgetChosenPassword();
        var language = GameStore.KeyValue.GetInt(GameStore.Key(PlayerPrefPrefixes.CurrentLanguage), 0);
        // A missing key reads as 0, and a number that is no member of Language becomes Persian.
        CurrentLanguage = Enum.IsDefined((Language)language) ? (Language)language : Language.Persian;
        var files = GameStore.SaveFiles;
        AllRedeemedRewards = files.Load(GameStore.Key(PlayerPrefPrefixes.RedeemedRewards), new List<RedeemedReward>(), SaveFileSettings);
        // Works on the rewards just loaded, so it has to stay after that line.
        Ledger.MigrateFrom(AllRedeemedRewards);
        AllPurchaseLog = files.Load(GameStore.Key(PlayerPrefPrefixes.PurchaseLogs), new List<PurchaseLog>(), SaveFileSettings);
        BetweenLevelsAdLog = files.Load(GameStore.Key(PlayerPrefPrefixes.BetweenLevelsAdLog),
            new BetweenLevelsAdLog { Date = GameStore.Now.AddDays(-10), LevelCount = 0 }, SaveFileSettings);
        ResetBetweenLevelsAdLogDate();
    }

    /// <summary>
    /// Writes whatever is in memory; before LoadSettings has run, that is a new Settings with its
    /// defaults.
    /// </summary>
    public static void SaveSettings() => GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.Settings), Settings, SaveFileSettings);

    public static void LoadSettings() =>
        Settings = GameStore.SaveFiles.Load(GameStore.Key(PlayerPrefPrefixes.Settings), new Settings(), SaveFileSettings);
}
