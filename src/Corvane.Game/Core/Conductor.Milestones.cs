using Corvane.Engine.Core;

namespace Corvane.Game.Core;

public static partial class Conductor
{
    private static string MilestoneKey => GameStore.Key(PlayerPrefPrefixes.MilestoneData);

    /// <summary>The running milestone with its time left, or null. A failed one (run out unfinished) is deleted.</summary>
    public static MilestonePopupData? GetMilestoneData()
    {
        var data = GameStore.SaveFiles.Load<MilestonePopupData?>(MilestoneKey, null, SaveFileSettings);
        if (data == null) return null;
        var now = GameStore.Now;
        if (data.EndTime < now && data.NumberOfTotalLevels != data.NumberOfCompletedLevels)
        {
            DeleteMilestone();
            return null;
        }
        data.TimeRemaining = data.EndTime - now;
        return data;
    }

    public static void SetMilestone(MilestonePopupData milestoneData)
    {
        GameStore.SaveFiles.Save(MilestoneKey, milestoneData, SaveFileSettings);
        SetTimeInApp(TimeSpan.Zero);
    }

    public static void DeleteMilestone() => GameStore.SaveFiles.Delete(MilestoneKey);

    public static void IncreaseMilestoneLevelCount()
    {
        var data = GetMilestoneData();
        if (data == null) return;
        data.NumberOfCompletedLevels += 1;
        SetMilestone(data);
    }

    /// <summary>The milestone rule, applied when the player moves on from a normal level: a new milestone
    /// after more than <see cref="Constants.MilestoneTime"/> minutes in the app from a high enough level.
    /// Returns the new milestone (for its popup), or null.</summary>
    public static MilestonePopupData? TryStartMilestone(int finishedLevelNumber, Random? random = null)
    {
        if (GetMilestoneData() != null) return null;
        if (GetTimeInApp() <= TimeSpan.FromMinutes(Constants.MilestoneTime)) return null;
        if (finishedLevelNumber < Constants.MilestoneLevelNumberInit) return null;
        random ??= World.CurrentRandom;
        var minutes = random.Next(Constants.MilestoneTimeMin, Constants.MilestoneTimeMax);
        var record = new MilestonePopupData
        {
            TimeRemaining = TimeSpan.FromMinutes(minutes),
            NumberOfTotalLevels = random.Next(Constants.MilestoneLevelCountMin, Constants.MilestoneLevelCountMax),
            NumberOfCompletedLevels = 0,
        };
        record.EndTime = GameStore.Now + record.TimeRemaining;
        SetMilestone(record);
        return record;
    }

    private static string TimeInAppKey => GameStore.Key(PlayerPrefPrefixes.TimeInApp);

    /// <summary>Stored total plus, while the app has focus, the time since it gained it.</summary>
    public static TimeSpan GetTimeInApp() =>
        TimeSpan.FromTicks(GameStore.SaveFiles.Load(TimeInAppKey, 0L, SaveFileSettings)) + (AppFocused ? GameStore.Now - FocusAppTime : TimeSpan.Zero);

    /// <summary>Stored as ticks: a signed span of 100-nanosecond units.</summary>
    public static void SetTimeInApp(TimeSpan time) => GameStore.SaveFiles.Save(TimeInAppKey, time.Ticks, SaveFileSettings);

    public static void IncreaseTimeInApp(TimeSpan time)
    {
        FocusAppTime = GameStore.Now;
        SetTimeInApp(GetTimeInApp() + time);
    }

    public static void SetLastTimePlayed() => GameStore.WriteDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now);

    public static DateTime GetLastTimePlayed() => GameStore.ReadDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now);

    public static void ResetBetweenLevelsAdLogDate()
    {
        BetweenLevelsAdLog.Date = GameStore.Now;
        BetweenLevelsAdLog.LevelCount = 0;
        SaveBetweenLevelsAdLog();
    }

    public static void IncreaseBetweenLevelsAdLogLevelCount()
    {
        BetweenLevelsAdLog.LevelCount += 1;
        SaveBetweenLevelsAdLog();
    }

    private static void SaveBetweenLevelsAdLog() =>
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.BetweenLevelsAdLog), BetweenLevelsAdLog, SaveFileSettings);
}
