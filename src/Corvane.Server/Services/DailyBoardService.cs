using System.Text.Json.Nodes;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Api;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>The daily challenge's leaderboard and streaks. A result is the time from the start of the day's
/// first level to the finish of its third, in whole seconds, and the hints used; its score is the time plus
/// <see cref="HintPenaltySeconds"/> per hint, lower first, the earlier of equal scores first. One row per account
/// and day keeps the best score sent.</summary>
public sealed class DailyBoardService(TimeProvider clock, ContentService content, SharedLimits limits)
{
    public const int HintPenaltySeconds = 30;
    public const int TopCount = 20;

    /// <summary>No one finds and drags an answer faster than this per letter; a result below the day's letters
    /// times this is refused.</summary>
    public const double SecondsPerLetter = 0.4;

    /// <summary>The floor when the day's answers are unknown (an empty pool).</summary>
    public const int MinimumSeconds = 10;

    public const int MaxHints = 1000;
    private const int SendsPerWindow = 30;
    private static readonly TimeSpan SendWindow = TimeSpan.FromMinutes(10);

    private readonly Dictionary<int, int> _lettersByDay = new();

    public async Task<ServerResult> SendDailyResultAsync(SendDailyResultInput input, Call call)
    {
        var today = content.Today;
        if (!SolarDate.TryParse(input.Day, out var day) || day > today || day < today.AddDays(-1))
            throw new ServiceRefusal(Texts.BadResultDay, status: StatusWords.ResultRefused);
        // Two whole days at most: the day may be yesterday.
        if (input.Seconds is < 0 or > 2 * 86_400 || input.HintsUsed is < 0 or > MaxHints) throw new ServiceRefusal(Texts.BadResult, status: StatusWords.ResultRefused);
        if (input.Seconds < FloorSeconds(day)) throw new ServiceRefusal(Texts.TooFast, status: StatusWords.ResultRefused);
        var c = await call.ConnectionAsync();
        if (string.IsNullOrEmpty(await c.ExecuteScalarAsync<string?>("SELECT display_name FROM accounts WHERE id = @id", new { id = call.AccountId })))
            throw new ServiceRefusal(Texts.NotRegistered, status: StatusWords.NotRegistered);
        if (await limits.HitAsync("board:" + call.AccountId, SendsPerWindow, SendWindow) is { } wait)
            throw new ServiceRefusal(Texts.TooManyCalls, 429, wait);

        var dayName = SolarDate.Name(day);
        await call.ExecuteAsync("""
            INSERT INTO daily_results (account_id, day, seconds, hints, score, achieved_at)
            VALUES (@id, @day, @seconds, @hints, @score, @now)
            ON CONFLICT (account_id, day) DO UPDATE SET seconds = excluded.seconds, hints = excluded.hints,
                score = excluded.score, achieved_at = excluded.achieved_at
            WHERE excluded.score < daily_results.score
            """, new
        {
            id = call.AccountId, day = dayName, seconds = input.Seconds, hints = input.HintsUsed,
            score = Score(input.Seconds, input.HintsUsed), now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        });
        return new ServerResult<SendDailyResultResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new SendDailyResultResult { Own = await OwnAsync(c, call.AccountId, dayName) },
        };
    }

    public async Task<ServerResult> GetDailyBoardAsync(GetDailyBoardInput input, Call call)
    {
        var day = SolarDate.Name(content.Today);
        var c = await call.ConnectionAsync();
        var rows = (await c.QueryAsync<BoardRow>("""
            SELECT a.display_name, r.seconds, r.hints, r.score FROM daily_results r JOIN accounts a ON a.id = r.account_id
            WHERE r.day = @day ORDER BY r.score, r.achieved_at, r.account_id LIMIT @top
            """, new { day, top = TopCount })).ToList();
        return new ServerResult<GetDailyBoardResult>
        {
            IsSuccess = true,
            StatusMessage = "",
            Data = new GetDailyBoardResult
            {
                Day = day,
                Top = rows.Select((r, i) => r.Entry(i + 1)).ToList(),
                Own = await OwnAsync(c, call.AccountId, day),
                Players = (int)await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_results WHERE day = @day", new { day }),
            },
        };
    }

    public static int Score(int seconds, int hints) => seconds + HintPenaltySeconds * hints;

    /// <summary>The fewest seconds a person needs for a day: its answers' letters (spaces aside) times
    /// <see cref="SecondsPerLetter"/>.</summary>
    public int FloorSeconds(DateOnly day)
    {
        var d = DailyPool.DayOfYear(day);
        int letters;
        lock (_lettersByDay)
            if (!_lettersByDay.TryGetValue(d, out letters))
                _lettersByDay[d] = letters = content.Pool.IsEmpty ? 0 : Letters(content.Pool.Entry(d)!);
        return Math.Max(MinimumSeconds, (int)Math.Floor(letters * SecondsPerLetter));
    }

    private static int Letters(string levelsJson) =>
        JsonNode.Parse(levelsJson) is JsonArray levels
            ? levels.Sum(l => l?["Answers"] is JsonArray answers
                ? answers.Sum(a => a is JsonValue v && v.TryGetValue<string>(out var s) ? s.Count(char.IsLetter) : 0) : 0)
            : 0;

    private static async Task<DailyBoardEntry?> OwnAsync(System.Data.Common.DbConnection c, long accountId, string day)
    {
        var mine = await c.QuerySingleOrDefaultAsync<OwnRow>(
            "SELECT a.display_name, r.seconds, r.hints, r.score, r.achieved_at FROM daily_results r JOIN accounts a ON a.id = r.account_id WHERE r.account_id = @accountId AND r.day = @day",
            new { accountId, day });
        if (mine is null) return null;
        var ahead = await c.ExecuteScalarAsync<long>("""
            SELECT COUNT(*) FROM daily_results WHERE day = @day AND (score < @score
                OR (score = @score AND (achieved_at < @at OR (achieved_at = @at AND account_id < @accountId))))
            """, new { day, score = mine.Score, at = mine.Achieved_at, accountId });
        return mine.Entry((int)ahead + 1);
    }

    /// <summary>Streaks over the account's completed days. A day counts when the server heard of it while it was
    /// that day in the players' calendar (or the evening before: a device's clock a little ahead of ours).</summary>
    public async Task<DailyStreak> StreakAsync(System.Data.Common.DbConnection c, long accountId) =>
        Streak(await c.QueryAsync<DayRow>(DaysSql, new { id = accountId }));

    /// <summary>An account's completed days with the time each was heard of; the parameter is <c>@id</c>.</summary>
    internal const string DaysSql = "SELECT day, sent_at FROM daily_progress WHERE account_id = @id";

    /// <summary>The streaks of the rows of <see cref="DaysSql"/>.</summary>
    internal DailyStreak Streak(IEnumerable<DayRow> rows)
    {
        var counted = new List<DateOnly>();
        foreach (var row in rows)
            if (SolarDate.TryParse(row.Day, out var day) && content.DayOf(row.Sent_at) is var heard && (heard == day || heard == day.AddDays(-1)))
                counted.Add(day);
        return Streaks(counted, content.Today);
    }

    public static DailyStreak Streaks(IEnumerable<DateOnly> days, DateOnly today)
    {
        var set = days.ToHashSet();
        var current = 0;
        var from = set.Contains(today) ? today : today.AddDays(-1);
        while (set.Contains(from.AddDays(-current))) current++;
        int best = 0, run = 0;
        DateOnly? previous = null;
        foreach (var d in set.Order())
        {
            run = previous is { } p && p.AddDays(1) == d ? run + 1 : 1;
            best = Math.Max(best, run);
            previous = d;
        }
        return new DailyStreak { Current = current, Best = best, LastDay = current > 0 ? SolarDate.Name(from) : null };
    }

    private class BoardRow
    {
        public string Display_name { get; set; } = "";
        public int Seconds { get; set; }
        public int Hints { get; set; }
        public long Score { get; set; }

        public DailyBoardEntry Entry(int rank) => new() { Rank = rank, UserName = Display_name, Seconds = Seconds, HintsUsed = Hints, Score = (int)Score };
    }

    private sealed class OwnRow : BoardRow
    {
        public long Achieved_at { get; set; }
    }

    internal sealed class DayRow
    {
        public string Day { get; set; } = "";
        public long Sent_at { get; set; }
    }
}
