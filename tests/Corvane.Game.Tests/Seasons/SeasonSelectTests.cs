/*
 * Runs the season-select screen inside a MetaWorld and reads its state back after simulated time
 * has passed. The number of levels passed to MetaWorld decides which season counts as current: 0
 * gives season 1, 20 and 25 give season 2, and 45 gives season 3. The tests open the canvas, let
 * the world run so that the change of page settles, and then page by direct calls, taps or Drag,
 * which feeds pointer positions to the host frame by frame. One test leaves the world out and
 * drives TouchGesture with its own time stamps.
 */
using System.Numerics;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Seasons;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Seasons;

public class SeasonSelectTests
{
    /// <summary>
    /// The three looks exclude one another: play button, lock button and tick are compared with the
    /// same word, so exactly one of them may be active. With 45 levels passed, season 1 is behind
    /// the player, 3 is being played and 4 is still ahead.
    /// </summary>
    [Theory]
    // levels passed, season shown, its look
    [InlineData(45, 1, "finished")]
    [InlineData(45, 3, "current")]
    [InlineData(45, 4, "locked")]
    [InlineData(45, 15, "locked")]
    [InlineData(0, 1, "current")]
    public void EachSeasonShowsItsLook(int passed, int season, string look)
    {
        using var w = new MetaWorld(passed);
        w.G.Views.ShowView(ViewName.SeasonSelect, data: new SeasonCanvasData { SeasonNumber = season });
        w.G.Run(0.5f);
        var s = w.Select;
        Assert.Equal(season, s.CurrentSeasonNumber);
        Assert.Equal(look == "current", s.PlayButton.ActiveSelf);
        Assert.Equal(look == "locked", s.LockButton.ActiveSelf);
        Assert.Equal(look == "finished", s.Tick.ActiveSelf);
        Assert.Equal(look == "locked", s.IsLocked);
        // A locked season shows its still picture; an open one its living preview.
        Assert.Equal(look == "locked", s.Picture.ActiveSelf);
        Assert.Equal(look == "locked" ? 0 : 1, s.SeasonPreviewContainer.Children.Count);
        Assert.Equal(Corvane.Game.Content.SeasonCatalog.Get(season)!.SeasonNameFa, ((Engine.Scene.Label)s.Content.Find("Title")!).Text);
    }

    [Fact]
    public void PagingStopsAtTheFirstAndLastSeasonAndTheEndPageAppearsOnlyWhenAllAreFinished()
    {
        using var w = new MetaWorld(45);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        w.G.Run(0.5f);
        var s = w.Select;
        Assert.Equal(3, s.CurrentSeasonNumber);
        // Two steps lead from season 3 to season 1; the third press has nowhere to go and must
        // leave the number at 1.
        for (var i = 0; i < 3; i++) { s.PreviousSeason(); w.G.Run(0.3f); }
        Assert.Equal(1, s.CurrentSeasonNumber);
        Assert.False(s.PreviousSeasonButton.Interactable);
        // Fourteen steps reach season 15 from season 1, so the last six calls push against the
        // end. With only 45 levels passed they must not spill over to the end page.
        for (var i = 0; i < 20; i++) { s.NextSeason(false); w.G.Run(0.4f); }
        Assert.Equal(15, s.CurrentSeasonNumber);
        Assert.False(s.NextSeasonButton.Interactable);
        Assert.False(s.IsEndPage);

        w.Package.SetLevelsPassedCount(w.Package.TotalLevelCount);
        // The canvas is left and opened again, because the new level count is to be judged as the
        // screen opens.
        w.Nav.ShowMainMenu();
        w.G.Run(0.5f);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        w.G.Run(0.5f);
        Assert.True(s.IsEndPage);
        Assert.Equal(TextProvider.GetText(TextName.InWriting), ((Engine.Scene.Label)s.Content.Find("Title")!).Text);
        Assert.False(s.NextSeasonButton.Interactable);
        w.G.Tap("NotifyMeButton");
        var info = Assert.IsType<InfoPopup>(Assert.Single(w.G.Popups.VisiblePopups));
        Assert.Equal(TextProvider.GetText(TextName.AllLevelsFinishedDescription), info.Details!.Description);
        info.Hide();
        w.G.Run(0.3f);
        // The end page lies one step after season 15. Going back therefore lands on 15, not 14,
        // and the next button must come alive again there, unlike in the first half of the test.
        s.PreviousSeason();
        w.G.Run(0.4f);
        Assert.Equal(15, s.CurrentSeasonNumber);
        Assert.False(s.AllLevelsFinishedButton.ActiveSelf);
        Assert.True(s.Tick.ActiveSelf);
        Assert.True(s.NextSeasonButton.Interactable);
    }

    /// <summary>
    /// The drag starts from season 3, so a change of 1 means season 4. The third row moves 60 units
    /// in the same time as the first row's 500, and the fourth moves those 500 units in 1.2
    /// seconds, so length and duration are each tested alone.
    /// </summary>
    [Theory]
    [InlineData(600, 100, 0.25f, 1)]  // quick swipe to the left: next season
    [InlineData(100, 600, 0.25f, -1)] // to the right: previous season
    [InlineData(600, 540, 0.25f, 0)]  // too short
    [InlineData(600, 100, 1.2f, 0)]   // too slow
    public void SwipesPageThroughTheSeasons(float fromX, float toX, float seconds, int change)
    {
        using var w = new MetaWorld(45);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        w.G.Run(0.5f);
        Drag(w, new Vector2(fromX, 1200), new Vector2(toX, 1200), seconds);
        w.G.Run(0.5f);
        Assert.Equal(3 + change, w.Select.CurrentSeasonNumber);
    }

    [Fact]
    public void ATouchHeldStillBeforeMovingIsNoSwipe()
    {
        var swipes = 0;
        // One counter serves both directions: the first callback adds and the second subtracts, so
        // a swipe reported the wrong way round would end at -1 and not pass as a 1.
        var g = new TouchGesture(new GestureSetting(120, 0.6f), () => swipes++, () => swipes--);
        var t = 0.0;
        g.Frame(true, new Vector2(600, 500), t);
        // Eight still frames come first. The whole touch lasts ten frames, about 0.17 seconds, and
        // travels 500 units, as far as the one that counts below, so the pause is what
        // disqualifies it.
        for (var i = 0; i < 8; i++) g.Frame(true, new Vector2(600, 500), t += 1 / 60.0);
        g.Frame(true, new Vector2(300, 500), t += 1 / 60.0);
        g.Frame(false, new Vector2(100, 500), t += 1 / 60.0);
        Assert.Equal(0, swipes);
        // A fresh quick one counts.
        g.Frame(true, new Vector2(600, 500), t += 1);
        g.Frame(true, new Vector2(300, 500), t += 1 / 60.0);
        g.Frame(false, new Vector2(100, 500), t += 1 / 60.0);
        Assert.Equal(1, swipes);
    }

    /// <summary>
    /// Passing true plays the sequence that starts on the season just finished and moves to the new
    /// one by itself. With 20 levels passed it opens on 1 and must end on 2; a swipe to the left
    /// that got through would carry it further.
    /// </summary>
    [Fact]
    public void TheNewSeasonSequenceHoldsInputSoASwipeCannotPageFurther()
    {
        using var w = new MetaWorld(20);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(true);
        Assert.Equal(1, w.Select.CurrentSeasonNumber);
        Assert.True(w.Nav.UiDisabled);
        w.G.Run(0.2f);
        Drag(w, new Vector2(600, 1200), new Vector2(100, 1200), 0.2f);
        w.G.Run(0.6f);
        Drag(w, new Vector2(600, 1200), new Vector2(100, 1200), 0.2f);
        Assert.True(w.Nav.UiDisabled);
        // Waits for the sequence to give input back, for 3 seconds at most, so the test doesn't
        // depend on its exact length.
        w.RunUntil(() => !w.Nav.UiDisabled, 3f);
        w.G.Run(0.5f);
        Assert.Equal(2, w.Select.CurrentSeasonNumber);
        Assert.True(w.Select.PlayButton.ActiveSelf);
        // Afterwards swipes work again (back to season 1).
        Drag(w, new Vector2(100, 1200), new Vector2(600, 1200), 0.2f);
        w.G.Run(0.5f);
        Assert.Equal(1, w.Select.CurrentSeasonNumber);
    }

    [Fact]
    public void TheIntroductionIsToldTheFirstTimeOnly()
    {
        using var w = new MetaWorld(storiesTold: false);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        Assert.True(w.Nav.UiDisabled);
        w.G.Run(1.7f);
        var narrator = NarratorController.Instance!;
        Assert.True(narrator.IsSpeaking);
        // Typed quotes and spacing are tidied for right-to-left; the words are the table's.
        Assert.Equal("درود...\nVelmora هستم، به دنیای شیرین «Corvane» خوش آمدید. تو این بازی باید به شخصیت های مختلف داستانی کمک کنی تا مشکل اونها حل بشه.",
            narrator.CurrentText);
        narrator.Continue();
        Assert.False(narrator.IsSpeaking);
        Assert.False(w.Nav.UiDisabled);
        // The flag is stored once the player has continued past the text, and it is what the
        // second visit below depends on.
        Assert.True(GameStore.KeyValue.GetBool("HasIntroductionPlayed", false));
        w.Nav.ShowMainMenu();
        w.G.Run(0.5f);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        // Two seconds is longer than the 1.7 after which the narrator was speaking on the first
        // visit, so silence here means that nothing was started, not that it is still to come.
        w.G.Run(2f);
        Assert.False(narrator.IsBusy);
    }

    [Fact]
    public void ThePlayButtonOpensTheCurrentSeasonsScreen()
    {
        using var w = new MetaWorld(25);
        w.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
        w.G.Run(0.5f);
        w.G.Tap("SeasonPlayButton");
        Assert.Equal(ViewName.SeasonCanvas, w.Active);
        Assert.Equal(2, w.Season.CurrentSeason!.SeasonNumber);
    }

    /// <summary>
    /// Presses at a, moves to b in equal steps and releases, each in frames of its own so that the
    /// input sees the touch begin, move and end. At 60 frames a second, 0.25 seconds makes 15
    /// steps.
    /// </summary>
    private static void Drag(MetaWorld w, Vector2 a, Vector2 b, float seconds)
    {
        var host = w.G.Host;
        host.Input.Pointer = a;
        host.Input.PointerDown = true;
        host.Frame();
        // At least one step is needed, or a very short drag would never reach b.
        var frames = Math.Max(1, (int)(seconds * 60));
        for (var i = 1; i <= frames; i++)
        {
            // Without the cast the division would be between integers and the pointer would stay
            // at a until the last step.
            host.Input.Pointer = Vector2.Lerp(a, b, i / (float)frames);
            host.Frame();
        }
        host.Input.PointerDown = false;
        host.Frame();
    }
}
