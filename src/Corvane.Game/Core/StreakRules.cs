namespace Corvane.Game.Core;

/// <summary>Streaks over the days that count: consecutive days, the current one alive through today.</summary>
public static class StreakRules
{
    /// <summary>The run of consecutive days ending today, or yesterday while today is still open.</summary>
    public static int Current(IEnumerable<DateTime> days, DateTime today)
    {
        var set = days.Select(d => d.Date).ToHashSet();
        var d = set.Contains(today.Date) ? today.Date : today.Date.AddDays(-1);
        var n = 0;
        while (set.Contains(d)) { n++; d = d.AddDays(-1); }
        return n;
    }

    public static int Best(IEnumerable<DateTime> days)
    {
        var sorted = days.Select(d => d.Date).Distinct().Order().ToList();
        int best = 0, run = 0;
        for (var i = 0; i < sorted.Count; i++)
        {
            run = i > 0 && sorted[i - 1].AddDays(1) == sorted[i] ? run + 1 : 1;
            best = Math.Max(best, run);
        }
        return best;
    }
}
