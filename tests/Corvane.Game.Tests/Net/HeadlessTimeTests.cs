using Corvane.Engine.Hosting;

namespace Corvane.Game.Tests.Net;

/// <summary>Headless game time runs ahead of real time, except while the game waits for a server.</summary>
public class HeadlessTimeTests
{
    [Theory]
    [InlineData(HeadlessTime.Fast, false)]
    [InlineData(HeadlessTime.RealTimeWhileRequests, true)]
    public void AWaitGivesTheServerItsRealTimeOnlyWhenTimeFollowsTheRequests(HeadlessTime mode, bool answered)
    {
        using var server = new StubServer();
        // Every exchange of the first start fails, 1.5 s after it was asked.
        server.Fallback = _ => StubAnswer.Fail("later", "") with { DelayMs = 1500 };
        using var g = new NetGame(server.Url);
        g.Host.TimeMode = mode;
        IGame game = g.Host.Game!;
        // From before the first request goes out: the server holds its answer 1.5 s after receiving it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        g.Host.Frame();
        g.RunUntil(() => server.Requests.Count > 0, 10, "the first request");
        Assert.True(game.RequestsInFlight > 0);

        g.Run(2.5f);
        Assert.Equal(answered, game.RequestsInFlight == 0);
        if (answered) Assert.True(watch.Elapsed.TotalSeconds >= 1.5, $"only {watch.Elapsed.TotalSeconds:0.00} s of real time passed");
    }
}
