namespace Corvane.Server;

public sealed class DailyOptions
{
    /// <summary>How many days, up to and including today, of daily chunks an update carries.</summary>
    public int WindowDays { get; set; } = 30;

    /// <summary>Time zone whose midnight starts a day (the players' calendar).</summary>
    public string TimeZone { get; set; } = "Asia/Tehran";

    /// <summary>The first day the daily challenge was played (13980901); completed days before it are refused.</summary>
    public DateOnly FirstDay { get; set; } = new(2019, 11, 22);
}
