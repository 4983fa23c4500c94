using Corvane.Dto.Client;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>What the start-up exchange does with the initial data.</summary>
public static class ServerStartUp
{
    /// <summary>The server's constants (only known ones, each within its range; the server address only as https).</summary>
    public static void ApplyGameConfig(GameConfig? config)
    {
        if (config == null) return;
        Constants.SetConstants(config.StringConstants, config.IntegerConstants, config.FloatConstants);
    }

    /// <summary>
    /// The server's levels-passed view (it sends one more than the count). It only ever raises local progress:
    /// levels passed while a send failed stay passed. Counts below zero and unknown packages are skipped.
    /// </summary>
    public static void ApplyServerProgress(List<LevelProgress>? lpList)
    {
        if (lpList == null) return;
        foreach (var entry in lpList)
        {
            if (entry?.PackageId == null) continue;
            var package = Conductor.allLevelPackages.FirstOrDefault(p => p.Id == entry.PackageId);
            if (package == null) continue;
            var passed = entry.LevelNumber - 1;
            if (passed < 0) continue;
            if (passed > package.GetLevelsPassedCount()) package.SetLevelsPassedCount(passed);
        }
    }
}
