namespace Corvane.Server;

public sealed class LimitOptions
{
    public long MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Register and login calls per client address per <see cref="AccountCallsWindowSeconds"/>.</summary>
    public int AccountCallsPerMinute { get; set; } = 60;

    public int AccountCallsWindowSeconds { get; set; } = 60;

    /// <summary>Wrong gift codes per account within <see cref="CodeFailureWindowMinutes"/>.</summary>
    public int CodeFailures { get; set; } = 5;

    /// <summary>Wrong gift codes per client address within the same window; looser, since many players may
    /// share one address.</summary>
    public int CodeFailuresPerAddress { get; set; } = 50;

    public int CodeFailureWindowMinutes { get; set; } = 15;

    /// <summary>Packages with stored progress per account (only published packages count at all).</summary>
    public int ProgressRowsPerAccount { get; set; } = 100;

    /// <summary>Completed daily-challenge days stored per account.</summary>
    public int DailyDaysPerAccount { get; set; } = 4000;

    /// <summary>Tokens kept per account; the oldest are dropped beyond this.</summary>
    public int TokensPerAccount { get; set; } = 10;
}
