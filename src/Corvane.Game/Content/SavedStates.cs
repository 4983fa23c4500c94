using Corvane.Game.Core;

namespace Corvane.Game.Content;

public static partial class SavedStates
{
    public static List<SaveState> AllSavedStates { get => LevelState.Of.AllSavedStates; set => LevelState.Of.AllSavedStates = value; }
    public static List<DailyChallengeSaveState> AllDailyChallengeSavedStates { get => LevelState.Of.AllDailyChallengeSavedStates; set => LevelState.Of.AllDailyChallengeSavedStates = value; }

    public static void SaveSavedStates() =>
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.SavedStates), AllSavedStates, Conductor.SaveFileSettings);

    private static void SaveDailyStates() =>
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.DailyLevelsSaveStates), AllDailyChallengeSavedStates, Conductor.SaveFileSettings);

    /// <summary>Records a snapshot of the frontier level; other levels are not saved. The stored state is a
    /// copy, so play after this call cannot change it.</summary>
    public static void AddSavedState(SaveState saveState)
    {
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == saveState.LevelPackageId)
            ?? throw new InvalidOperationException($"No level package {saveState.LevelPackageId} to save a level state for");
        if (!package.IsLastLevel(saveState.LevelNumber)) return;
        var snapshot = saveState.Snapshot();
        var same = AllSavedStates.FirstOrDefault(s => s.LevelPackageId == snapshot.LevelPackageId && s.LevelNumber == snapshot.LevelNumber);
        if (same != null) AllSavedStates.Remove(same);
        AllSavedStates.Add(snapshot);
        var older = AllSavedStates.FirstOrDefault(s => s.LevelNumber < snapshot.LevelNumber);
        if (older != null) AllSavedStates.Remove(older);
        SaveSavedStates();
    }

    public static SaveState? GetSavedState(string levelPackagedId, int levelNumber) =>
        AllSavedStates.FirstOrDefault(s => s.LevelPackageId == levelPackagedId && s.LevelNumber == levelNumber);

    /// <summary>Forgets a level's snapshot (a finished level: a replay starts from a fresh board).</summary>
    public static void RemoveSavedState(string levelPackagedId, int levelNumber)
    {
        if (AllSavedStates.RemoveAll(s => s.LevelPackageId == levelPackagedId && s.LevelNumber == levelNumber) > 0)
            SaveSavedStates();
    }

    /// <summary>Empties the saved states once per installation; the emptied list is stored at once.</summary>
    public static void ResetSavedLevelOnce()
    {
        var key = GameStore.Key(PlayerPrefPrefixes.ResetSavedLevelOnce);
        if (GameStore.KeyValue.GetBool(key, false)) return;
        // A new installation has nothing to clear and stores nothing for it.
        var hadStates = AllSavedStates.Count > 0 || GameStore.SaveFiles.Exists(GameStore.Key(PlayerPrefPrefixes.SavedStates));
        AllSavedStates = new List<SaveState>();
        if (hadStates) SaveSavedStates();
        GameStore.KeyValue.SetBool(key, true);
    }

    /// <summary>The levels a day's file holds, one for each kind of daily level.</summary>
    public const int DailyLevelsInFile = 3;

    /// <summary>How many levels make a day's set: the server's capacity, within what a day's file holds (a
    /// larger capacity could never be reached, a smaller one ends the day early). Every daily check uses it.</summary>
    public static int DailyLevelCount => Math.Clamp(Constants.DailyChallengeChunkCapacity, 1, DailyLevelsInFile);

    public static bool IsDayComplete(int levelsPassed) => levelsPassed >= DailyLevelCount;

    public static DailyChallengeSaveState GetDailyChallengeSavedState(DateTime date)
    {
        var day = date.Date;
        var state = AllDailyChallengeSavedStates.FirstOrDefault(s => s.Date == day);
        if (state != null) return state;
        SetDailyChallengeSavedState(date, 0);
        return AllDailyChallengeSavedStates.First(s => s.Date == day);
    }

    public static void SetDailyChallengeSavedState(DateTime date, int levelsPassed)
    {
        var day = date.Date;
        var state = AllDailyChallengeSavedStates.FirstOrDefault(s => s.Date == day);
        if (state != null)
        {
            state.LevelsPassedCount = levelsPassed;
            state.LevelsState = IsDayComplete(levelsPassed) ? DailyLevelsState.Completed : DailyLevelsState.InProgress;
        }
        else
        {
            AllDailyChallengeSavedStates.Add(new DailyChallengeSaveState
            {
                Date = day,
                LevelsPassedCount = levelsPassed,
                IsSentToServer = false,
                LevelsState = IsDayComplete(levelsPassed) ? DailyLevelsState.Completed
                    : levelsPassed > 0 ? DailyLevelsState.InProgress
                    : DailyLevelsState.NotStarted,
            });
        }
        SaveDailyStates();
    }

    public static void SaveDailyChallengeSavedState(DailyChallengeSaveState dailyChallengeSaveState)
    {
        var state = AllDailyChallengeSavedStates.FirstOrDefault(s => s.Date == dailyChallengeSaveState.Date);
        if (state == null) return;
        state.LevelsPassedCount = dailyChallengeSaveState.LevelsPassedCount;
        state.LevelsState = IsDayComplete(state.LevelsPassedCount) ? DailyLevelsState.Completed : DailyLevelsState.InProgress;
        state.LevelState = dailyChallengeSaveState.LevelState;
        SaveDailyStates();
    }

    /// <summary>Records a snapshot of the day's level in progress with the day's state (a copy, as for a normal level).</summary>
    public static void SaveDailyLevelState(DateTime date, SaveState saveState)
    {
        GetDailyChallengeSavedState(date).LevelState = saveState.Snapshot();
        SaveDailyStates();
    }

    public static DailyChallengeAvailability IsDailyChallengeAvailable(DateTime date)
    {
        var state = GetDailyChallengeSavedState(date);
        if (!ChunkFiles.Exists(StringHelper.ConvertDateTimeToPersianString(date, false)))
            return DailyChallengeAvailability.NotReceived;
        return IsDayComplete(state.LevelsPassedCount) ? DailyChallengeAvailability.AlreadyPlayed : DailyChallengeAvailability.Available;
    }

    /// <summary>Every finished day is to be sent again (a server that may have lost what it heard).</summary>
    public static void ForgetDaysSent()
    {
        foreach (var s in AllDailyChallengeSavedStates) s.IsSentToServer = false;
        SaveDailyStates();
    }

    public static void FlagAllDailySavedStatesAsSent()
    {
        foreach (var s in AllDailyChallengeSavedStates) s.IsSentToServer = true;
        SaveDailyStates();
    }

    /// <summary>
    /// Merges an account's finished days (yyyymmdd solar hijri texts) into this device's: a day finished on
    /// either side stays finished and a day in progress here keeps its levels. The listed days count as sent;
    /// a day finished only here is left to send. A text that is not a date is skipped with a log line.
    /// </summary>
    /// <returns>Whether some finished day is still to be sent: the server lacks it.</returns>
    public static bool MergeDailyProgress(List<string>? dailyProgress)
    {
        var capacity = DailyLevelCount;
        var onServer = new HashSet<DateTime>();
        foreach (var text in dailyProgress ?? new List<string>())
        {
            DateTime day;
            try { day = StringHelper.ConvertPersianStringToDateTime(text ?? "", 4).Date; }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                Engine.Core.World.Current.Log.Write($"daily: progress entry \"{text}\" is not a date ({e.Message}); skipped");
                continue;
            }
            onServer.Add(day);
            var state = AllDailyChallengeSavedStates.FirstOrDefault(s => s.Date == day);
            if (state == null) AllDailyChallengeSavedStates.Add(state = new DailyChallengeSaveState { Date = day });
            state.LevelsPassedCount = Math.Max(state.LevelsPassedCount, capacity);
            state.LevelsState = DailyLevelsState.Completed;
        }
        foreach (var s in AllDailyChallengeSavedStates)
            if (s.LevelsState == DailyLevelsState.Completed) s.IsSentToServer = onServer.Contains(s.Date);
        SaveDailyStates();
        return AllDailyChallengeSavedStates.Any(s => s.LevelsState == DailyLevelsState.Completed && !s.IsSentToServer);
    }
}
