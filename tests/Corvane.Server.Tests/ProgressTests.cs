using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;

namespace Corvane.Server.Tests;

public class ProgressTests
{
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
        Assert.True((await s.Post("SendData", Progress(token, 200, ("NormalLevelsPackage", 20), ("Winter", 4)))).IsSuccess);
        Assert.True((await s.Post("SendData", Progress(token, 160, ("NormalLevelsPackage", 21), ("DailyChallengePackage", 2)))).IsSuccess);
        // A late send from another device that is behind, and does not mention every package.
        Assert.True((await s.Post("SendData", Progress(token, 150, ("NormalLevelsPackage", 5)))).IsSuccess);
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = ["14050901"] })).IsSuccess);
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = ["14050901", "14050902", "14050902"] })).IsSuccess);
        Assert.True((await s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 170, LevelIds = null })).IsSuccess);

        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "climber-one", Password = "pw-1234", ClientCode = "AB12CD", Language = "Persian" });
        Assert.Equal(170, login.Data!.LastCoins);
        Assert.Equal(
            new[] { ("NormalLevelsPackage", 21), ("Winter", 4) },
            login.Data.Progress!.Select(p => (p.PackageId!, p.LevelNumber)).OrderBy(p => p.Item1));
        Assert.Equal(["14050901", "14050902"], login.Data.DailyProgress!);

        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 170, ClientCode = "AB12CD" });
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
        var sends = Enumerable.Range(1, 30).OrderBy(_ => Random.Shared.Next())
            .Select(n => s.Post("SendData", Progress(token, n, ("NormalLevelsPackage", n))));
        Assert.All(await Task.WhenAll(sends), r => Assert.True(r.IsSuccess, r.Message));
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 1 });
        Assert.Equal(31, init.Data!.LpList!.Single().LevelNumber);
    }

    [Fact]
    public async Task A_fresh_account_has_no_progress()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register();
        var init = await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 0 });
        Assert.True(init.IsSuccess);
        Assert.Empty(init.Data!.LpList!);
    }
}
