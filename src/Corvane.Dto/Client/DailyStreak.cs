namespace Corvane.Dto.Client;

/// <summary>Daily-challenge streaks in days: a day counts when its three levels were finished that day.</summary>
public class DailyStreak
{
    /// <summary>Consecutive counted days ending today, or yesterday while today is still open.</summary>
    public int Current;

    public int Best;

    /// <summary>The last day of the current run as solar hijri "yyyyMMdd" (today or yesterday); null without a run.
    /// With it a device joins the run to its own days.</summary>
    public string? LastDay;
}
