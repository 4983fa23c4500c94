using Corvane.Engine.Core;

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
        Pending = (Pending ?? new()).Where(p => p != null && !string.IsNullOrEmpty(p.Day)).ToList();
        Settled = (Settled ?? new()).Where(d => !string.IsNullOrEmpty(d)).ToList();
        return this;
    }
}

/// <summary>The outbox's rules: which finished days are owed to the leaderboard, and what an answer settles.</summary>
public static class DailyBoardQueue
{
    private const int SettledKept = 10;

    public static string Key => GameStore.Key(PlayerPrefPrefixes.DailyBoardQueue);

    public static DailyBoardOutbox Load() => GameStore.SaveFiles.Load(Key, new DailyBoardOutbox(), Conductor.SaveFileSettings).Repaired();

    public static void Save(DailyBoardOutbox box) => GameStore.SaveFiles.Save(Key, box, Conductor.SaveFileSettings);

    public static string DayName(DateTime day) => StringHelper.ConvertDateTimeToPersianString(day.Date, false);

    /// <summary>The board takes today's and yesterday's results only.</summary>
    public static bool IsSendable(string day, DateTime today) =>
        day == DayName(today) || day == DayName(today.Date.AddDays(-1));

    /// <summary>Adds every finished day of the record the board can still take and the outbox does not know yet
    /// (a day finished just now, or one whose queueing a quit cut off); drops what the board no longer takes.
    /// Returns whether the outbox changed.</summary>
    public static bool Reconcile(DailyBoardOutbox box, PlayRecord record, DateTime today)
    {
        var changed = box.Pending.RemoveAll(p => !IsSendable(p.Day, today)) > 0;
        foreach (var d in record.Days.Where(d => d.FinishedOn != null).OrderBy(d => d.Day))
        {
            var day = DayName(d.Day);
            if (!IsSendable(day, today) || box.Settled.Contains(day) || box.Pending.Any(p => p.Day == day)) continue;
            // Whole seconds, rounded up: a result is never sent faster than it was played.
            box.Pending.Add(new PendingDailyResult { Day = day, Seconds = (int)Math.Ceiling(Math.Max(0, d.Seconds)), Hints = d.Hints });
            changed = true;
        }
        return changed;
    }

    /// <summary>The day is done with: taken, or refused for good (<paramref name="refusal"/> says why).</summary>
    public static void Settle(DailyBoardOutbox box, string day, string? refusal)
    {
        box.Pending.RemoveAll(p => p.Day == day);
        if (!box.Settled.Contains(day)) box.Settled.Add(day);
        if (box.Settled.Count > SettledKept) box.Settled.RemoveRange(0, box.Settled.Count - SettledKept);
        if (refusal != null) box.LastRefusal = refusal;
    }
}

/// <summary>One row of the daily leaderboard as the game shows it.</summary>
public sealed record BoardRow(int Rank, string UserName, int Seconds, int Hints, int Score, bool Own);

/// <summary>Today's leaderboard: the top rows, the player's own result (also when outside the top) and how many played.</summary>
public sealed record DailyBoardView(string Day, IReadOnlyList<BoardRow> Top, BoardRow? Own, int Players);

public enum BoardProblem { NotRegistered, Offline, ServerError }

/// <summary>The daily leaderboard on the server: results go out through a durable outbox, the board is asked for
/// on demand.</summary>
public interface IDailyBoardService
{
    /// <summary>Queues the record's finished days the board can take, and sends what is queued.</summary>
    void SendPending(Action? done = null);

    /// <summary>Sends what is queued, then asks for today's board.</summary>
    void Fetch(Action<DailyBoardView> success, Action<BoardProblem, string> failed);
}
