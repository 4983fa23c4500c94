using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>
/// The full-screen card between levels, paced so it never gets in the way: not for players who removed ads,
/// not before level <c>BetweenLevelsAdLevelStartNumber</c>, only after <c>BetweenLevelsAdLevelGap</c> finished
/// levels and <c>BetweenLevelsAdDuration</c> minutes since the last one (or since the game started).
/// Only the closable card is used, never a video, so the way on always comes back.
/// </summary>
public static class BetweenLevelsAds
{
    /// <summary>Whether a card is due after finishing level <paramref name="levelNumber"/> (counts the level).</summary>
    public static bool IsDue(int levelNumber)
    {
        Conductor.IncreaseBetweenLevelsAdLogLevelCount();
        if (Conductor.Player.AdRemoved || levelNumber < Constants.BetweenLevelsAdLevelStartNumber) return false;
        var log = Conductor.BetweenLevelsAdLog;
        return log.LevelCount >= Constants.BetweenLevelsAdLevelGap
            && GameStore.Now - log.Date >= TimeSpan.FromMinutes(Constants.BetweenLevelsAdDuration);
    }

    /// <summary>
    /// Called by the level finish with the way on: shows the card when one is due and loaded, and goes on
    /// when it closes; otherwise goes on at once. False when no card was shown.
    /// </summary>
    public static bool ShowIfDue(int levelNumber, Action then)
    {
        var ads = World.Current.TryGet<ZoneAdScripts>();
        if (ads == null || !IsDue(levelNumber) || !ads.IsAdAvailable(AdZone.BetweenLevels_FullBanner))
        {
            then();
            return false;
        }
        Conductor.ResetBetweenLevelsAdLogDate();
        LogController.IncreaseBetweenLevelsAdShowCount();
        // A full-screen zone runs its success handler when closed, so the way on always runs.
        ads.ShowAd(AdZone.BetweenLevels_FullBanner, then, then);
        return true;
    }
}
