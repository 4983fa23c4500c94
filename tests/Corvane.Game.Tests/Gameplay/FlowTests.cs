/*
 * Plays whole levels through PlayHarness and checks what surrounds them: saving and restoring a
 * board, the reward and the way back after a finish, milestones, praise, and a drag broken off by
 * a shuffle. Most finish tests set the number of passed levels, open the next level, form its
 * answers with SolveAll, and then run for the time the finish needs before reading coins, popups
 * and the active view. Coins are noted before solving, because every payment is checked as a
 * difference. Conductor, Analytics and ZoneAdScripts are reached statically, so they are used only
 * while a harness is alive.
 */
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Shop;
using Corvane.Game.UI;
using Corvane.Game.Seasons;
using Corvane.Game.Rewards;

namespace Corvane.Game.Tests.Gameplay;

public class FlowTests
{
    /// <summary>
    /// Forms the first solvable answer again and again until the controller reports that it is
    /// finishing. The list of solvable answers is read anew each round, because forming a word
    /// changes the board. It returns without waiting after the last answer, so callers can time the
    /// finish from that point; 20 rounds are the limit.
    /// </summary>
    private static void SolveAll(PlayHarness p)
    {
        for (var guard = 0; guard < 20 && !p.Controller.IsFinishing; guard++)
        {
            if (p.Controller.SolvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
            if (p.Controller.IsFinishing) break;
            p.Run(1.2f);
        }
    }

    [Fact]
    public void QuittingMidLevelAndStartingAgainRestoresTheBoardAndTheRevealedBoxes()
    {
        // Both harnesses share this folder, which is how the second one finds what the first one
        // stored. The random name keeps parallel or earlier runs out of it.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> columns;
            string found;
            using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
            {
                p.Package.SetLevelsPassedCount(30);
                p.Open(31);
                found = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
                p.Form(found);
                // Quit in the same second: the answer is stored with the release.
                p.Run(0.6f);
                // Read after the answer has left the board, so these columns are the ones the
                // second run has to restore.
                columns = p.Board.AllLetterContainers.Select(c => PlayHarness.Word(c.AllLetterTiles)).ToList();
                // Quit comes before the block disposes the harness, and the second harness starts
                // only after both.
                p.Quit();
            }
            using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
            {
                p.Open(31);
                Assert.Equal(columns, p.Board.AllLetterContainers.Select(c => PlayHarness.Word(c.AllLetterTiles)));
                // Compares the full list of revealed boxes, so a box revealed by mistake fails as
                // surely as a missing one.
                Assert.Equal(new[] { found }, p.Canvas.AllBoxedAnswers.Where(b => b.IsRevealed).Select(b => b.Word));
                Assert.Contains(found, p.Controller.DiscoveredAnswers);
                Assert.DoesNotContain(p.Board.PlacedAnswers, a => a.Word == found);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void TheFinishPaysTheLevelRewardReportsItAndGoesBackWhenContinued()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(6);
        p.Nav.ViewController.ShowView(ViewName.SeasonSelect);
        p.Open(7);
        var coins = p.Coins;
        SolveAll(p);
        p.Run(0.5f);
        // Input is locked 0.5 s after the last answer and free again by 1.2 s, when the popup is
        // up.
        Assert.True(p.Nav.UiDisabled);
        p.Run(0.7f);
        Assert.False(p.Nav.UiDisabled);
        Assert.Equal(7, p.Package.GetLevelsPassedCount());
        var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        // Level numbers are padded to five digits in event names. One finish reports two events: 7
        // as complete and 8 as started.
        Assert.Contains(Analytics.All, e => e.Name == "Level_00007" && e.Detail == "complete");
        Assert.Contains(Analytics.All, e => e.Name == "Level_00008" && e.Detail == "start");
        // Brings the time since the last answer to 4.7 s (0.5 + 0.7 + 3.5), by which the coins are
        // in the wallet and Continue is shown.
        p.Run(3.5f);
        var reward = Constants.RewardFor(Constants.LevelRewards, 7);
        Assert.Equal(coins + reward, p.Coins);
        Assert.Contains(Analytics.All, e => e.Name == "levelFinish" && e.Amount == reward);
        Assert.True(popup.ContinueShown);
        p.Tap("ContinueButton");
        p.Run(0.5f);
        Assert.Empty(p.Popups.VisiblePopups);
        // A normal level leads back to the season screen.
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
    }

    [Fact]
    public void ThePackagesLastLevelAlsoLeadsBackSoTheLastSeasonsChestIsPaid()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var total = p.Package.TotalLevelCount;
        // Seasons are numbered from 1, so the count of chunks is also the number of the last
        // season.
        var lastSeason = p.Package.LevelChunks.Count;
        // One short of the total, so the level opened below is the one that completes the package.
        p.Package.SetLevelsPassedCount(total - 1);
        p.Part<SeasonsPart>().ShowSeasonCanvas(lastSeason);
        p.Run(1f);
        p.Open(total);
        SolveAll(p);
        p.Run(5f);
        Assert.Equal(total, p.Package.GetLevelsPassedCount());
        Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        p.Tap("ContinueButton");
        p.Run(0.5f);
        Assert.Empty(p.Popups.VisiblePopups);
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
        // Steps single frames, at most 60 * 14 = 840, and stops as soon as the chest is in front.
        // The assertion after the loop tells a chest that came from a loop that ran out.
        for (var i = 0; i < 60 * 14 && p.Views.GetActiveViewName() != ViewName.Chest; i++) p.Host.Frame();
        Assert.Equal(ViewName.Chest, p.Views.GetActiveViewName());
    }

    [Fact]
    public void WithAVideoReadyTheFinishOffersTheMultiplierAndAWatchedVideoPaysTheFactorThenGoesBack()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // Start-up loads the house videos within a few seconds.
        p.Run(8f);
        // Checked first so that a video that failed to load shows up here and not as a missing
        // multiplier later.
        Assert.True(ZoneAdScripts.Instance.IsAdAvailable(AdZone.MultiplyReward));
        p.Package.SetLevelsPassedCount(6);
        p.Nav.ViewController.ShowView(ViewName.SeasonSelect);
        p.Open(7);
        var coins = p.Coins;
        SolveAll(p);
        p.Run(4.7f);
        var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        var reward = Constants.RewardFor(Constants.LevelRewards, 7);
        Assert.Equal(Constants.LevelChunkFinishRewardMultiplier, popup.Details!.Reward.Multiply);
        // The plain reward is already paid before the video is offered. Watching it therefore adds
        // only the rest: with a reward of 10 and a factor of 3, the wallet gains 10 now and 20
        // afterwards, 30 in all.
        Assert.Equal(coins + reward, p.Coins);
        Assert.True(popup.ContinueShown);
        Assert.True(popup.MultiplyShown);
        p.Tap("MultiplyButton");
        // Runs just past the length of the video before tapping its close control.
        p.Run(HouseAdOverlay.VideoSeconds + 0.2f);
        p.Tap("HouseAdClose");
        p.Run(1f);
        Assert.Equal(coins + reward * Constants.LevelChunkFinishRewardMultiplier, p.Coins);
        Assert.Contains(Digits.Fa(reward * Constants.LevelChunkFinishRewardMultiplier), popup.SummaryText);
        // Continue was not tapped: after the multiplied payment the popup closes and leads back by
        // itself.
        Assert.Empty(p.Popups.VisiblePopups);
        Assert.Equal(ViewName.SeasonCanvas, p.Views.GetActiveViewName());
    }

    [Fact]
    public void WithoutAVideoTheFinishOffersNoMultiplier()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // The same start-up wait as with a video, so that there is one to take away after the
        // level is solved.
        p.Run(8f);
        p.Package.SetLevelsPassedCount(6);
        p.Open(7);
        SolveAll(p);
        // The video is gone by the time the popup is built.
        ZoneAdScripts.Instance.AllAds[(int)AdZone.MultiplyReward].AdId = "";
        p.Run(4.7f);
        var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        // A factor of 1 leaves the reward as it is; Continue is still offered, so the player is
        // not held in the popup.
        Assert.Equal(1, popup.Details!.Reward.Multiply);
        Assert.True(popup.ContinueShown);
        Assert.False(popup.MultiplyShown);
    }

    /// <summary>
    /// Enters the items in the ledger as a debt and hands the popup both the debt and its id, so
    /// that the popup can settle it. The reward shown is taken from the debt's own items. A null
    /// debt would throw here.
    /// </summary>
    private static LevelFinishPopupData Owed(List<Item> items)
    {
        var debt = Conductor.Ledger.Owe("level", items);
        return new LevelFinishPopupData { Debt = debt, Reward = new RewardPopupData { Rewards = debt!.Items, LedgerId = debt.Id } };
    }

    [Fact]
    public void AFinishPopupClosedEarlyStillPaysAndOneWithoutCoinsClaimsAndOffersContinue()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var coins = p.Coins;
        var data = Owed(GameHelper.CreateReward(9, ItemType.Coin, null));
        var popup = (LevelFinishPopup)p.Popups.Show(LevelFinishPopup.Kind, data, true);
        p.Run(0.3f);
        // Hidden after 0.3 s, before the normal payment is through. The coins must arrive all the
        // same.
        popup.Hide();
        p.Run(0.5f);
        Assert.Equal(coins + 9, p.Coins);
        // Exactly one event of 9 coins: closing early must not pay or report the debt twice.
        Assert.Single(Analytics.All, e => e.Name == "levelFinish" && e.Amount == 9);

        var noCoins = Owed(GameHelper.CreateReward(1, ItemType.AdRemove, null));
        popup = (LevelFinishPopup)p.Popups.Show(LevelFinishPopup.Kind, noCoins, true);
        // With no coins to count, the claim and the Continue button have to come within 0.1 s.
        p.Run(0.1f);
        Assert.True(Conductor.Player.AdRemoved);
        Assert.True(popup.ContinueShown);
        Assert.Equal(coins + 9, p.Coins);
    }

    [Fact]
    public void ADragCutShortByAShuffleClearsTheWordAndTheBoardTakesNoDragWhileRebuilding()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(30);
        p.Open(31);
        var gc = p.Controller;
        // Taken before the shuffle, while these tiles still spell an answer.
        var path = p.PathOf(gc.CurrentLevel!.ConvertedAnswers[gc.SolvableAnswersIndex[0]])!;
        p.Press(path[0].WorldPosition);
        p.MoveTo(path[^1].WorldPosition);
        Assert.NotEqual("", p.Canvas.CurrentWord.Word);
        // Starts the shuffle on the controller while the pointer is still down, which is the case
        // under test.
        p.StartRoutine(gc.HintShuffle());
        // A small move gives the held drag another event after the shuffle began; it must not
        // bring the word back.
        p.MoveTo(path[^1].WorldPosition + new System.Numerics.Vector2(2, 0), 2);
        Assert.Equal("", p.Canvas.CurrentWord.Word);
        Assert.Empty(gc.DiscoveredAnswers);
        Assert.Empty(gc.SelectedLetterTiles);
        p.Release();
        // While the board is rebuilt a new drag selects nothing.
        Assert.True(gc.IsShuffling);
        // Pressing on a tile and moving 30 units would normally select something, so an empty
        // selection here shows that the drag was refused.
        p.Press(p.Board.AllLetterTiles[0].WorldPosition);
        p.MoveTo(p.Board.AllLetterTiles[0].WorldPosition + new System.Numerics.Vector2(30, 0));
        Assert.Empty(gc.SelectedLetterTiles);
        p.Release();
        p.Run(1.5f);
        Assert.False(gc.IsShuffling);
        Assert.Empty(gc.DiscoveredAnswers);
    }

    [Fact]
    public void NextLevelStartsAMilestoneAfterLongPlayFromAHighEnoughLevelAndOpensTheNextLevel()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // Registered before NextLevel so that a plain stub opens in place of the real popup.
        p.Popups.Register(MilestonePopup.Kind, () => new Tests.UI.StubPopup(PopupName.MilestonePopup, new SharedUiStats { BackgroundOverlay = true }));
        p.Package.SetLevelsPassedCount(12);
        p.Open(Constants.MilestoneLevelNumberInit);
        // One minute more than the required play time, so the time condition is met with
        // certainty.
        Conductor.SetTimeInApp(TimeSpan.FromMinutes(Constants.MilestoneTime + 1));
        p.Controller.NextLevel();
        var m = Conductor.GetMilestoneData();
        Assert.NotNull(m);
        // InRange includes both ends, so the upper limit itself is excluded by the - 1.
        Assert.InRange(m!.NumberOfTotalLevels, Constants.MilestoneLevelCountMin, Constants.MilestoneLevelCountMax - 1);
        Assert.Contains(p.Popups.VisiblePopups, x => x.PopupName == PopupName.MilestonePopup);
        Assert.Equal(Constants.MilestoneLevelNumberInit + 1, p.Controller.CurrentLevel!.LevelNumber);
        // The popup has to be gone and the level settled before the indicator is checked.
        p.Popups.HideAllPopups();
        p.Settle();
        Assert.True(p.Canvas.MilestoneIndicator.ActiveSelf);
        // A second step while it runs starts none.
        p.Controller.NextLevel();
        // The end time would differ if a second milestone had replaced the first.
        Assert.Equal(m.EndTime, Conductor.GetMilestoneData()!.EndTime);
    }

    [Fact]
    public void PraiseComesOnEvenLevelsForOneOfTheTwoLastBoxesOnly()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // With five levels passed, both 4 and 5 are open: one even and one odd.
        p.Package.SetLevelsPassedCount(5);
        p.Open(4);
        var boxes = p.Canvas.AllBoxedAnswers;
        // The order of these calls matters. The first box is refused for its place, the last is
        // praised, and the one before it is then refused because the level has had its praise.
        Assert.False(p.Canvas.ShowBravo(boxes[0]));
        Assert.True(p.Canvas.ShowBravo(boxes[^1]));
        Assert.Contains(p.Canvas.Bravo.Text, TextProvider.GetTextList(TextName.BravoTextList));
        Assert.False(p.Canvas.ShowBravo(boxes[^2]));
        p.Open(5);
        // Even the last box gets none on an odd level.
        Assert.False(p.Canvas.ShowBravo(p.Canvas.AllBoxedAnswers[^1]));
    }
}
