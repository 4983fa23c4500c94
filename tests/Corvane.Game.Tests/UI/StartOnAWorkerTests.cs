using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Rewards;

namespace Corvane.Game.Tests.UI;

/// <summary>The window reads the stores on one worker while it makes its host, composes the scene on another while
/// it opens, and runs the frames on the main thread.</summary>
public class StartOnAWorkerTests
{
    /// <summary>A returning player's folder: coins earned, a reward owed and not yet paid.</summary>
    private static string ReturningPlayer()
    {
        using var first = new GameHarness();
        Conductor.Wallet.Grant(GameHelper.CreateReward(345, ItemType.Coin, null), "test");
        Conductor.Ledger.Owe("test", GameHelper.CreateReward(50, ItemType.Coin, null));
        first.Host.Run(0.5f);
        first.Host.Dispose();
        return QuitAnyMomentTests.CrashImage(first.DataDir);
    }

    private sealed record Seen(string State, string[] Services, string StateAfterReset, string[] ServicesAfterReset, int Coins, int Owed,
        bool LedgerRenewed);

    // A reset player gets a new generated name, different in every run.
    private static string Facts(CorvaneGame game) =>
        System.Text.RegularExpressions.Regex.Replace(JsonSerializer.Serialize(game.DescribeState()), "User@[0-9a-f-]+", "User@");

    private static string[] Services(World world) => world.ServiceTypes.Select(t => t.FullName!).Order().ToArray();

    /// <summary>A start on <paramref name="folder"/>, its state and services on the main menu, then again after a
    /// global reset; the frames run on the test's thread.</summary>
    private static Seen Start(string folder, bool asTheWindowDoes)
    {
        var clock = new FrameClock(GameHarness.Start);
        var world = new World(folder, clock, new MemoryDebugLog());
        var game = new CorvaneGame(new BuildSettings());
        var read = asTheWindowDoes ? Task.Run(() => game.ReadStoresAhead(world)) : null;
        using var host = new HeadlessHost(world, clock);
        if (read != null) Task.Run(() => { read.GetAwaiter().GetResult(); host.StartGame(game); }).GetAwaiter().GetResult();
        else host.StartGame(game);
        host.Run(1f);
        var seen = (State: Facts(game), Services: Services(world), Coins: Conductor.Player.CoinCount, Owed: Conductor.Ledger.Pending.Count);
        // A reset forgets the game's services, those read ahead too (their events would still reach the old scene).
        var ledger = RewardLedger.Of(world);
        GameCycle.ResetAllGame();
        host.Run(1f);
        return new Seen(seen.State, seen.Services, Facts(game), Services(world), seen.Coins, seen.Owed, RewardLedger.Of(world) != ledger);
    }

    [Fact]
    public void AGameStartedAsTheWindowDoesIsTheSameGameAndAGlobalResetRenewsWhatWasReadAhead()
    {
        var folder = ReturningPlayer();
        var other = QuitAnyMomentTests.CrashImage(folder);
        try
        {
            var here = Start(folder, asTheWindowDoes: false);
            var there = Start(other, asTheWindowDoes: true);
            Assert.True(here.Coins > 345, "the returning player's coins were read");
            Assert.Equal(here.Coins, there.Coins);
            Assert.Equal(here.Owed, there.Owed);
            Assert.Equal(here.State, there.State);
            Assert.Equal(here.Services, there.Services);
            Assert.Equal(here.StateAfterReset, there.StateAfterReset);
            Assert.Equal(here.ServicesAfterReset, there.ServicesAfterReset);
            Assert.True(here.LedgerRenewed);
            Assert.True(there.LedgerRenewed);
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(other, true);
        }
    }
}
