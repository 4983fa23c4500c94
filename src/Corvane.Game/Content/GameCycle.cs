using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Stores;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

/// <summary>The start-up, focus, quit and reset steps that span the player's store and the levels, in the order they must run.</summary>
public static class GameCycle
{
    /// <summary>The start-up step, in its fixed order; <paramref name="owner"/> runs the version routine.</summary>
    public static void StartUp(Node owner)
    {
        ReadStores();
        Begin(owner);
    }

    /// <summary>The start-up's reading half, which needs no scene: the player's stores, the seasons, the built-in
    /// levels checked (and built when missing), the settings. It may run on a worker before the scene exists,
    /// provided nothing else uses the world until it returns.</summary>
    public static void ReadStores()
    {
        LoadPersistentState(Conductor.EncP);
        if (World.Current.TryGet<SeasonList>() == null) World.Current.Register(SeasonCatalog.Load());
        LevelPackages.CheckLevels();
        SavedStates.ResetSavedLevelOnce();
        Conductor.LoadSettings();
    }

    /// <summary>The start-up's second half, once the stores are read: the play time counts from now and
    /// <paramref name="owner"/> runs the version routine.</summary>
    public static void Begin(Node owner)
    {
        // The screen stays awake on its own on the desktop.
        Conductor.OnFocusGained();
        owner.StartRoutine(Conductor.CheckNewVersion(), "CheckNewVersion");
    }

    /// <summary>Steps 3 to 8: save-file password, player, language, every stored list, a fresh update-status
    /// list, and the between-levels log reset to now.</summary>
    public static void LoadPersistentState(string encP = "")
    {
        Conductor.LoadPlayerState(encP);
        var files = GameStore.SaveFiles;
        var saveSettings = Conductor.SaveFileSettings;
        LevelPackages.AllLevelPackages = files.Load(GameStore.Key(PlayerPrefPrefixes.LevelPackages), new List<LevelPackage>(), saveSettings);
        SavedStates.AllSavedStates = files.Load(GameStore.Key(PlayerPrefPrefixes.SavedStates), new List<SaveState>(), saveSettings);
        SavedStates.AllDailyChallengeSavedStates = files.Load(GameStore.Key(PlayerPrefPrefixes.DailyLevelsSaveStates), new List<DailyChallengeSaveState>(), saveSettings);
        LevelPackages.AllLevelPackagesUpdateStatus = new List<LevelPackageUpdateStatus>();
    }

    /// <summary>Steps 3 to 11 of the start-up (all but the version routine): load, build the built-in package
    /// when needed, clear saved states once, load the settings. The unlocked themes (step 6) are the
    /// themes' own and are loaded by the caller.</summary>
    public static void LoadAtStartUp(string encP = "")
    {
        LoadPersistentState(encP);
        LevelPackages.CheckLevels();
        SavedStates.ResetSavedLevelOnce();
        Conductor.LoadSettings();
    }

    public static void OnFocusLost()
    {
        Conductor.SetLastTimePlayed();
        Conductor.ScheduleReminders();
        SetFirstTimeLeaveTheGameNotif();
        Conductor.RecordTimeInApp();
    }

    /// <summary>Closing the desktop's window leaves the game without losing focus first, so quitting schedules
    /// the reminders as well.</summary>
    public static void OnQuit()
    {
        Conductor.SetLastTimePlayed();
        Conductor.ScheduleReminders();
        SetFirstTimeLeaveTheGameNotif();
        Conductor.RecordTimeInApp();
    }

    public static void SetFirstTimeLeaveTheGameNotif()
    {
        var normal = LevelPackages.AllLevelPackages.FirstOrDefault();
        if (normal == null || normal.GetLastLevelNumber() > 11) return;
        World.Current.TryGet<INotificationScheduler>()?.Schedule("FirstTimeLeaveGame",
            TextProvider.GetText(TextName.GameTitle), TextProvider.GetText(TextName.FirstTimeLeaveGameDescription),
            TimeSpan.FromSeconds(Constants.FirstTimeLeaveGameTimeSpanInSeconds));
    }

    /// <summary>Clears every store and starts the scene again as on a first start.</summary>
    public static void ResetAllGame()
    {
        var world = World.Current;
        world.KeyValue().DeleteAll();
        world.SaveFiles().Clear();
        world.Remove<ConductorState>();
        world.Remove<LevelState>();
        world.TryGet<SceneReloader>()?.Reload();
    }
}
