using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Server.Api;
using Corvane.Server.Data;
using Dapper;

namespace Corvane.Server.Services;

/// <summary>Level and daily progress per account. Stored progress only ever goes up: a late or repeated send
/// from another device never takes levels away.</summary>
public sealed class ProgressService(ServerOptions options, TimeProvider clock, ContentService content, SnapshotStore snapshot)
{
    public const string DailyPackageId = "DailyChallengePackage";
    public const string NormalPackageId = "NormalLevelsPackage";
    private const int MaxEntries = 200;
    private const int MaxLevel = 1_000_000;
    private const int MaxDaysPerCall = 400;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    // The writes of a send, each also for many sends at once (PostgreSQL). A send is the only one of its account in
    // such a statement, so a row never meets a second send's values there; two entries of one package in one send
    // make PostgreSQL refuse the shared statement, and the send then runs alone, row after row.
    private static readonly SharedStatement SeenWithCode = new(
        "UPDATE accounts SET coins = @coins, client_code = @clientCode, video_count = video_count + @videos, seen_at = @now WHERE id = @id",
        """
        UPDATE accounts AS a SET coins = v.coins, client_code = v.client_code, video_count = a.video_count + v.videos, seen_at = v.now
        FROM unnest(@coins, @clientCode, @videos, @now, @id) AS v (coins, client_code, videos, now, id) WHERE a.id = v.id
        """,
        "coins", "clientCode", "videos", "now", "id");

    private static readonly SharedStatement Seen = new(
        "UPDATE accounts SET coins = @coins, video_count = video_count + @videos, seen_at = @now WHERE id = @id",
        """
        UPDATE accounts AS a SET coins = v.coins, video_count = a.video_count + v.videos, seen_at = v.now
        FROM unnest(@coins, @videos, @now, @id) AS v (coins, videos, now, id) WHERE a.id = v.id
        """,
        "coins", "videos", "now", "id");

    private const string KeepHighest = """
        ON CONFLICT (account_id, package_id) DO UPDATE SET
            level_number = CASE WHEN excluded.level_number > progress.level_number THEN excluded.level_number ELSE progress.level_number END,
            updated_at = excluded.updated_at
        """;

    private static readonly SharedStatement Level = new(
        "INSERT INTO progress (account_id, package_id, level_number, updated_at) VALUES (@id, @pkg, @n, @now) " + KeepHighest,
        "INSERT INTO progress (account_id, package_id, level_number, updated_at) SELECT * FROM unnest(@id, @pkg, @n, @now) " + KeepHighest,
        "id", "pkg", "n", "now");

    private static readonly SharedStatement Coins = new(
        "UPDATE accounts SET coins = @coins, seen_at = @now WHERE id = @id",
        "UPDATE accounts AS a SET coins = v.coins, seen_at = v.now FROM unnest(@coins, @now, @id) AS v (coins, now, id) WHERE a.id = v.id",
        "coins", "now", "id");

    private static readonly SharedStatement Day = new(
        "INSERT INTO daily_progress (account_id, day, sent_at) VALUES (@id, @day, @now) ON CONFLICT (account_id, day) DO NOTHING",
        "INSERT INTO daily_progress (account_id, day, sent_at) SELECT * FROM unnest(@id, @day, @now) ON CONFLICT (account_id, day) DO NOTHING",
        "id", "day", "now");

    public async Task<ServerResult> SendDataAsync(SendDataInput input, Call call)
    {
        if (input.LastCoins < 0) throw new ServiceRefusal(Texts.BadCoins);
        var entries = input.Progress ?? [];
        if (entries.Count > MaxEntries
            || entries.Any(p => p is null || string.IsNullOrWhiteSpace(p.PackageId) || p.PackageId.Length > 100 || p.LevelNumber is < 0 or > MaxLevel))
            throw new ServiceRefusal(Texts.BadProgress);
        if (input.ClientCode is { Length: > 128 }) throw new ServiceRefusal(Texts.TooLong("ClientCode", 128));
        // Only packages this server hands out can have progress: anything else would grow without end.
        var kept = entries.Where(p => p.PackageId != DailyPackageId).ToList();
        var newerThanSnapshot = false;
        if (kept.Count > 0)
        {
            var published = (await snapshot.GetAsync()).Packages;
            foreach (var p in kept.Where(p => !published.Contains(p.PackageId!.Trim())))
            {
                newerThanSnapshot = true;
                // Published a moment ago, before this instance's snapshot caught up?
                var c = await call.ConnectionAsync();
                if (await c.ExecuteScalarAsync<int?>("SELECT 1 FROM content_chunks WHERE package_id = @p LIMIT 1", new { p = p.PackageId!.Trim() }) is null)
                    throw new ServiceRefusal(Texts.UnknownPackage);
            }
        }
        var maxRows = Math.Max(1, options.Limits.ProgressRowsPerAccount);
        // Only published packages are kept, so the count needs checking only when more are published than one
        // account may keep.
        var countRows = kept.Count > 0 && (newerThanSnapshot || (await snapshot.GetAsync()).Packages.Count > maxRows);

        var now = Now;
        var statements = new Statements(call.AccountId);
        var videos = Math.Clamp(input.VideoCount, 0, 10_000);
        if (input.ClientCode?.Trim() is { } clientCode)
            statements.Add(SeenWithCode, input.LastCoins, clientCode, videos, now, call.AccountId);
        else statements.Add(Seen, input.LastCoins, videos, now, call.AccountId);
        // The daily package's progress lives in daily_progress; a stray entry for it is not stored.
        foreach (var p in kept) statements.Add(Level, call.AccountId, p.PackageId!.Trim(), p.LevelNumber, now);
        if (countRows || kept.Count > maxRows)
            await call.WriteAsync(async (c, tx) =>
            {
                await statements.RunAsync(c, tx);
                if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM progress WHERE account_id = @id", new { id = call.AccountId }, tx) > maxRows)
                    throw new ServiceRefusal(Texts.TooMuchProgress);
                return 0;
            });
        else await call.WriteAsync(statements);
        return new ServerResult { IsSuccess = true, StatusMessage = "" };
    }

    public async Task<ServerResult> SendDailyDataAsync(SendDailyDataInput input, Call call)
    {
        if (input.LastCoins < 0) throw new ServiceRefusal(Texts.BadCoins);
        var days = input.LevelIds ?? [];
        // Days that can have been played: from the challenge's first day to tomorrow in the players' zone (a device
        // ahead of the server's midnight may already be in it).
        var first = options.Daily.FirstDay;
        var last = content.Today.AddDays(1);
        if (days.Count > MaxDaysPerCall || days.Any(d => d is null || !SolarDate.TryParse(d, out var day) || day < first || day > last))
            throw new ServiceRefusal(Texts.BadDay);
        var maxDays = Math.Max(1, options.Limits.DailyDaysPerAccount);
        var countDays = days.Count > 0 && last.DayNumber - first.DayNumber + 1 > maxDays;

        var now = Now;
        var statements = new Statements(call.AccountId).Add(Coins, input.LastCoins, now, call.AccountId);
        foreach (var day in days.Distinct()) statements.Add(Day, call.AccountId, day!, now);
        if (countDays)
            await call.WriteAsync(async (c, tx) =>
            {
                await statements.RunAsync(c, tx);
                if (await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_progress WHERE account_id = @id", new { id = call.AccountId }, tx) > maxDays)
                    throw new ServiceRefusal(Texts.TooManyDays);
                return 0;
            });
        else await call.WriteAsync(statements);
        return new ServerResult { IsSuccess = true, StatusMessage = "" };
    }

    /// <summary>Levels passed per package and the completed days, oldest day first.</summary>
    public static async Task<(List<LevelProgress> Levels, List<string> Days)> ReadAsync(long accountId, System.Data.Common.DbConnection c) =>
        (await LevelsAsync(c, accountId), (await c.QueryAsync<string>(
            "SELECT day FROM daily_progress WHERE account_id = @accountId ORDER BY day", new { accountId })).ToList());

    private static async Task<List<LevelProgress>> LevelsAsync(System.Data.Common.DbConnection c, long accountId) =>
        (await c.QueryAsync<LevelRow>(
            "SELECT package_id, level_number FROM progress WHERE account_id = @accountId ORDER BY package_id", new { accountId }))
            .Select(r => new LevelProgress { PackageId = r.Package_id, LevelNumber = r.Level_number }).ToList();
}
