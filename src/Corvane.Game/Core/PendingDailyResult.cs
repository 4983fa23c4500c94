namespace Corvane.Game.Core;

/// <summary>A finished day's result as it goes to the daily leaderboard, fixed when the day was finished: a retry
/// sends exactly this, never a later sum.</summary>
public sealed class PendingDailyResult
{
    /// <summary>The day as solar hijri "yyyyMMdd".</summary>
    public string Day { get; set; } = "";
    public int Seconds { get; set; }
    public int Hints { get; set; }
}
