/*
 * Times the operator console's figures on a store filled with made-up players and prints one line
 * per store. For each store RunAsync starts a server, fills its tables through the server's own
 * Database with INSERT ... SELECT over a number series, refreshes the statistics, and times a
 * plain COUNT and two figures calls in a row. The order matters: the first call leaves sums behind
 * that the second reads. An environment variable adds timings of single queries.
 */
using System.Diagnostics;
using Corvane.Server;
using Corvane.Server.Data;
using Corvane.Server.OperatorConsole;
using Dapper;
using Microsoft.Extensions.DependencyInjection;

namespace Corvane.LoadTest;

/// <summary>The console's figures on a store holding many players: each store is filled with players registered
/// over the last 30 days, their progress, level logs and daily days; then the floor (one COUNT of the accounts)
/// and the figures page's queries are timed, the first view (summing the finished days) and the next (reading the
/// kept sums).</summary>
internal static class FiguresBench
{
    /// <summary>
    /// The number of players sets every table's size: 1,000 players make 1,000 progress rows, 3,000
    /// level logs and 500 daily days. SQLite is always run, PostgreSQL only with a connection
    /// string.
    /// </summary>
    public static async Task<int> RunAsync(int players, string? pg)
    {
        Console.WriteLine($"figures over {players:N0} players, {players * 3:N0} level logs, {players / 2:N0} daily days");
        Console.WriteLine($"{"store",-10} {"fill s",8} {"floor ms",9} {"first view ms",14} {"next view ms",13}");
        var stores = new List<string> { "Sqlite" };
        if (!string.IsNullOrEmpty(pg)) stores.Add("Postgres");
        foreach (var store in stores)
        {
            var settings = new Dictionary<string, string?>();
            var schema = "figures_" + Guid.NewGuid().ToString("N");
            if (store == "Postgres")
            {
                settings["Corvane:Database:Provider"] = "Postgres";
                settings["Corvane:Database:ConnectionString"] = pg;
                settings["Corvane:Database:Schema"] = schema;
            }
            // A block rather than a declaration, so the server is disposed before its schema is
            // dropped below.
            await using (var server = await RunningServer.StartAsync(settings, Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance))
            {
                var db = server.Services.GetRequiredService<Database>();
                // One instant is used for all rows and for the single queries, so ages in days
                // stay consistent however long the fill takes.
                var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                var fill = Stopwatch.StartNew();
                var series = store == "Postgres" ? "generate_series(CAST(1 AS BIGINT), CAST(@n AS BIGINT)) AS s(i)" : "(WITH RECURSIVE s(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM s WHERE i < @n) SELECT i FROM s) s";
                // Spread over 30 days; every player has played three levels on the days after registering (none later than
                // now), half of them a daily day.
                await db.ExecuteAsync($"""
                    INSERT INTO accounts (user_key, user_name, password_hash, display_name, referral_code, client_code, device_id, seed,
                        language, build_type, push_id, version, registered_at, seen_at)
                    SELECT 'U' || i, 'u' || i, 'x', '', 'R' || i, 'AB12CD', 'd', 1, 'Persian', 'Test', 'none', 1.3,
                        @now - (i % 30) * 86400000 - (i % 1000) * 1000, @now FROM {series}
                    """, new { n = players, now });
                // Uses i as the account id without reading it back, so it relies on a new store
                // numbering its accounts from 1. The levels run from 0 to 119, which spreads the
                // players over the funnel.
                await db.ExecuteAsync($"INSERT INTO progress (account_id, package_id, level_number, updated_at) SELECT i, 'NormalLevelsPackage', i % 120, @now FROM {series}", new { n = players, now });
                await db.ExecuteAsync($"""
                    INSERT INTO level_logs (account_id, level_id, duration_ms, shuffle_hints, tile_hints, answer_letter_hints, is_happy, created_at)
                    SELECT i % @players + 1, 's01-' || (i % 20 + 1), 20000 + i % 50000, i % 3, i % 2, 0, 1,
                        CASE WHEN (i % @players) % 30 >= i % 5 THEN @now - ((i % @players) % 30 - i % 5) * 86400000 - 3600000
                             ELSE @now - ((i % @players) % 30) * 86400000 - 3600000 END FROM {series}
                    """, new { n = players * 3, players, now });
                // Account i * 2 gives the even-numbered half of the players one day each; 7
                // players give accounts 2, 4 and 6.
                await db.ExecuteAsync($"INSERT INTO daily_progress (account_id, day, sent_at) SELECT i * 2, 'd' || i, @now - (i % 30) * 86400000 FROM {series}", new { n = players / 2, now });
                // Gives the query planner statistics for the rows just loaded, so the timings
                // don't rest on plans made for empty tables. Its time is part of the fill.
                if (store == "Postgres") foreach (var t in new[] { "accounts", "progress", "level_logs", "daily_progress" }) await db.ExecuteAsync("ANALYZE " + t);
                else await db.ExecuteAsync("ANALYZE main");
                fill.Stop();

                // Opens its own connection inside the timing, as the single queries below do.
                var floor = await Time(async () => { await using var c = await db.OpenAsync(); await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"); });
                var figures = new Figures(db, TimeProvider.System);
                var first = await Time(() => figures.GetAsync(30, fresh: true));
                // The same call with the same arguments, so the difference from the first comes
                // from what that one stored and warmed up.
                var next = await Time(() => figures.GetAsync(30, fresh: true));
                Console.WriteLine($"{store,-10} {fill.Elapsed.TotalSeconds,8:0.0} {floor,9:0} {first,14:0} {next,13:0}");
                if (Environment.GetEnvironmentVariable("CORVANE_FIGURES_PARTS") is { Length: > 0 })
                {
                    // Rounds down to midnight UTC, as Unix time has 86,400,000 ms in every day.
                    // The ranges include their start and exclude their end, so no row falls into
                    // two days.
                    var today = now - now % 86_400_000;
                    var p = new { s = today, e = today + 86_400_000, s1 = today, e1 = today + 86_400_000, p = "NormalLevelsPackage" };
                    // Run after the figures calls, since the levels query also reads level_days.
                    // The property names of p must match the @ names in the SQL.
                    foreach (var (name, sql) in new[]
                    {
                        ("funnel", "SELECT level_number, COUNT(*) FROM progress WHERE package_id = @p GROUP BY level_number"),
                        ("active", "SELECT COUNT(*) FROM (SELECT account_id FROM level_logs WHERE created_at >= @s AND created_at < @e UNION SELECT account_id FROM daily_progress WHERE sent_at >= @s AND sent_at < @e UNION SELECT id FROM accounts WHERE registered_at >= @s AND registered_at < @e) x"),
                        ("levels", "SELECT level_id, SUM(plays) FROM (SELECT level_id, plays FROM level_days WHERE level_id <> '' UNION ALL SELECT level_id, COUNT(*) FROM level_logs WHERE created_at >= @s GROUP BY level_id) x GROUP BY level_id"),
                        ("day1", "SELECT COUNT(*) FROM accounts a WHERE a.registered_at >= @s - 86400000 AND a.registered_at < @s AND (EXISTS (SELECT 1 FROM level_logs l WHERE l.account_id = a.id AND l.created_at >= @s1 AND l.created_at < @e1) OR EXISTS (SELECT 1 FROM daily_progress d WHERE d.account_id = a.id AND d.sent_at >= @s1 AND d.sent_at < @e1))"),
                    })
                        Console.WriteLine($"  {name}: {await Time(async () => { await using var c = await db.OpenAsync(); await c.QueryAsync(sql, p); }):0} ms");
                }
            }
            // CASCADE takes the filled tables along with the schema. The name is unique to this
            // run, so other data in the database isn't touched.
            if (store == "Postgres")
            {
                await using var c = new Npgsql.NpgsqlConnection(pg);
                await c.OpenAsync();
                await c.ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
            }
        }
        // The timings are only printed, not judged; a failure shows as an exception.
        return 0;
    }

    /// <summary>
    /// Wall-clock time of a single run, without warm-up or repeats, because a second run of the
    /// first view would no longer be a first view.
    /// </summary>
    private static async Task<double> Time(Func<Task> work)
    {
        var sw = Stopwatch.StartNew();
        await work();
        return sw.Elapsed.TotalMilliseconds;
    }
}
