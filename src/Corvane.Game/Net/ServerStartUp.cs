using Corvane.Dto.Client;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Content;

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

    /// <summary>The account's daily streak as the server keeps it, joined to this device's record (login and
    /// initial data). A day name that does not read is taken as no run.</summary>
    public static void ApplyServerStreak(DailyStreak? streak)
    {
        if (streak == null) return;
        DateTime? end = null;
        if (streak.LastDay is { Length: 8 } name && name.All(char.IsAsciiDigit))
            try { end = StringHelper.ConvertPersianStringToDateTime(name, 4); }
            catch (ArgumentException) { }
        var stats = PlayStats.Instance;
        if (stats.Record.LearnServerStreak(Math.Max(0, streak.Current), Math.Max(0, streak.Best), end)) stats.Save();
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
            var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == entry.PackageId);
            if (package == null) continue;
            var passed = entry.LevelNumber - 1;
            if (passed < 0) continue;
            // No further than the levels the package holds: a count past them would pass every season unplayed.
            passed = LevelPackages.WithinPackage(package, passed);
            if (passed > package.GetLevelsPassedCount()) package.SetLevelsPassedCount(passed);
        }
    }
}
