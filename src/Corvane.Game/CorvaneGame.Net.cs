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
        state["dailyDays"] = daily?.LevelChunks.Select(c => c.Id).ToList() ?? new List<string>();
    }
}
