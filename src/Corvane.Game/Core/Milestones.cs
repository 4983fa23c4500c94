using Corvane.Engine.Core;
namespace Corvane.Game.Core;

/// <summary>The running milestone; absent from the store when none runs.</summary>
public sealed class MilestonePopupData
{
    public int numberOfTotalLevels { get; set; }
    public int numberOfCompletedLevels { get; set; }
    public TimeSpan timeRemaining { get; set; }
    public DateTime endTime { get; set; }
}

public sealed class BetweenLevelsAdLog
{
    public DateTime Date { get; set; }
    public int LevelCount { get; set; }
}

public static partial class Conductor
{
    private static string MilestoneKey => GameStore.Key(PlayerPrefPrefixes.MilestoneData);

    /// <summary>The running milestone with its time left, or null. A failed one (run out unfinished) is deleted.</summary>
    public static MilestonePopupData? GetMilestoneData()
    {
        var data = GameStore.SaveFiles.Load<MilestonePopupData?>(MilestoneKey, null, saveSettings);
        if (data == null) return null;
        var now = GameStore.Now;
        if (data.endTime < now && data.numberOfTotalLevels != data.numberOfCompletedLevels)
        {
            DeleteMilestone();
            return null;
        }
        data.timeRemaining = data.endTime - now;
        return data;
    }

    public static void SetMilestone(MilestonePopupData milestoneData)
    {
        GameStore.SaveFiles.Save(MilestoneKey, milestoneData, saveSettings);
        SetTimeInApp(TimeSpan.Zero);
    }

    public static void DeleteMilestone() => GameStore.SaveFiles.Delete(MilestoneKey);

    public static void IncreaseMilestoneLevelCount()
    {
        var data = GetMilestoneData();
        if (data == null) return;
        data.numberOfCompletedLevels += 1;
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
            timeRemaining = TimeSpan.FromMinutes(minutes),
            numberOfTotalLevels = random.Next(Constants.MilestoneLevelCountMin, Constants.MilestoneLevelCountMax),
            numberOfCompletedLevels = 0,
        };
        record.endTime = GameStore.Now + record.timeRemaining;
        SetMilestone(record);
        return record;
    }

    private static string TimeInAppKey => GameStore.Key(PlayerPrefPrefixes.TimeInApp);

    /// <summary>Stored total plus, while the app has focus, the time since it gained it.</summary>
    public static TimeSpan GetTimeInApp() =>
        TimeSpan.FromTicks(GameStore.SaveFiles.Load(TimeInAppKey, 0L, saveSettings)) + (AppFocused ? GameStore.Now - focusAppTime : TimeSpan.Zero);

    /// <summary>Stored as ticks: a signed span of 100-nanosecond units.</summary>
    public static void SetTimeInApp(TimeSpan time) => GameStore.SaveFiles.Save(TimeInAppKey, time.Ticks, saveSettings);

    public static void IncreaseTimeInApp(TimeSpan time)
    {
        focusAppTime = GameStore.Now;
        SetTimeInApp(GetTimeInApp() + time);
    }

    public static void SetLastTimePlayed() => GameStore.WriteDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now);

    public static DateTime GetLastTimePlayed() => GameStore.ReadDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now);

    public static void ResetBetweenLevelsAdLogDate()
    {
        betweenLevelsAdLog.Date = GameStore.Now;
        betweenLevelsAdLog.LevelCount = 0;
        SaveBetweenLevelsAdLog();
    }

    public static void IncreaseBetweenLevelsAdLogLevelCount()
    {
        betweenLevelsAdLog.LevelCount += 1;
        SaveBetweenLevelsAdLog();
    }

    private static void SaveBetweenLevelsAdLog() =>
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.BetweenLevelsAdLog), betweenLevelsAdLog, saveSettings);
}
