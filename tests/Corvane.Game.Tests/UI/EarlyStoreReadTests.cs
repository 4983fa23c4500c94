using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.UI;

/// <summary>The window reads the player's stores on a worker while it opens, before its host exists.</summary>
public class EarlyStoreReadTests
{
    /// <summary>A returning player's folder: coins earned, a reward owed and not yet paid.</summary>
    private static string ReturningPlayer()
    {
        using var first = new GameHarness();
        Conductor.Wallet.Grant(GameHelper.CreateReward(345, ItemType.Coin, null), "test");
        Conductor.Ledger.Owe("test", GameHelper.CreateReward(50, ItemType.Coin, null));
        first.Host.Run(0.5f);
        first.Host.Dispose();
        return Copy(first.DataDir);
    }

    private static string Copy(string folder)
    {
        var copy = Path.Combine(Path.GetTempPath(), "corvane-early-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(folder, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    private sealed record Seen(string State, string[] Services, string StateAfterReset, string[] ServicesAfterReset, int Coins,
        bool LedgerRenewed);

    /// <summary>A start on <paramref name="folder"/>, its state and services on the main menu, then again after a
    /// global reset.</summary>
    private static Seen Start(string folder, bool readAhead)
    {
        var clock = new FrameClock(GameHarness.Start);
        var world = new World(folder, clock, new MemoryDebugLog());
        var game = new CorvaneGame(new BuildSettings());
        if (readAhead) Task.Run(() => game.ReadStoresAhead(world)).GetAwaiter().GetResult();
        using var host = new HeadlessHost(world, clock);
        host.StartGame(game);
        host.Run(1f);
        var state = Facts(game);
        var services = world.ServiceTypes.Select(t => t.FullName!).Order().ToArray();
        var coins = Conductor.Player.CoinCount;
        // A reset forgets the game's services, the ones read ahead too (their events still reach the old scene).
        var ledger = RewardLedger.Of(world);
        GameCycle.ResetAllGame();
        host.Run(1f);
        return new Seen(state, services, Facts(game),
            world.ServiceTypes.Select(t => t.FullName!).Order().ToArray(), coins, RewardLedger.Of(world) != ledger);
    }

    // A reset player gets a new generated name, different in every run.
    private static string Facts(CorvaneGame game) =>
        System.Text.RegularExpressions.Regex.Replace(JsonSerializer.Serialize(game.DescribeState()), "User@[0-9a-f-]+", "User@");

    [Fact]
    public void StoresReadAheadOnAWorkerStartTheSameGameAndAGlobalResetAfterItRenewsWhatWasRead()
    {
        var folder = ReturningPlayer();
        var other = Copy(folder);
        try
        {
            var inStart = Start(folder, readAhead: false);
            var ahead = Start(other, readAhead: true);
            Assert.True(inStart.Coins > 345, "the returning player's coins were read");
            Assert.Equal(inStart.Coins, ahead.Coins);
            Assert.Equal(inStart.State, ahead.State);
            Assert.Equal(inStart.Services, ahead.Services);
            Assert.Equal(inStart.StateAfterReset, ahead.StateAfterReset);
            Assert.Equal(inStart.ServicesAfterReset, ahead.ServicesAfterReset);
            Assert.True(inStart.LedgerRenewed);
            Assert.True(ahead.LedgerRenewed);
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(other, true);
        }
    }
}
