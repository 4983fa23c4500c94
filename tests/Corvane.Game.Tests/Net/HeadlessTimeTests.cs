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

        // Fast time gets 2.5 s of game time, far less than 1.5 s of real time; time that follows the request gets up
        // to 10 s of it in slices, as a busy machine may deliver the answer late and the next exchange may follow it.
        if (!answered)
        {
            g.Run(2.5f);
            Assert.True(game.RequestsInFlight > 0);
            return;
        }
        for (var slice = 0; slice < 40 && game.RequestsInFlight > 0; slice++) g.Run(0.25f);
        Assert.Equal(0, game.RequestsInFlight);
        Assert.True(watch.Elapsed.TotalSeconds >= 1.5, $"only {watch.Elapsed.TotalSeconds:0.00} s of real time passed");
    }
}
