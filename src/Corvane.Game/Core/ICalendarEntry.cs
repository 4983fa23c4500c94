namespace Corvane.Game.Core;

/// <summary>The way into the daily challenge's calendar for the other parts of the game.</summary>
public interface ICalendarEntry
{
    void ShowCalendar(DateTime? date, bool newDaySolved, bool isBack);
    /// <summary>Owes the month's milestone prize a day's last level reached (in the caller's store write).</summary>
    OwedReward? OweMilestonePrize(DateTime day);
}
