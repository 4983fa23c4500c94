/*
 * Drives the daily board through a running test server: ranking, the length of the list, refused
 * results and streaks. Most tests start a fixture for the given provider, register accounts and
 * post results through Send, which uses the server's current day unless given another. That day is
 * read from the running ContentService, so test and server go by the same calendar. The streak
 * arithmetic is checked alone on a fixed date, then again through login and initial data with rows
 * written straight into the table.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Tests;

public class DailyBoardTests
{
    private static ContentService Content(ServerFixture s) => (ContentService)s.Server.Services.GetService(typeof(ContentService))!;

    private static string Today(ServerFixture s) => SolarDate.Name(Content(s).Today);

    private static Task<ServerResult<SendDailyResultResult>> Send(ServerFixture s, string token, int seconds, int hints = 0, string? day = null) =>
        s.Post<SendDailyResultResult>("SendDailyResult", new SendDailyResultInput { UserToken = token, Day = day ?? Today(s), Seconds = seconds, HintsUsed = hints });

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task The_board_ranks_by_time_plus_the_hint_penalty_and_keeps_each_accounts_best(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var quick = await s.Register("quick-but-hinted");
        var steady = await s.Register("steady-player");
        var slow = await s.Register("slow-player");
        // 100 s with two hints scores 160: behind 150 s without any.
        Assert.True((await Send(s, quick, 100, 2)).IsSuccess);
        Assert.True((await Send(s, steady, 150)).IsSuccess);
        Assert.True((await Send(s, slow, 400)).IsSuccess);
        // A worse repeat keeps the best; a better one replaces it.
        var worse = await Send(s, slow, 500);
        Assert.True(worse.IsSuccess, worse.Message);
        // The answer to a worse run reports the kept score, not the one just sent: 400 stays third
        // behind 150 and 160.
        Assert.Equal((3, 400), (worse.Data!.Own!.Rank, worse.Data.Own.Score));
        // 120 beats both 150 and 160, so the same account moves from third place to first.
        var better = await Send(s, slow, 120);
        Assert.Equal((1, 120), (better.Data!.Own!.Rank, better.Data.Own.Score));

        var board = await s.Post<GetDailyBoardResult>("GetDailyBoard", new GetDailyBoardInput { UserToken = steady });
        Assert.True(board.IsSuccess, board.Message);
        Assert.Equal(Today(s), board.Data!.Day);
        Assert.Equal(3, board.Data.Players);
        // The fastest raw time ends up last, since two hints add 60 to its 100 seconds.
        Assert.Equal(["slow-player:1:120", "steady-player:2:150", "quick-but-hinted:3:160"],
            board.Data.Top!.Select(e => $"{e.UserName}:{e.Rank}:{e.Score}"));
        // The hint count is reported beside the score, not just folded into it.
        Assert.Equal(2, board.Data.Top![2].HintsUsed);
        Assert.Equal(("steady-player", 2), (board.Data.Own!.UserName, board.Data.Own.Rank));

        await using var c = await s.Db.OpenAsync();
        // Five results were sent by three accounts; three rows show that a repeat updates the
        // account's row for the day instead of adding one.
        Assert.Equal(3, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_results"));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Only_the_top_twenty_are_listed_and_a_caller_below_them_still_gets_its_rank(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var tokens = new List<string>();
        for (var i = 0; i < 22; i++) tokens.Add(await s.Register($"player-{i:D2}"));
        // Times run from 200 to 221 with no ties, so the rank follows the order of registration
        // and the last token must come 22nd.
        for (var i = 0; i < 22; i++) Assert.True((await Send(s, tokens[i], 200 + i)).IsSuccess);
        var board = await s.Post<GetDailyBoardResult>("GetDailyBoard", new GetDailyBoardInput { UserToken = tokens[21] });
        Assert.Equal(20, board.Data!.Top!.Count);
        Assert.Equal(Enumerable.Range(1, 20), board.Data.Top.Select(e => e.Rank));
        // The caller's own rank is worked out over all players, not looked up in the twenty listed
        // entries.
        Assert.Equal(22, board.Data.Own!.Rank);
        // A caller without a result today has no rank.
        var guest = await s.Register();
        Assert.Null((await s.Post<GetDailyBoardResult>("GetDailyBoard", new GetDailyBoardInput { UserToken = guest })).Data!.Own);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Results_that_cannot_be_true_or_come_from_unregistered_players_are_refused(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var board = (DailyBoardService)s.Server.Services.GetService(typeof(DailyBoardService))!;
        var today = Content(s).Today;
        var floor = board.FloorSeconds(today);
        // With the floor above the general minimum, floor - 1 still satisfies that minimum, so the
        // first case below can only be refused by the limit for this day's puzzle.
        Assert.True(floor > DailyBoardService.MinimumSeconds, "the day's answers give the floor");
        var named = await s.Register("named-player");
        var unnamed = await s.Register();

        // The status words tell the game whether to drop the result for good or keep it for after the naming.
        const string refusedWord = StatusWords.ResultRefused;
        (string Token, int Seconds, int Hints, string Day, string Message, string Status)[] refused =
        [
            (named, floor - 1, 0, SolarDate.Name(today), Texts.TooFast, refusedWord),
            (named, floor + 5, -1, SolarDate.Name(today), Texts.BadResult, refusedWord),
            (named, -3, 0, SolarDate.Name(today), Texts.BadResult, refusedWord),
            (named, floor + 5, 0, SolarDate.Name(today.AddDays(1)), Texts.BadResultDay, refusedWord),
            (named, floor + 5, 0, SolarDate.Name(today.AddDays(-2)), Texts.BadResultDay, refusedWord),
            (named, floor + 5, 0, "14051399", Texts.BadResultDay, refusedWord),
            (unnamed, floor + 5, 0, SolarDate.Name(today), Texts.NotRegistered, StatusWords.NotRegistered),
        ];
        // Day cases cover tomorrow, two days ago and a name that is no date. The row with -3
        // seconds is also below the floor, yet expects BadResult: the range check wins over the
        // too-fast check. The unnamed account sends an otherwise good result, so only its missing
        // registration can be the cause.
        foreach (var (token, seconds, hints, day, message, status) in refused)
        {
            var r = await Send(s, token, seconds, hints, day);
            Assert.False(r.IsSuccess, $"{seconds} s, {hints} hints, {day}");
            Assert.Equal((message, status), (r.Message, r.StatusMessage));
        }
        // Counted before the accepted results below add rows of their own.
        await using (var c = await s.Db.OpenAsync())
            Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_results"));

        // The floor is inclusive: exactly that many seconds is accepted, one fewer was not.
        Assert.True((await Send(s, named, floor)).IsSuccess);
        // Yesterday's puzzle may still be handed in, which puts the limit between one and two days
        // back.
        Assert.True((await Send(s, named, floor + 9, 0, SolarDate.Name(today.AddDays(-1)))).IsSuccess);
    }

    /// <summary>
    /// daysBack holds offsets from today. In "0,-1,-2,-5,-6,-7,-8" the run 0 to -2 gives current 3
    /// and the older run -5 to -8 gives best 4. A lone "-2" has ended, so current is 0 and there is
    /// no last day, while best stays 1. In "-1,-2,-4,-1" the repeated day counts once, and a run
    /// ending yesterday is still current.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, null)]
    [InlineData("0", 1, 1, 0)]
    [InlineData("-1", 1, 1, -1)]
    [InlineData("-2", 0, 1, null)]
    [InlineData("0,-1,-2,-5,-6,-7,-8", 3, 4, 0)]
    [InlineData("-1,-2,-4,-1", 2, 2, -1)]
    public void Streaks_run_through_today_or_yesterday(string daysBack, int current, int best, int? lastDayBack)
    {
        var today = new DateOnly(2026, 3, 21);
        // Dropping empty entries turns "" into no days at all; otherwise int.Parse would throw on
        // it.
        var days = daysBack.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(d => today.AddDays(int.Parse(d)));
        var streak = DailyBoardService.Streaks(days, today);
        Assert.Equal((current, best), (streak.Current, streak.Best));
        Assert.Equal(lastDayBack is { } back ? SolarDate.Name(today.AddDays(back)) : null, streak.LastDay);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task The_streak_comes_with_login_and_initial_data_and_counts_only_days_finished_on_the_day(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var token = await s.Register("streak-player", "pw-streak");
        var content = Content(s);
        var today = content.Today;
        // Today's day goes in through the service itself, so the server sets its time of arrival;
        // the older days need chosen times and are inserted directly.
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 1, LevelIds = [SolarDate.Name(today)] })).IsSuccess);
        // Only the sign of heard matters: a negative one moves the arrival seven days on. Day -4
        // thus gets noon of day +3, while the others get noon of their own day.
        await using (var c = await s.Db.OpenAsync())
        {
            // Noon keeps the arrival time well away from both ends of the day.
            long Noon(DateOnly d) => content.DayStartMs(d) + 12 * 3600_000L;
            var id = await c.ExecuteScalarAsync<long>("SELECT id FROM accounts WHERE user_name = 'streak-player'");
            // Yesterday and the two days before, heard on their own days; four days ago heard only a week later.
            foreach (var (back, heard) in new[] { (1, 1), (2, 2), (3, 3), (5, 5), (6, 6), (7, 7), (8, 8), (9, 9), (4, -3) })
                await c.ExecuteAsync("INSERT INTO daily_progress (account_id, day, sent_at) VALUES (@id, @day, @at)",
                    new { id, day = SolarDate.Name(today.AddDays(-back)), at = Noon(today.AddDays(-back + (heard < 0 ? 7 : 0))) });
        }
        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "streak-player", Password = "pw-streak", ClientCode = "C", Language = "Persian" });
        // Today and days -1 to -3 make 4. Day -4 came late and breaks the chain, so days -5 to -9
        // form a separate run of 5; had it counted, both numbers would be 10.
        Assert.Equal((4, 5), (login.Data!.DailyStreak!.Current, login.Data.DailyStreak.Best));
        var initial = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 1 });
        Assert.Equal((4, 5), (initial.Data!.DailyStreak!.Current, initial.Data.DailyStreak.Best));
    }
}
