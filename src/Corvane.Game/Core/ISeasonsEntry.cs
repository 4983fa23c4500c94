namespace Corvane.Game.Core;

/// <summary>The way into the season path and the statistics for the other parts of the game.</summary>
public interface ISeasonsEntry
{
    void ShowSeasonSelectCanvas(bool isNewSeason);
    void ShowSeasonCanvas(int seasonNumber);
    void ShowStatistics();
    /// <summary>The main menu's way to the calendar, with the menu's own checks (the daily challenge started, the day received).</summary>
    void ShowCalendarFromMenu();
}
