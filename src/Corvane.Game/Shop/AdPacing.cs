using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>
/// The second network's rate limit: at most <c>AdRestLimit</c> videos within the last
/// |<c>AdRestTimeInHour</c>| hours. The wait counts from the videos inside that window only.
/// </summary>
public static class AdPacing
{
    private static TimeSpan Window => TimeSpan.FromHours(Math.Abs(Constants.AdRestTimeInHour));

    private static List<DateTime> Inside(IEnumerable<AdLog> logs, DateTime now)
    {
        // A video leaves the window the moment the wait for it ends, so a zero wait always means permitted.
        var from = now - Window;
        return logs.Select(l => l.DateWatched).Where(d => d > from).OrderBy(d => d).ToList();
    }

    public static bool IsPermitted(IEnumerable<AdLog> logs, DateTime now) => Inside(logs, now).Count < Constants.AdRestLimit;

    /// <summary>Zero when another video is allowed; else until enough videos have left the window.</summary>
    public static TimeSpan NextAvailableIn(IEnumerable<AdLog> logs, DateTime now)
    {
        var inside = Inside(logs, now);
        var limit = Math.Max(1, Constants.AdRestLimit);
        if (inside.Count < limit) return TimeSpan.Zero;
        var wait = inside[inside.Count - limit] + Window - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }
}
