namespace Corvane.Game.Core;

/// <summary>The results on their way to the leaderboard and the days already settled (taken or refused for good),
/// kept in one save file so that a result finished offline goes out later, and only once.</summary>
public sealed class DailyBoardOutbox
{
    public List<PendingDailyResult> Pending { get; set; } = new();
    /// <summary>Days whose result the server has taken or refused for good, the recent ones.</summary>
    public List<string> Settled { get; set; } = new();
    /// <summary>The server's text for the last result it refused for good.</summary>
    public string? LastRefusal { get; set; }

    /// <summary>An outbox read with nulls where results, days or lists belong (an edited file, an older writer)
    /// keeps its sound results and drops the rest.</summary>
    public DailyBoardOutbox Repaired()
    {
        Pending = (Pending ?? new()).Where(p => !string.IsNullOrEmpty(p.Day)).ToList();
        Settled = (Settled ?? new()).Where(d => !string.IsNullOrEmpty(d)).ToList();
        return this;
    }
}
