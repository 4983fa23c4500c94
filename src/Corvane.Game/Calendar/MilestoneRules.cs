using Corvane.Game.Core;

namespace Corvane.Game.Calendar;

/// <summary>What finishing levels during a milestone does: each new normal level counts; reaching the count in
/// time ends the milestone with one spin of the wheel of fortune.</summary>
public static class MilestoneRules
{
    /// <summary>Counts a finished level towards the running milestone. True when that completed it: the record
    /// is then removed, so the next milestone can start after another stretch of play.</summary>
    public static bool CountFinishedLevel()
    {
        var m = Conductor.GetMilestoneData();
        if (m == null || m.NumberOfCompletedLevels >= m.NumberOfTotalLevels || m.TimeRemaining <= TimeSpan.Zero) return false;
        Conductor.IncreaseMilestoneLevelCount();
        var after = Conductor.GetMilestoneData();
        if (after == null || after.NumberOfCompletedLevels < after.NumberOfTotalLevels) return false;
        Conductor.DeleteMilestone();
        return true;
    }
}
