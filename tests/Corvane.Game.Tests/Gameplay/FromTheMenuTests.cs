/*
 * Plays level 1 from start to finish through the visible controls alone, with the story and the
 * lessons switched on. Listen runs between the steps, because narrator text stands in the way of
 * the next tap.
 */
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>Level 1 reached as a player reaches it: main menu, seasons, the season screen and its play box.</summary>
public class FromTheMenuTests
{
    /// <summary>Taps every story text away, as a player would, until the narrator has been quiet for a while.</summary>
    private static void Listen(PlayHarness p)
    {
        // Seconds of unbroken silence. Two are needed, so a text that follows shortly after
        // another is still caught; 400 rounds of at least 0.1 s are the limit.
        var quiet = 0f;
        for (var guard = 0; guard < 400 && quiet < 2f; guard++)
        {
            // A narrator that is busy but not yet speaking has a text on its way, so the count
            // starts over then too.
            if (p.Narrator.IsSpeaking) { p.Tap("Narrator"); p.Run(0.1f); quiet = 0; }
            else { p.Run(0.1f); quiet = p.Narrator.IsBusy ? 0 : quiet + 0.1f; }
        }
    }

    [Fact]
    public void LevelOneFromTheMainMenuToTheFinishAndBackToTheSeasonScreen()
    {
        using var p = new PlayHarness();
        var coins = p.Coins;
        p.Tap("PlayButton");
        Listen(p);
        p.Tap("SeasonPlayButton");
        Listen(p);
        p.Tap("PlayBoxButton");
        p.Run(1.5f);
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());
        Assert.Equal(1, p.Controller.CurrentLevel!.LevelNumber);
        // Level 1 is finished by three answers, and a lesson has to be running before each of
        // them.
        for (var found = 0; found < 3; found++)
        {
            Listen(p);
            Assert.True(p.Tutorial.IsTutorial, $"view {p.Views.GetActiveViewName()} popups {string.Join(",", p.Popups.VisiblePopups.Select(x => x.PopupName))} tut {p.Tutorial.Current} narr {p.Narrator.IsBusy} solv {p.Controller.SolvableAnswersIndex.Count} found {p.Controller.DiscoveredAnswers.Count}");
            p.Drag(p.Controller.SolvableLetterTiles[0]);
            Assert.Equal("answer", p.Controller.LastJudgement);
            p.Run(0.5f);
        }
        // With the 0.5 s from the last round this makes 5 s, enough for the popup to appear and
        // the coins to be paid.
        p.Run(4.5f);
        Assert.Contains(p.Popups.VisiblePopups, x => x.PopupName == PopupName.LevelFinish);
        Assert.Equal(coins + Constants.RewardFor(Constants.LevelRewards, 1), p.Coins);
        p.Tap("ContinueButton");
        p.Run(1f);
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
        Assert.Equal(1, p.Package.GetLevelsPassedCount());
    }
}
