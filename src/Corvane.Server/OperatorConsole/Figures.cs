/*
 * Computes the console's statistics from the database, one computation at a time, and holds the
 * last result in memory for a minute. GetAsync is the entry point and calls ComputeAsync, which
 * walks the days from oldest to today, taking finished figures from figure_days and counting the
 * rest. It then asks LevelsAsync for the per-level averages and FunnelAsync for the funnel, and
 * last stores the newly finished day figures. LevelsAsync keeps its own sums in level_days, which
 * it fills before it reads them.
 */
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.OperatorConsole;

/// <summary>The console's figures. A finished UTC day's sums are computed once and kept (figure_days, level_days),
/// so a view reads a few rows per day and only today is counted live, over indexed time ranges; the funnel is one
/// index-only count per level, held for a minute.</summary>
public sealed class Figures(Database db, TimeProvider clock)
{
    private const long DayMs = 86_400_000;
    /// <summary>
    /// Lets one caller compute while others wait; a waiter that did not ask for fresh figures then
    /// usually finds the result just held.
    /// </summary>
    private readonly SemaphoreSlim _computing = new(1, 1);
    /// <summary>
    /// At is the time in milliseconds when the computation ended. The field is null until the first
    /// success, and is read and written only while _computing is taken.
    /// </summary>
    private (long At, AllFigures Value)? _held;

    /// <summary>
    /// The package_id whose progress rows FunnelAsync counts.
    /// </summary>
    public static string Package { get; set; } = "NormalLevelsPackage";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<AllFigures> GetAsync(int days = 30, bool fresh = false)
    {
        // Waits outside the try, so that a failed wait does not release a semaphore it never took.
        await _computing.WaitAsync();
        try
        {
            // A result exactly 60,000 ms old is computed again. Asking for fresh skips this test,
            // but the new result still replaces the held one, and a failed computation leaves the
            // held one in place.
            if (!fresh && _held is { } h && h.At > Now - 60_000) return h.Value;
            var value = await ComputeAsync(days);
            _held = (Now, value);
            return value;
        }
        finally
        {
            _computing.Release();
        }
    }

    private async Task<AllFigures> ComputeAsync(int days)
    {
        var today = Now - Now % DayMs;
        // The span includes today: 30 days means today and the 29 before it.
        var first = today - (days - 1) * DayMs;
        await using var c = await db.OpenAsync();
        // Keyed by figure and day, so Get can tell a kept zero from a figure not yet kept.
        var kept = (await c.QueryAsync<(string, long, long)>("SELECT figure, day, value FROM figure_days WHERE day >= @first", new { first }))
            .ToDictionary(r => (r.Item1, r.Item2), r => r.Item3);
        var list = new List<DayFigures>();
        var toKeep = new List<(string, long, long)>();
        for (var day = first; day <= today; day += DayMs)
        {
            // closedAfter is the time from the start of the day until the last day the figure
            // looks at has ended. For day1 it is two days: on the day itself the result is null,
            // on the next day it is counted live but not kept, and from the second day after it is
            // final. Each call is awaited before the loop moves on, because the function captures
            // the loop's day variable and the counts share one connection.
            async Task<long?> Get(string figure, long closedAfter, Func<Task<long>> count)
            {
                // A day's figure is final once the last day it looks at has ended.
                var final = day + closedAfter <= today;
                if (final && kept.TryGetValue((figure, day), out var v)) return v;
                // The day the figure looks at has not begun, so there is nothing to count yet;
                // null keeps that apart from zero.
                if (day + closedAfter - DayMs > today) return null;
                var n = await count();
                // Only final counts are queued; keeping a live one would freeze a partial day,
                // since kept values are never updated.
                if (final) toKeep.Add((figure, day, n));
                return n;
            }
            // Ranges include their start and exclude their end, so a timestamp at midnight falls
            // in one day only. s1 to e1 is the next day, and s7 to e7 is the seventh day after.
            var range = new { s = day, e = day + DayMs, s1 = day + DayMs, e1 = day + 2 * DayMs, s7 = day + 7 * DayMs, e7 = day + 8 * DayMs };
            var newCount = await Get("new", DayMs, () => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts WHERE registered_at >= @s AND registered_at < @e", range));
            // UNION drops duplicates, so an account that played, sent a daily and registered on
            // the same day counts once. Registering alone is enough to count as active.
            var active = await Get("active", DayMs, () => c.ExecuteScalarAsync<long>("""
                SELECT COUNT(*) FROM (
                    SELECT account_id FROM level_logs WHERE created_at >= @s AND created_at < @e
                    UNION SELECT account_id FROM daily_progress WHERE sent_at >= @s AND sent_at < @e
                    UNION SELECT id FROM accounts WHERE registered_at >= @s AND registered_at < @e) x
                """, range));
            var daily = await Get("daily", DayMs, () => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM (SELECT DISTINCT account_id FROM daily_progress WHERE sent_at >= @s AND sent_at < @e) x", range));
            // Counts redemptions, not players: one account redeeming two gifts adds two.
            var gifts = await Get("gifts", DayMs, () => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM gift_redemptions WHERE redeemed_at >= @s AND redeemed_at < @e", range));
            var d1 = await Get("day1", 2 * DayMs, () => c.ExecuteScalarAsync<long>(Returned("s1", "e1"), range));
            var d7 = await Get("day7", 8 * DayMs, () => c.ExecuteScalarAsync<long>(Returned("s7", "e7"), range));
            // The first four figures look only at their own day and so are never null inside this
            // loop; day1 and day7 pass through as null.
            list.Add(new DayFigures(DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(day).UtcDateTime), newCount ?? 0, active ?? 0, daily ?? 0, gifts ?? 0, d1, d7));
        }
        var levels = await LevelsAsync(c, today);
        var funnel = await FunnelAsync(c);
        var players = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts");
        // One transaction stores the queued figures after the counting is done. DO NOTHING lets a
        // row that is already there stand, so storing the same day twice does no harm.
        if (toKeep.Count > 0)
            await db.InTransactionAsync(async (w, tx) =>
            {
                foreach (var (figure, day, value) in toKeep)
                    await w.ExecuteAsync("INSERT INTO figure_days (figure, day, value) VALUES (@figure, @day, @value) ON CONFLICT (figure, day) DO NOTHING",
                        new { figure, day, value }, tx);
                return 0;
            });
        return new AllFigures(list, funnel, levels, players);
    }

    // Of the players who registered on the day, those who played (a level or a daily day) on the later day.
    private static string Returned(string s, string e) => $"""
        SELECT COUNT(*) FROM accounts a WHERE a.registered_at >= @s AND a.registered_at < @e
          AND (EXISTS (SELECT 1 FROM level_logs l WHERE l.account_id = a.id AND l.created_at >= @{s} AND l.created_at < @{e})
            OR EXISTS (SELECT 1 FROM daily_progress d WHERE d.account_id = a.id AND d.sent_at >= @{s} AND d.sent_at < @{e}))
        """;

    /// <summary>Plays, time and hints per level: the finished days from their kept sums (each summed once, on the
    /// first view after it ended), today live.</summary>
    private async Task<List<LevelFigures>> LevelsAsync(System.Data.Common.DbConnection c, long today)
    {
        // -1 stands for an empty table, since 0 would be a valid day.
        var last = await c.ExecuteScalarAsync<long?>("SELECT MAX(day) FROM level_days") ?? -1;
        // Resumes on the day after the last kept one, or else on the day of the earliest log. With
        // no logs at all it is today, and the fill below is skipped.
        var from = last >= 0 ? last + DayMs
            : (await c.ExecuteScalarAsync<long?>("SELECT MIN(created_at) FROM level_logs") is { } min ? min - min % DayMs : today);
        // If the last kept day is Monday and today is Thursday, Tuesday and Wednesday are summed
        // here and Wednesday gets the marker. Today is left out because its sums would still
        // change.
        if (from < today)
        {
            await db.InTransactionAsync(async (w, tx) =>
            {
                // The day's rows and an empty marker for a day without plays, so that the next view starts after it.
                await w.ExecuteAsync("""
                    INSERT INTO level_days (day, level_id, plays, duration_ms, hints)
                    SELECT created_at - created_at % 86400000, level_id, COUNT(*), SUM(duration_ms), SUM(shuffle_hints + tile_hints + answer_letter_hints)
                    FROM level_logs WHERE created_at >= @from AND created_at < @today
                    GROUP BY created_at - created_at % 86400000, level_id
                    ON CONFLICT (day, level_id) DO NOTHING
                    """, new { from, today }, tx);
                // Written for yesterday whether or not it had plays. It moves MAX(day) to
                // yesterday, without which a quiet stretch would be scanned again on each
                // computation.
                await w.ExecuteAsync("INSERT INTO level_days (day, level_id, plays, duration_ms, hints) VALUES (@day, '', 0, 0, 0) ON CONFLICT (day, level_id) DO NOTHING",
                    new { day = today - DayMs }, tx);
                return 0;
            });
        }
        // Kept days end where the live part begins, so no play is counted twice. UNION ALL is
        // needed because two days of a level with equal sums are identical rows, and UNION would
        // drop one. The markers are filtered out.
        var rows = await c.QueryAsync<(string, long, long, long)>("""
            SELECT level_id, SUM(plays), SUM(duration_ms), SUM(hints) FROM (
                SELECT level_id, plays, duration_ms, hints FROM level_days WHERE level_id <> ''
                UNION ALL
                SELECT level_id, COUNT(*), SUM(duration_ms), SUM(shuffle_hints + tile_hints + answer_letter_hints)
                FROM level_logs WHERE created_at >= @today GROUP BY level_id) x
            GROUP BY level_id ORDER BY level_id
            """, new { today });
        // Turns sums into averages per play: 3 plays of 90,000 ms in total with 6 hints give 30
        // seconds and 2 hints. The filter also rules out division by zero.
        return rows.Where(r => r.Item2 > 0)
            .Select(r => new LevelFigures(r.Item1, r.Item2, r.Item3 / 1000.0 / r.Item2, (double)r.Item4 / r.Item2)).ToList();
    }

    /// <summary>Players who reached each level of the main package (passed the ones before it) and who stand at
    /// it now.</summary>
    private static async Task<List<FunnelStep>> FunnelAsync(System.Data.Common.DbConnection c)
    {
        var total = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts");
        // Groups players by the level number in their progress row, which the steps below treat as
        // the last level passed.
        var passed = (await c.QueryAsync<(int, long)>(
            "SELECT level_number, COUNT(*) FROM progress WHERE package_id = @p GROUP BY level_number", new { p = Package }))
            .ToDictionary(r => r.Item1, r => r.Item2);
        // The difference from the total is the number of players without a row. It is floored at 0
        // because the two counts are separate queries, and rows may arrive between them.
        var withRow = passed.Values.Sum();
        // Players without a row have passed nothing.
        passed[0] = passed.GetValueOrDefault(0) + Math.Max(0, total - withRow);
        var max = passed.Count == 0 ? 0 : passed.Keys.Max();
        var steps = new List<FunnelStep>();
        var reached = total;
        // Runs one past the highest level passed, where those who passed it now stand. With 10
        // players, 3 at level 1 and 2 at level 2, the other 5 go to 0, and the steps (reached,
        // stopped) are 10 and 5, 5 and 3, 2 and 2.
        for (var level = 1; level <= max + 1; level++)
        {
            // Whoever last passed the level before this one is standing at this one; a level with
            // nobody standing at it still gets a step.
            var stopped = passed.GetValueOrDefault(level - 1);
            steps.Add(new FunnelStep(level, reached, stopped));
            reached -= stopped;
        }
        return steps;
    }
}
