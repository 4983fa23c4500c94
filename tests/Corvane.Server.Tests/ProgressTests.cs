/*
 * Checks how progress sent by clients is merged into the store: level counts only rise, days are
 * kept once, and coins follow the latest send. Most tests send through SendData and SendDailyData,
 * then read the result back through Login, GetInitialData or the tables. Several run many sends at
 * once, because writes of different calls can share a commit and must still not mix or lose
 * values. Each test has its own server and store.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;

namespace Corvane.Server.Tests;

public class ProgressTests
{
    /// <summary>
    /// Puts each pair's Count into LevelNumber as sent. GetInitialData answers with one more than
    /// the stored number, which is why the expected values below differ by 1 between the two reads.
    /// </summary>
    private static SendDataInput Progress(string token, int coins, params (string Package, int Count)[] entries) => new()
    {
        UserToken = token, LastCoins = coins, ClientCode = "AB12CD",
        Progress = entries.Select(e => new LevelProgress { PackageId = e.Package, LevelNumber = e.Count }).ToList(),
    };

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_resend_never_lowers_stored_progress(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Packages:0"] = "NormalLevelsPackage", ["Corvane:Packages:1"] = "Winter" });
        var token = await s.Register("climber-one", "pw-1234");
        // The NormalLevelsPackage sends of 20, 21 and 5 must leave 21, and Winter, sent once, must
        // stay at 4 though later sends leave it out.
        Assert.True((await s.Post("SendData", Progress(token, 200, ("NormalLevelsPackage", 20), ("Winter", 4)))).IsSuccess);
        Assert.True((await s.Post("SendData", Progress(token, 160, ("NormalLevelsPackage", 21), ("DailyChallengePackage", 2)))).IsSuccess);
        // A late send from another device that is behind, and does not mention every package.
        Assert.True((await s.Post("SendData", Progress(token, 150, ("NormalLevelsPackage", 5)))).IsSuccess);
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = ["14050901"] })).IsSuccess);
        // Repeats one day from the previous send and another within this one; each must be stored
        // once. The next send has null LevelIds, which is accepted and removes nothing.
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = ["14050901", "14050902", "14050902"] })).IsSuccess);
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = null })).IsSuccess);

        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "climber-one", Password = "pw-1234", ClientCode = "AB12CD", Language = "Persian" });
        // Coins are not kept at their highest: 200, 160, 150 and then 170 leave 170.
        Assert.Equal(170, login.Data!.LastCoins);
        // DailyChallengePackage was accepted above but must not be listed here. Sorting keeps the
        // check free of the order of the answer.
        Assert.Equal(
            new[] { ("NormalLevelsPackage", 21), ("Winter", 4) },
            login.Data.Progress!.Select(p => (p.PackageId!, p.LevelNumber)).OrderBy(p => p.Item1));
        Assert.Equal(["14050901", "14050902"], login.Data.DailyProgress!);

        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 170, ClientCode = "AB12CD" });
        // One more than stored: 21 gives 22 and 4 gives 5.
        Assert.Equal(
            new[] { ("NormalLevelsPackage", 22), ("Winter", 5) },
            init.Data!.LpList!.Select(p => (p.PackageId!, p.LevelNumber)).OrderBy(p => p.Item1));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Concurrent_sends_keep_the_highest_count(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var token = await s.Register("racer-two", "pw-1234");
        // Shuffled so that high counts often arrive before low ones. The query is lazy: the sends
        // start when Task.WhenAll runs through it.
        var sends = Enumerable.Range(1, 30).OrderBy(_ => Random.Shared.Next())
            .Select(n => s.Post("SendData", Progress(token, n, ("NormalLevelsPackage", n))));
        Assert.All(await Task.WhenAll(sends), r => Assert.True(r.IsSuccess, r.Message));
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 1 });
        // The highest count sent is 30, so the answer is 31. Single also fails if the racing sends
        // left more than one entry for the package.
        Assert.Equal(31, init.Data!.LpList!.Single().LevelNumber);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Sends_of_many_accounts_sharing_commits_keep_each_its_own_values(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Packages:0"] = "NormalLevelsPackage", ["Corvane:Packages:1"] = "Winter" });
        var tokens = await Task.WhenAll(Enumerable.Range(0, 20).Select(a => s.Register("sharer-" + a, "pw-1234")));
        await Task.WhenAll(tokens.Select((token, a) => Task.Run(async () =>
        {
            // One account's rounds run in order, so its last values are known, while the 20
            // accounts run side by side.
            for (var r = 1; r <= 5; r++)
            {
                var send = Progress(token, 1000 * a + r, ("NormalLevelsPackage", a + r), ("Winter", r));
                send.VideoCount = 2;
                // The last round sends no client code, and the code from the earlier rounds must
                // survive it.
                send.ClientCode = r == 5 ? null : "C" + a;
                // Two entries of one package in one send.
                if (r == 3) send.Progress!.Add(new LevelProgress { PackageId = "Winter", LevelNumber = 9 });
                Assert.True((await s.Post("SendData", send)).IsSuccess);
                Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 1000 * a + r, LevelIds = ["1405090" + r] })).IsSuccess);
            }
        })));

        await using var c = await s.Db.OpenAsync();
        for (var a = 0; a < 20; a++)
        {
            var account = await Dapper.SqlMapper.QuerySingleAsync<(long Id, int Coins, long Videos, string Code)>(c,
                "SELECT id, coins, video_count, client_code FROM accounts WHERE user_name = @name", new { name = "sharer-" + a });
            // Coins are replaced but videos add up: account 7 ends with 7005 coins and 5 sends of
            // 2 videos, 10.
            Assert.Equal((1000 * a + 5, 10L, "C" + a), (account.Coins, account.Videos, account.Code));
            var levels = await Dapper.SqlMapper.QueryAsync<(string, int)>(c,
                "SELECT package_id, level_number FROM progress WHERE account_id = @id ORDER BY package_id", new { id = account.Id });
            // For account 7 that is 12 normal levels. Winter stays at the 9 from round 3, though
            // rounds 4 and 5 sent less.
            Assert.Equal(new[] { ("NormalLevelsPackage", a + 5), ("Winter", 9) }, levels);
            var days = await Dapper.SqlMapper.QueryAsync<string>(c, "SELECT day FROM daily_progress WHERE account_id = @id ORDER BY day", new { id = account.Id });
            Assert.Equal(Enumerable.Range(1, 5).Select(r => "1405090" + r), days);
        }
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Sends_go_through_when_more_calls_run_than_the_pool_has_connections(string provider)
    {
        // A call may hold a connection (its token read) while its write waits for a writer: the writers must never
        // need one of those. A pool of two, and a short wait for a connection, so a hold-up shows as a failure.
        var extra = new Dictionary<string, string?>();
        // Only PostgreSQL gets the small pool; SQLite runs the same calls with its usual settings.
        // The added Timeout is in seconds.
        if (provider == "Postgres")
            extra["Corvane:Database:ConnectionString"] = Environment.GetEnvironmentVariable(ServerFixture.PgVariable) + ";Maximum Pool Size=2;Timeout=3";
        await using var s = await ServerFixture.StartAsync(provider, extra);
        var tokens = new List<string>();
        // Registers one after another, so the crowding starts only with the 12 sends below, six
        // for each pooled connection.
        for (var a = 0; a < 12; a++) tokens.Add(await s.Register("pooled-" + a, "pw-1234"));
        var answers = await Task.WhenAll(tokens.Select((token, a) => s.Post("SendData", Progress(token, a, ("NormalLevelsPackage", a + 1)))));
        Assert.All(answers, r => Assert.True(r.IsSuccess, r.Message));
        var days = await Task.WhenAll(tokens.Select((token, a) => s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = a, LevelIds = ["14050901"] })));
        Assert.All(days, r => Assert.True(r.IsSuccess, r.Message));
    }

    [Fact]
    public async Task A_fresh_account_has_no_progress()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register();
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 0 });
        Assert.True(init.IsSuccess);
        // The list must be present and empty, not null, for an account that has sent nothing.
        Assert.Empty(init.Data!.LpList!);
    }
}
