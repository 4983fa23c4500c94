namespace Corvane.Game.Core;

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
