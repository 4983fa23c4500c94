/*
 * Checks the season screen and what follows it, the chest and the season selection, at set moments
 * of their animations. Most tests start a MetaWorld at a chosen progress, show the season once to
 * settle it, then finish a level and return, because the celebrations play on a return and not on
 * a first showing. The input lock is checked throughout, as it has to hold during claims and
 * stories and be released afterwards. Sounds are read from a time noted before the step under
 * test, which keeps earlier ones out.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;
using Corvane.Game.Seasons;

namespace Corvane.Game.Tests.Seasons;

public class SeasonScreenTests
{
    /// <summary>
    /// With 7 levels passed only the objective at level 5 is reached, so one of four items is
    /// claimed. The other values follow from the same number: the box offers level 8, the guide
    /// names level 10, the picture idles in its second step and the bar stands at 7/20.
    /// </summary>
    [Fact]
    public void AFirstShowingWithProgressClaimsReachedObjectivesAtOnceWithoutAnimation()
    {
        using var w = new MetaWorld(levelsPassed: 7);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(2.5f);
        var s = w.Season;
        Assert.Equal([true, false, false, false], s.AllObjectiveItems.Select(i => i.IsClaimed));
        Assert.Equal([5, 10, 15, 20], s.AllObjectiveItems.Select(i => i.LevelNumber));
        Assert.Equal("مرحله ۸", s.PlayBox.ContinueButtonText.Text);
        Assert.Equal("تا مرحله ۱۰ برو تا سبد سیب‌ها پر شود", s.ObjectiveGuideText.Text);
        Assert.False(w.Nav.UiDisabled);
        Assert.Equal("Idle2", s.Prefab!.Animator!.CurrentClipName);
        Assert.Equal(7 / 20f, s.ProgressFill.FillAmount, 3);
        Assert.Empty(s.UiEffectCanvas.Children);
    }

    [Fact]
    public void ReturningFromALevelWithoutAnObjectiveCelebratesThePlayBoxAndLeavesInputFree()
    {
        // The return raises the count from 2 to 3, still short of the first objective at 5, so
        // only the play box has something to celebrate.
        using var w = new MetaWorld(levelsPassed: 2);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(1f);
        var since = w.G.Time;
        w.FinishLevelAndReturn();
        Assert.False(w.Nav.UiDisabled);
        w.G.Run(0.75f);
        // During the celebration the box shows the level just finished, then the next one.
        Assert.Equal("مرحله ۳", w.Season.PlayBox.ContinueButtonText.Text);
        Assert.False(w.Season.PlayBox.Button.Interactable);
        w.G.Run(1.5f);
        Assert.Equal("مرحله ۴", w.Season.PlayBox.ContinueButtonText.Text);
        Assert.True(w.Season.PlayBox.Button.Interactable);
        Assert.Contains(SFX.sfx_play_button_progress.ToString(), w.G.SfxSince(since));
        Assert.DoesNotContain(SFX.sfx_item_claim.ToString(), w.G.SfxSince(since));
        Assert.All(w.Season.AllObjectiveItems, i => Assert.False(i.IsClaimed));
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(13, 0)]
    public void AfterTheTwelfthLevelsCelebrationAPlayerWhoHasNotRatedIsAskedTo(int finished, int asked)
    {
        // Starting one level short lets the return itself bring the count to 12 or 13; the
        // question belongs to the celebration of the twelfth level and must not come after the
        // thirteenth.
        using var w = new MetaWorld(levelsPassed: finished - 1);
        var rate = w.G.RegisterStub(Corvane.Game.Gifts.RateGamePopup.Kind);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(1f);
        w.FinishLevelAndReturn();
        w.G.Run(2f);
        Assert.Equal(asked, rate.Count);
    }

    /// <summary>
    /// The return raises the count from 4 to 5, the first objective. The checks follow a timeline
    /// that starts with the showing: the icon is in flight at 1.2 s, the next guide is up at 3.2 s,
    /// and the lock ends between 3.5 and 3.8 s when the item is claimed.
    /// </summary>
    [Fact]
    public void ReachingAMidSeasonObjectiveFliesItsIconLocksInputUntilItLandsAndMovesThePictureOn()
    {
        using var w = new MetaWorld(levelsPassed: 4);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(1f);
        var since = w.G.Time;
        w.FinishLevelAndReturn();
        var s = w.Season;
        Assert.True(w.Nav.UiDisabled);
        Assert.False(s.AllObjectiveItems[0].IsClaimed); // left for its claim
        Assert.Equal("Idle1", s.Prefab!.Animator!.CurrentClipName);

        w.G.Run(1.2f);
        Assert.Single(s.UiEffectCanvas.Children); // the flying copy
        Assert.False(s.ObjectiveGuideText.ActiveSelf);
        w.G.Run(2f); // 3.2 s: the guide names the next objective
        Assert.True(s.ObjectiveGuideText.ActiveSelf);
        Assert.Contains("۱۰", s.ObjectiveGuideText.Text);
        // RunUntil gives the time since its own start, so the 1.2 s and 2 s already run are added
        // to count from the return.
        var released = w.RunUntil(() => !w.Nav.UiDisabled, 2f) + 3.2;
        Assert.InRange(released, 3.5, 3.8);
        Assert.True(s.AllObjectiveItems[0].IsClaimed);
        // The picture changes after the claim: it plays the first step's action and then settles
        // into the idle clip of the second step.
        w.RunUntil(() => s.Prefab.Animator.CurrentClipName == "Step1Action", 1f);
        w.RunUntil(() => s.Prefab.Animator.CurrentClipName == "Idle2", 2f);
        Assert.Equal(1, s.PictureAnimation!.CurrentStepIndex);
        var sfx = w.G.SfxSince(since);
        Assert.Contains(SFX.sfx_item_reached.ToString(), sfx);
        Assert.Contains(SFX.sfx_item_claim.ToString(), sfx);
        Assert.True(w.Season.PlayBox.ActiveInHierarchy);
    }

    [Fact]
    public void FinishingSeasonOnePaysItsChestOfTwentyCoinsAndTheSelectionUnlocksSeasonTwo()
    {
        using var w = new MetaWorld(levelsPassed: 19);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(1f);
        var coins = Conductor.Player.CoinCount;
        var since = w.G.Time;
        // With 20 levels passed the package already counts season two as current. The helper
        // subtracts one at the end of a chunk, so season one is shown again to play its ending.
        w.FinishLevelAndReturn();
        var s = w.Season;
        Assert.False(s.PlayBox.ActiveInHierarchy);
        Assert.True(w.Nav.UiDisabled);
        w.G.Run(4f);
        Assert.True(s.AllObjectiveItems[3].IsClaimed);
        Assert.True(w.Nav.UiDisabled); // the end of a season keeps the lock until the chest

        w.RunUntil(() => w.Active == ViewName.Chest, 8f);
        Assert.True(s.IsVisible); // under the chest
        Assert.False(s.ChestIcon.ActiveSelf);
        Assert.Equal(20, w.Chest.Amount);
        Assert.Contains(Analytics.All, e => e.Name == "seasonFinish" && e.Amount == 20);
        // The lock that held through the season's ending must be gone once the chest is active, or
        // its claim button could not be used.
        Assert.False(w.Nav.UiDisabled);
        var sfx = w.G.SfxSince(since);
        Assert.Contains(SFX.sfx_seasonFinish.ToString(), sfx);
        Assert.Contains(SFX.sfx_chest.ToString(), sfx);

        w.G.Run(2f);
        w.G.Tap("ChestClaimButton");
        Assert.Equal(coins + 20, Conductor.Player.CoinCount);
        w.G.Tap("ChestClaimButton"); // paid once
        Assert.Equal(coins + 20, Conductor.Player.CoinCount);

        w.RunUntil(() => w.Active == ViewName.SeasonSelect, 2f);
        var sel = w.Select;
        Assert.Equal(1, sel.CurrentSeasonNumber);
        Assert.True(w.Nav.UiDisabled);
        // The selection opens on season one with input locked and has moved to season two by 1.45
        // s, which still shows its lock. Input comes back with the play button in place of the
        // lock.
        w.G.Run(1.45f);
        Assert.Equal(2, sel.CurrentSeasonNumber);
        Assert.True(sel.LockButton.ActiveSelf);
        Assert.True(w.Nav.UiDisabled);
        w.RunUntil(() => !w.Nav.UiDisabled, 2f);
        Assert.True(sel.PlayButton.ActiveSelf);
        Assert.False(sel.LockButton.ActiveSelf);
        Assert.Contains(SFX.sfx_season_unlock.ToString(), w.G.SfxSince(since));
        Assert.Equal(2, w.Package.GetCurrentSeasonNumber());
    }

    [Fact]
    public void FinishingTheLastLevelOfTheLastSeasonStillPaysItsChestBeforeTheAllLevelsFinishedMessage()
    {
        using var w = new MetaWorld(levelsPassed: 0);
        var total = w.Package.TotalLevelCount;
        // The total is read from the package, so the test keeps to the last level when levels are
        // added. The number of chunks serves as the last season's number because seasons count
        // from one.
        w.Package.SetLevelsPassedCount(total - 1);
        var last = w.Package.LevelChunks.Count;
        w.Part<SeasonsPart>().ShowSeasonCanvas(last);
        w.G.Run(1f);
        w.FinishLevelAndReturn();
        w.RunUntil(() => w.Active == ViewName.Chest, 14f);
        Assert.Equal(Constants.RewardFor(Constants.SeasonRewards, last), w.Chest.Amount);
        // The order matters here: the message must wait until the chest has been claimed and the
        // selection has reached its end page.
        Assert.Empty(w.G.Popups.VisiblePopups);
        w.G.Run(2f);
        w.G.Tap("ChestClaimButton");
        w.RunUntil(() => w.G.Popups.VisiblePopups.Count == 1, 5f);
        Assert.Equal(ViewName.SeasonSelect, w.Active);
        Assert.True(w.Select.IsEndPage);
        var info = (InfoPopup)w.G.Popups.VisiblePopups[0];
        Assert.Equal(TextProvider.GetText(TextName.AllLevelsFinishedTitle), info.Details!.Title);
        Assert.False(w.Nav.UiDisabled);
    }

    [Fact]
    public void APlayBoxPastTheEndOfThePackageSaysSoAndStartsNothing()
    {
        using var w = new MetaWorld();
        w.Package.SetLevelsPassedCount(w.Package.TotalLevelCount);
        w.Part<SeasonsPart>().ShowSeasonCanvas(w.Package.LevelChunks.Count);
        w.G.Run(1.5f);
        Assert.Equal(TextProvider.GetText(TextName.AllLevelsFinishedTitle), w.Season.PlayBox.ContinueButtonText.Text);
        // The button can still be tapped with no level left, but the tap must only bring up the
        // notice and keep the season screen active.
        w.G.Tap("PlayBoxButton");
        Assert.Equal(ViewName.SeasonCanvas, w.Active);
        Assert.Equal(TextProvider.GetText(TextName.AllLevelsFinishedDescription), w.G.Bar.SliderNotifText.Text);
    }

    [Fact]
    public void ASeasonsNarrationIsToldOnceEver()
    {
        using var w = new MetaWorld(storiesTold: false, beforeStart: GameHarness.IntroductionSeen);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        // Input is locked from the showing on, before the narrator says a word, and is released
        // when the last line has been continued.
        Assert.True(w.Nav.UiDisabled);
        w.G.Run(1.7f);
        var narrator = NarratorController.Instance!;
        Assert.True(narrator.IsSpeaking);
        Assert.Equal(SeasonCatalog().NarrationHeader, narrator.Title);
        var lines = new List<string>();
        // The limit of ten lines ends the loop if the story does not stop; the comparison with the
        // catalog's lines would then fail.
        while (narrator.IsSpeaking && lines.Count < 10) { lines.Add(narrator.CurrentText); narrator.Continue(); }
        Assert.Equal(SeasonCatalog().NarrationTexts, lines);
        Assert.False(w.Nav.UiDisabled);
        w.Nav.ShowMainMenu();
        w.G.Run(0.5f);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        // Two seconds is longer than the 1.7 s after which the story was speaking the first time,
        // so a silent narrator means it was not told again.
        w.G.Run(2f);
        Assert.False(narrator.IsBusy);
    }

    [Fact]
    public void LeavingTheScreenBeforeItsStoryAppearsTakesTheStoryAndTheInputLockAlong()
    {
        using var w = new MetaWorld(storiesTold: false, beforeStart: GameHarness.IntroductionSeen);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        // Half a second in, the lock is already held while the story is still to come, which is
        // the moment this test leaves the screen.
        w.G.Run(0.5f);
        Assert.True(w.Nav.UiDisabled);
        w.Nav.ShowMainMenu();
        // No time runs between leaving and this check, so the lock has to be released by the
        // change of view itself. The two seconds after it show that the waiting story was dropped
        // as well.
        Assert.False(w.Nav.UiDisabled);
        w.G.Run(2f);
        Assert.False(NarratorController.Instance!.IsBusy);
        Assert.False(w.Nav.UiDisabled);
    }

    [Fact]
    public void OnceTheChestsCoinsHaveReachedTheCoinBoxItsButtonOnlyMovesOn()
    {
        using var w = new MetaWorld(levelsPassed: 20);
        var coins = Conductor.Player.CoinCount;
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(0.5f);
        // Opens the chest directly with 20 coins, without playing a season's ending first.
        w.Part<SeasonsPart>().ShowChestCanvas(20, null);
        w.G.Run(0.3f);
        // Looks the label up anew on each call, so both checks read the caption as it is at that
        // moment.
        Label Caption() => (Label)w.G.Find("ChestClaimButton/Text");
        Assert.Equal(TextProvider.GetText(TextName.Claim), Caption().Text);
        // Nobody taps here: the chest pays by itself once its coins arrive, and the later tap must
        // leave the total as it is.
        w.RunUntil(() => Conductor.Player.CoinCount == coins + 20, 8f);
        w.G.Run(0.1f);
        Assert.Equal(TextProvider.GetText(TextName.Continue), Caption().Text);
        w.G.Tap("ChestClaimButton");
        Assert.Equal(coins + 20, Conductor.Player.CoinCount);
    }

    [Fact]
    public void NothingOfTheSeasonScreenShowsThroughTheChest()
    {
        using var w = new MetaWorld(levelsPassed: 20);
        w.Part<SeasonsPart>().ShowSeasonCanvas(1);
        w.G.Run(0.5f);
        w.Part<SeasonsPart>().ShowChestCanvas(20, null);
        w.G.Run(1.5f);
        // The season screen lives on under the chest...
        Assert.True(w.Season.IsVisible);
        // No frame runs between the two renders, so the season screen's alpha is the one thing
        // that differs. A step in between would move animations and change pixels for other
        // reasons.
        var over = Render(w.G.Host);
        // ...yet the chest looks the same without it: not a pixel of its title ribbon or picture comes through.
        w.Season.Content.Alpha = 0;
        Assert.Equal(over, Render(w.G.Host));
    }

    /// <summary>
    /// Draws the scene as it stands into the host's own Skia renderer at the full canvas size and
    /// returns the target's bytes. It does not advance time, so two calls can be compared byte for
    /// byte.
    /// </summary>
    private static byte[] Render(Engine.Hosting.HeadlessHost host)
    {
        var r = (Engine.Graphics.SkiaRenderer)host.Renderer;
        r.Begin((int)SceneTree.CanvasWidth, (int)SceneTree.CanvasHeight, host.ClearColor);
        host.Tree.Draw(new Engine.Graphics.DrawContext(r));
        r.End();
        return r.Target!.Bytes;
    }

    /// <summary>
    /// The method has the same name as the catalog type, so the type is reached through its full
    /// namespace. It gives season one, the season both narration tests show.
    /// </summary>
    private static Corvane.Game.Content.Season SeasonCatalog() => Corvane.Game.Content.SeasonCatalog.Get(1)!;
}
