/*
 * Plays whole stretches of the game by tapping buttons by name and letting time run, from the menu
 * through the season screens into a level and back. One test starts with nothing passed and lets
 * the stories be told; the other marks them as told and starts one level before the end of season
 * one. Two helpers do the repeated work, one clicking through narration and one solving a level
 * with its own answers. The waits between taps follow the length of the screens' animations, so a
 * changed duration may need a changed wait here.
 */
using Corvane.Game.Core;
using Corvane.Game.Seasons;
using Corvane.Game.UI;
using Corvane.Game.Tests.Gameplay;

namespace Corvane.Game.Tests.Seasons;

/// <summary>The season path played through the real screens, from a fresh start.</summary>
public class SeasonPathTests
{
    /// <summary>
    /// Advances time in steps of 0.1 s and continues the narrator at most once a step, so 2.5
    /// seconds make 25 steps. It keeps running while nobody speaks, which also catches a story that
    /// starts late.
    /// </summary>
    private static void TellStories(PlayHarness p, float seconds)
    {
        for (var i = 0; i < seconds * 10; i++)
        {
            if (p.Narrator.IsSpeaking) p.Narrator.Continue();
            p.Run(0.1f);
        }
    }

    /// <summary>
    /// Takes one action a turn: continue the narrator, wait while no answer can be solved, or form
    /// the first solvable answer. After 40 turns it gives up, so a stuck level fails the assertion
    /// below and does not hang the run.
    /// </summary>
    private static void PlayLevel(PlayHarness p)
    {
        for (var guard = 0; guard < 40 && !p.Controller.IsFinishing; guard++)
        {
            if (p.Narrator.IsSpeaking) { p.Narrator.Continue(); p.Run(0.3f); continue; }
            // The list can be empty for a while, and taking its first entry then would throw.
            if (p.Controller.SolvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
            p.Run(1.2f);
        }
        Assert.True(p.Controller.IsFinishing);
    }

    [Fact]
    public void FromTheMenuThroughSeasonOneToALevelAndBackTheSeasonScreenCelebrates()
    {
        using var p = new PlayHarness();
        p.Run(1f);
        p.Tap("PlayButton");
        TellStories(p, 2.5f);
        Assert.Equal(ViewName.SeasonSelect, p.Views.GetActiveViewName());
        p.Tap("SeasonPlayButton");
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
        TellStories(p, 2.5f);
        var season = p.Views.AllViews.OfType<SeasonCanvas>().Single();
        Assert.Equal("مرحله ۱", season.PlayBox.ContinueButtonText.Text);
        p.Tap("PlayBoxButton");
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());
        p.Run(1.6f);

        PlayLevel(p);
        p.Run(5f);
        TellStories(p, 1f);
        p.Tap("ContinueButton");
        p.Run(0.6f);
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
        Assert.Equal(1, p.Package.GetLevelsPassedCount());
        // The bar grows to one level of twenty, and the play box plays its celebration on to level 2.
        p.Run(0.25f);
        // About 0.85 s after the tap on continue, the box still names the finished level and takes
        // no press; both change once the celebration is over.
        Assert.Equal("مرحله ۱", season.PlayBox.ContinueButtonText.Text);
        Assert.False(season.PlayBox.Button.Interactable);
        p.Run(1.5f);
        Assert.Equal(1 / 20f, season.ProgressFill.FillAmount, 3);
        Assert.Equal("مرحله ۲", season.PlayBox.ContinueButtonText.Text);
        Assert.Contains(SFX.sfx_play_button_progress.ToString(), p.SfxSince(0));
    }

    [Fact]
    public void PlayingTheLastLevelOfSeasonOneEndsWithTheClaimTheChestAndSeasonTwoUnlocking()
    {
        // The flags must be in the store before the game starts, and they keep a story from
        // holding up the taps that follow.
        using var p = new PlayHarness(beforeStart: () =>
        {
            GameStore.KeyValue.SetBool("HasIntroductionPlayed", true);
            GameStore.KeyValue.SetBool(SeasonCanvas.NarrationKey(1), true);
            GameStore.KeyValue.SetBool(SeasonCanvas.NarrationKey(2), true);
        });
        // Nineteen passed levels make level 20, the last of season one, the next to play.
        p.Package.SetLevelsPassedCount(19);
        p.Tap("PlayButton");
        p.Run(1f);
        p.Tap("SeasonPlayButton");
        p.Run(1.5f);
        p.Tap("PlayBoxButton");
        p.Run(1.6f);
        Assert.Equal(20, p.Controller.CurrentLevel!.LevelNumber);
        PlayLevel(p);
        p.Run(5f);
        // Read after the level has finished and before the chest, so the difference checked later
        // is the chest's 20 coins without the level's own.
        var coins = p.Coins;
        p.Tap("ContinueButton");
        p.Run(0.6f);
        var season = p.Views.AllViews.OfType<SeasonCanvas>().Single();
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
        Assert.True(p.Nav.UiDisabled);
        p.Run(4f);
        Assert.True(season.AllObjectiveItems[^1].IsClaimed);
        // The wait ends on the frame the chest becomes the active view, or after 600 frames.
        for (var i = 0; i < 600 && p.Views.GetActiveViewName() != ViewName.Chest; i++) p.Host.Frame();
        var chest = p.Views.AllViews.OfType<ChestCanvas>().Single();
        Assert.Equal(20, chest.Amount);
        p.Run(2f);
        p.Tap("ChestClaimButton");
        Assert.Equal(coins + 20, p.Coins);
        p.Run(1.5f);
        Assert.Equal(ViewName.SeasonSelect, p.Views.GetActiveViewName());
        // The selection opens on season one and needs this time to move to season two, unlock it
        // and give input back.
        p.Run(3f);
        var select = p.Views.AllViews.OfType<SeasonSelectCanvas>().Single();
        Assert.Equal(2, select.CurrentSeasonNumber);
        Assert.True(select.PlayButton.ActiveSelf);
        Assert.False(p.Nav.UiDisabled);
    }
}
