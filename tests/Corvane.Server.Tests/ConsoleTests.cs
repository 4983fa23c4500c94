/*
 * Checks what the operator console rests on without a browser: the log of changes, the allowed
 * ranges of constants, operator accounts and the figures computed from play. Commands run through
 * the fixture's Operator helpers and are judged by exit code, 0 for done and 2 for refused, and
 * then by what the database holds. The figures are asked directly from Figures, once with the
 * system clock and once with a ManualClock that lets a day end on demand.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.OperatorConsole;
using Dapper;

namespace Corvane.Server.Tests;

/// <summary>The operator console's data side on both stores: the audit log, the constants' ranges, the figures.</summary>
public class ConsoleTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Changes_are_audited_with_before_and_after_and_figures_count_the_day(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        // Set twice, so that the second entry has a known value before it, 50, as well as after
        // it, 60.
        Assert.Equal(0, (await s.Operator("config", "set", "--kind", "int", "--name", "RegisterReward", "--value", "50")).Code);
        Assert.Equal(0, (await s.Operator("config", "set", "--kind", "int", "--name", "RegisterReward", "--value", "60")).Code);
        await using (var c = await s.Db.OpenAsync())
        {
            // The newest entry alone is the second change. Changes made by command are logged
            // under the actor "shell".
            var last = (await AuditLog.LatestAsync(c, 1)).Single();
            Assert.Equal("shell", last.Actor);
            Assert.Contains("--name RegisterReward", last.Action);
            Assert.Contains("\"50\"", last.Before);
            Assert.Contains("\"60\"", last.After);
        }

        var tokens = new List<string>();
        for (var i = 0; i < 3; i++) tokens.Add(await s.Register());
        // Two of the three players send a log for the same level, with 2 hints and 0 hints: 2
        // plays, 30 s on average and (2 + 0) / 2 = 1.0 hints.
        foreach (var (token, hints) in new[] { (tokens[0], 2), (tokens[1], 0) })
            Assert.True((await s.Post("SetLevelLog", new SetLevelLogInput { UserToken = token, LevelId = "s01-003", Duration = TimeSpan.FromSeconds(30), TileHintUsed = hints })).IsSuccess);
        var figures = new Figures(s.Db, TimeProvider.System);
        var f = await figures.GetAsync(7, fresh: true);
        Assert.Equal(3, f.Players);
        Assert.Equal(7, f.Days.Count);
        // The days run from oldest to newest, so the last is today. All three players count as
        // active, though only two sent a level log.
        Assert.Equal(3, f.Days[^1].New);
        Assert.Equal(3, f.Days[^1].Active);
        Assert.Null(f.Days[^1].Day1);
        var level = Assert.Single(f.Levels);
        Assert.Equal(("s01-003", 2L, 30.0, 1.0), (level.LevelId, level.Plays, level.AverageSeconds, level.AverageHints));
        // No one has passed a level: all three stand at the first.
        Assert.Equal(new FunnelStep(1, 3, 3), Assert.Single(f.Funnel));
    }

    [Fact]
    public async Task A_finished_day_is_summed_once_and_read_back_from_its_sums()
    {
        // Only Figures reads this clock; the server keeps its own. The rows are therefore inserted
        // directly, with a time taken from here. Noon keeps them well away from a change of day.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using var s = await ServerFixture.StartAsync();
        var day = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await s.Db.ExecuteAsync("""
            INSERT INTO level_logs (account_id, level_id, duration_ms, shuffle_hints, tile_hints, answer_letter_hints, is_happy, created_at)
            VALUES (1, 's01-001', 10000, 1, 0, 0, 1, @day), (2, 's01-001', 20000, 0, 0, 0, 1, @day), (1, 's01-002', 5000, 0, 0, 3, 1, @day)
            """, new { day });
        // One day on, the inserted day is over and becomes the last but one in the list.
        clock.Now = clock.Now.AddDays(1);
        var figures = new Figures(s.Db, clock);
        // This call has to come before the deletion, because it stores the sums that the second
        // one reads.
        var first = await figures.GetAsync(3, fresh: true);
        // Three logs but two accounts: an account counts once a day however much it plays.
        Assert.Equal(2, first.Days[^2].Active);
        // The day's raw logs go; its kept sums still answer.
        await s.Db.ExecuteAsync("DELETE FROM level_logs");
        var again = await figures.GetAsync(3, fresh: true);
        Assert.Equal(first.Levels, again.Levels);
        Assert.Equal(2, again.Days[^2].Active);
        // Two plays of 10000 and 20000 ms average 15 s, and 1 and 0 hints average 0.5.
        Assert.Equal(new LevelFigures("s01-001", 2, 15, 0.5), again.Levels[0]);
    }

    [Theory]
    [InlineData("int", "ShuffleHintPrice", "1000001", "ShuffleHintPrice: a whole number from 0 to 1000000")]
    [InlineData("int", "BetweenLevels_FullBanner_Chance", "-2", "from -1 to 100")]
    [InlineData("int", "AdRestTimeInHour", "721", "from -720 to 720")]
    [InlineData("string", "InitialCoinCount", "100", "whole-number constant")]
    [InlineData("int", "StarterPackId", "3", "text constant")]
    [InlineData("string", "ReferralBaseUrl", "ftp://x.example", "http or https")]
    public async Task Constants_outside_the_documented_ranges_are_refused(string kind, string name, string value, string message)
    {
        // The numbers lie one step outside their range, such as 721 against 720. The other cases
        // give a constant the wrong kind or an address of the wrong scheme.
        await using var s = await ServerFixture.StartAsync();
        var (code, output) = await s.Operator("config", "set", "--kind", kind, "--name", name, "--value", value);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        await using var c = await s.Db.OpenAsync();
        // The refusal must come before any write, so the table is still empty.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM config_values"));
    }

    [Fact]
    public void The_ranges_are_read_from_the_documented_table()
    {
        Assert.True(ConstantRanges.All.Count > 60);
        // A constant that is not found yields the default pair (0, 0), which fails the comparison
        // instead of throwing.
        Assert.Equal((1, 10), ConstantRanges.Find("DailyChallengeChunkCapacity") is { } c ? (c.Min, c.Max) : default);
        Assert.Equal((-720, 720), ConstantRanges.Find("AdRestTimeInHour") is { } a ? (a.Min, a.Max) : default);
        Assert.True(ConstantRanges.Find("BaseUrl")!.IsText);
    }

    [Fact]
    public async Task Operator_accounts_need_a_long_password_and_a_new_name()
    {
        await using var s = await ServerFixture.StartAsync();
        // The order matters: the refused short password must leave no account, or the second add
        // would fail. The third has a good password and is refused because the name is taken.
        Assert.Equal(2, (await s.OperatorWithInput("short\n", "operator", "add", "maryam")).Code);
        Assert.Equal(0, (await s.OperatorWithInput("a-long-enough-secret\n", "operator", "add", "maryam")).Code);
        Assert.Equal(2, (await s.OperatorWithInput("another-long-secret\n", "operator", "add", "maryam")).Code);
        await using var c = await s.Db.OpenAsync();
        var hash = await c.ExecuteScalarAsync<string>("SELECT password_hash FROM operators WHERE name = 'maryam'");
        Assert.DoesNotContain("a-long-enough-secret", hash);
        Assert.True(Services.Secrets.VerifyPassword(hash, "a-long-enough-secret", out _));
        var audit = (await AuditLog.LatestAsync(c, 1)).Single();
        // Every password tried with enough length contains "secret", so this one word shows
        // whether the log has kept any of them.
        Assert.DoesNotContain("secret", audit.Action + audit.After);
    }
}

/// <summary>
/// A clock that stands still until Now is set. Only GetUtcNow is replaced; timers and timestamps
/// taken from it still follow the system.
/// </summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
