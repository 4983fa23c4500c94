/*
 * Drives level one from a fresh start to its reward in simulated time. Each of the three rounds
 * waits out the narrator's delay, dismisses it, forms the word it named and lets the board move on
 * before the next round begins. The popup, coin and passed-count checks come last because they
 * depend on the finish that follows the third word.
 */
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gameplay;

public class PlaythroughTests
{
    [Fact]
    public void LevelOneFromAFreshStartPlaysThroughTheTutorialToTheFinishPopupAndItsCoins()
    {
        using var p = new PlayHarness();
        // Read before the level opens, since the reward is checked as a difference from this
        // balance.
        var coins = p.Coins;
        p.Open(1);
        Assert.Equal(ViewName.Gameplay, p.Game.Views.GetActiveViewName());
        Assert.Equal(3, p.Canvas.AllBoxedAnswers.Count);
        Assert.Equal(new[] { "انار", "سیب", "هلو" }, p.Canvas.AllBoxedAnswers.Select(b => b.Word).Order());
        for (var found = 0; found < 3; found++)
        {
            // The narrator names the first answer that can be formed now, then the hand shows the drag.
            p.Game.Run(NarratorController.ShowDelay + 0.1f);
            Assert.True(p.Narrator.IsSpeaking);
            // SolvableAnswersIndex holds positions in ConvertedAnswers, so the word is looked up
            // through it. It is read anew in each round because forming a word changes which
            // answers can be formed.
            var first = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
            Assert.Contains(first, p.Narrator.CurrentText);
            p.DismissNarrator();
            Assert.True(p.Tutorial.IsTutorial);
            Assert.True(p.Tutorial.Hand.ActiveSelf);
            p.Form(first);
            Assert.Equal("answer", p.Controller.LastJudgement);
            Assert.False(p.Tutorial.Hand.ActiveSelf);
            p.Game.Run(1.2f);
        }
        Assert.Equal(3, p.Controller.DiscoveredAnswers.Count);
        Assert.False(p.Tutorial.IsTutorial);
        p.Game.Run(1.2f);
        Assert.Contains("LevelFinish", p.Game.Popups.VisiblePopups.Select(x => x.PopupName.ToString()));
        var popup = (LevelFinishPopup)p.Game.Popups.VisiblePopups.First(x => x.PopupName == PopupName.LevelFinish);
        p.Game.Run(4f);
        Assert.True(popup.ContinueShown);
        var reward = Constants.RewardFor(Constants.LevelRewards, 1);
        Assert.Equal(coins + reward, p.Coins);
        Assert.Equal(Digits.Fa(coins + reward), p.Bar.CoinCountText.Text);
        Assert.Equal(1, p.Package.GetLevelsPassedCount());
    }
}
