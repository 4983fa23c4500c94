/*
 * Sets up the scene's server work and reports its state. ComposeNet registers a main loop, starts
 * the routines that pump it and the wallet sync, then registers the integration services and the
 * account popups. DescribeNet only gathers values: the player's account, the daily levels on the
 * device, the queue of daily board results and the leaderboard popup if one is visible.
 */
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.UI;

namespace Corvane.Game;

public sealed partial class CorvaneGame
{
    partial void ComposeNet(SceneParts parts)
    {
        var world = parts.Host.World;
        // Each scene gets its own queue: answers to requests of a scene that was reset are dropped with it.
        world.Remove<MainLoop>();
        var loop = world.Register(new MainLoop());
        // Reload stops all routines of the tree before it builds the scene again, so both pumps
        // have to be started for each scene.
        parts.Host.Tree.Routines.Start(null, loop.Pump(world), "NetMainLoop");
        parts.Host.Tree.Routines.Start(null, WalletSync.Pump(world), "WalletSync");
        Integration.Register(world);
        parts.Popups.Register(PopupName.Register, () => new RegisterPopup());
        parts.Popups.Register(PopupName.Login, () => new LoginPopup());
    }

    partial void DescribeNet(IDictionary<string, object?> state)
    {
        var player = Conductor.player;
        state["registered"] = player.IsRegistered();
        state["loggedIn"] = player.Login;
        state["username"] = player.Username;
        state["server"] = WebServiceRepository.Instance.GetMainServerBaseUrl();
        state["lastUpdateStamp"] = LogController.GetLastDateDataUpdated();
        state["initialDataReceived"] = GetInitialDataWebservice.result != null;
        // The days whose daily levels are on the device (they come from the server).
        var daily = Conductor.allLevelPackages.FirstOrDefault(p => p.Id == Constants.strDailyChallengePackageId);
        // Without a daily package this is an empty list, not null, so a reader can always count
        // it.
        state["dailyDays"] = daily?.LevelChunks.Select(c => c.Id).ToList() ?? new List<string>();
        // Loaded once, so that the pending, settled and refused entries below come from the same
        // reading. The last own rank is not part of the box: it comes from the board service and
        // is null unless that service is a ServerDailyBoard with an own result.
        var box = DailyBoardQueue.Load();
        state["dailyBoardQueue"] = new Dictionary<string, object?>
        {
            ["pending"] = box.Pending.Select(p => (object)new Dictionary<string, object?> { ["day"] = p.Day, ["seconds"] = p.Seconds, ["hints"] = p.Hints }).ToList(),
            ["settled"] = box.Settled.ToList(),
            ["lastRefusal"] = box.LastRefusal,
            ["lastOwnRank"] = (Engine.Core.World.Current.TryGet<IDailyBoardService>() as ServerDailyBoard)?.LastOwn?.Rank,
        };
        var board = PopupController.instance.visiblePopups.OfType<Seasons.LeaderboardPopup>().LastOrDefault();
        // A closed board reports only "open". An open one whose view has not been filled yet gives
        // a null rank and player count and an empty row list.
        state["leaderboard"] = board == null ? new Dictionary<string, object?> { ["open"] = false } : new Dictionary<string, object?>
        {
            ["open"] = true,
            ["phase"] = board.Phase.ToString(),
            ["message"] = board.Message,
            ["ownRank"] = board.View?.Own?.Rank,
            ["players"] = board.View?.Players,
            ["rows"] = (board.View?.Top ?? []).Select(r => (object)new Dictionary<string, object?>
            {
                ["rank"] = r.Rank, ["userName"] = r.UserName, ["seconds"] = r.Seconds, ["hints"] = r.Hints, ["score"] = r.Score, ["own"] = r.Own,
            }).ToList(),
        };
    }
}
