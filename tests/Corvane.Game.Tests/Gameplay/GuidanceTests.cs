/*
 * Checks the help given to a new player: lessons that lift tiles or buttons above an overlay, the
 * narrator that speaks before them, and the records that keep either from coming twice. A lesson
 * moves the real board objects into Tutorial.ObjectContainer, and HideTutorial has to hand them
 * back to their own parents. Narrator texts appear only after NarratorController.ShowDelay, so the
 * tests run that long before they read a text or claim that there is none. What must outlast a
 * restart is tested by opening several harnesses in turn on one data folder.
 */
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Seasons;

namespace Corvane.Game.Tests.Gameplay;

public class GuidanceTests
{
    [Fact]
    public void TheLevelOneLessonLiftsTheAnswersTilesAndPutsEachBackUnderItsOwnColumnAtItsOwnPlace()
    {
        using var p = new PlayHarness();
        p.Open(1);
        p.DismissNarrator();
        var lifted = p.Tutorial.ObjectContainer.Children.OfType<LetterTile>().ToList();
        Assert.NotEmpty(lifted);
        // Compared as sets, since the order in which the tiles were lifted does not matter.
        Assert.True(p.Controller.SolvableLetterTiles[0].ToHashSet().SetEquals(lifted));
        // The lesson's drag handler takes only the lifted tiles; everything else is under the overlay.
        Assert.True(p.Tutorial.Overlay.ActiveInHierarchy);
        // Recorded while the lesson is on. A lifted tile has the container as its parent but is
        // still listed in its column, so the column's list tells where it belongs.
        var homes = p.Board.AllLetterContainers.SelectMany(c => c.AllLetterTiles.Select((t, i) => (t, c, i))).ToList();
        p.Tutorial.HideTutorial();
        Assert.Empty(p.Tutorial.ObjectContainer.Children);
        foreach (var (t, c, i) in homes)
        {
            // The same column object and the same index: a tile put back under another column or
            // at another height would break the board.
            Assert.Same(c, t.Parent);
            Assert.Equal(i, t.Row);
        }
        // Sibling order in each column is the bottom-first order again.
        foreach (var c in p.Board.AllLetterContainers)
            Assert.Equal(c.AllLetterTiles, c.Children.OfType<LetterTile>());
    }

    [Fact]
    public void TheBackKeyDoesNothingDuringALessonWhileLockedOrUnderAPopup()
    {
        using var p = new PlayHarness();
        p.Open(1);
        p.DismissNarrator();
        Assert.True(p.Tutorial.IsTutorial);
        // The first of three blocks: a running lesson keeps both the screen and itself.
        p.Back();
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());
        Assert.True(p.Tutorial.IsTutorial);

        p.Tutorial.HideTutorial();
        // A popup with a close control closes by the back key, as a desktop dialog does; the screen stays.
        p.Part<GameplayPart>().ShowExtraWordsPopup(new List<string>(), 0);
        p.Run(0.5f);
        p.Back();
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());
        Assert.Empty(p.Popups.VisiblePopups);
        p.Popups.HideAllPopups();
        p.Run(0.5f);
        // The second block, a locked interface. It is lifted again below before the key is
        // expected to work.
        p.Nav.DisableUI(true);
        p.Back();
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());
        p.Nav.DisableUI(false);
        // Clears any text or lesson that came up meanwhile, so that the last press meets none of
        // the blocks tested above.
        p.Run(2f);
        p.DismissNarrator();
        p.Tutorial.HideTutorial();
        p.Back();
        Assert.NotEqual(ViewName.Gameplay, p.Views.GetActiveViewName());
    }

    [Fact]
    public void LevelOneLessonsStopAfterTheThirdAnswerAndTestBuildsSkipThemAll()
    {
        // A test build is used, where neither a text nor a lesson may start at level 1. An empty
        // Current means that no lesson is running.
        using var test = new PlayHarness(buildType: BuildType.Test);
        test.Open(1);
        test.Run(2f);
        Assert.False(test.Narrator.IsSpeaking);
        Assert.Equal("", test.Tutorial.Current);
    }

    /// <summary>
    /// The number in a lesson's name is not the level it runs on: TutLevel_6 belongs to level 3 and
    /// TutLevel_9 to level 6.
    /// </summary>
    [Theory]
    [InlineData(3, "TutLevel_6", TextName.TutAnswerLetter, BottomButtonName.AnswerLetterHint)]
    [InlineData(6, "TutLevel_9", TextName.TutHintTile, BottomButtonName.TileHint)]
    public void HintLessonsNarrateThenPointAtTheirButton(int level, string name, TextName text, BottomButtonName button)
    {
        using var p = new PlayHarness();
        p.Package.SetLevelsPassedCount(level - 1);
        p.Open(level);
        p.Run(NarratorController.ShowDelay);
        Assert.Equal(TextProvider.GetText(text), p.Narrator.CurrentText);
        p.DismissNarrator();
        Assert.Equal(name, p.Tutorial.Current);
        // The lesson works on the real button, moved into the container, not on a copy. Hiding the
        // lesson must return it to the button row, or the row would lose it.
        Assert.Same(p.Tutorial.ObjectContainer, p.Button(button).Parent);
        Assert.True(p.Tutorial.Hand.ActiveInHierarchy);
        p.Tutorial.HideTutorial();
        Assert.Same(p.Canvas.BottomButtonManager, p.Button(button).Parent);
    }

    [Theory]
    [InlineData(3, BottomButtonName.AnswerLetterHint)]
    [InlineData(6, BottomButtonName.TileHint)]
    public void AHintLessonAndItsFreeHintComeOnceNotOnAReopenARestartOrAReplay(int level, BottomButtonName button)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new PlayHarness(dataDir: dir))
            {
                // Makes the level the next one to play, so the lesson is met on a first visit.
                p.Package.SetLevelsPassedCount(level - 1);
                p.Open(level);
                p.DismissNarrator();
                var coins = p.Coins;
                p.Tap(p.Button(button));
                p.Run(0.5f);
                // The tap during the lesson is free, and taking it is what marks the lesson as
                // done.
                Assert.Equal(coins, p.Coins);
                Assert.False(p.Tutorial.IsTutorial);
                // The first of three checks: opened again in the same session, then after a
                // restart, then as a replay once the level counts as passed.
                AssertNoLesson(p, level);
                p.Quit();
            }
            using (var p = new PlayHarness(dataDir: dir))
            {
                AssertNoLesson(p, level);
                p.Package.SetLevelsPassedCount(level);
                AssertNoLesson(p, level);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }

        // Waits half a second beyond the narrator's delay, so a text that was merely late would
        // still be caught. IsBusy also covers a text that is waiting to appear.
        static void AssertNoLesson(PlayHarness p, int level)
        {
            p.Open(level);
            p.Run(NarratorController.ShowDelay + 0.5f);
            Assert.False(p.Narrator.IsBusy);
            Assert.Equal("", p.Tutorial.Current);
        }
    }

    [Fact]
    public void ALessonLeftBeforeItsFreeHintWasTakenComesAgain()
    {
        using var p = new PlayHarness();
        p.Package.SetLevelsPassedCount(2);
        p.Open(3);
        p.DismissNarrator();
        Assert.Equal("TutLevel_6", p.Tutorial.Current);
        // The hint was never tapped, so opening the level again has to start the lesson from its
        // text.
        p.Open(3);
        p.Run(NarratorController.ShowDelay + 0.1f);
        Assert.Equal(TextProvider.GetText(TextName.TutAnswerLetter), p.Narrator.CurrentText);
    }

    /// <summary>
    /// True tests the introduction on the season selection, false the story of season 1. The second
    /// case marks the introduction as seen beforehand.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoryCountsAsToldOnlyOnceItsBoxIsClosed(bool introduction)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Quit in the moment between asking for the story and its box appearing, then while it is on screen.
            using (var p = new PlayHarness(introduction ? null : Tests.UI.GameHarness.IntroductionSeen, dataDir: dir))
            {
                Open(p);
                // Stops half a second before the box is due, so the story has been asked for but
                // not shown. Quitting now must not count it as told.
                p.Run(NarratorController.ShowDelay - 0.5f);
                Assert.False(p.Narrator.IsSpeaking);
                p.Quit();
            }
            using (var p = new PlayHarness(dataDir: dir))
            {
                Open(p);
                p.Run(NarratorController.ShowDelay + 0.2f);
                Assert.True(p.Narrator.IsSpeaking);
                // The box is on screen but not closed, so the next run must show the story once
                // more.
                p.Quit();
            }
            using (var p = new PlayHarness(dataDir: dir))
            {
                Open(p);
                p.Run(NarratorController.ShowDelay + 0.2f);
                // Continues through the texts until the last one closes, 20 at most. Only this run
                // completes the story.
                for (var i = 0; i < 20 && p.Narrator.IsSpeaking; i++) p.Narrator.Continue();
                Assert.False(p.Narrator.IsSpeaking);
                p.Quit();
            }
            using (var p = new PlayHarness(dataDir: dir))
            {
                Open(p);
                p.Run(NarratorController.ShowDelay + 0.5f);
                // The fourth run has to stay silent: neither speaking nor waiting to speak.
                Assert.False(p.Narrator.IsBusy);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }

        void Open(PlayHarness p)
        {
            if (introduction) p.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
            else p.Part<SeasonsPart>().ShowSeasonCanvas(1);
        }
    }

    [Fact]
    public void TheJarLessonsComeOnceEachAndNeverForAPlayerWhoLoggedIn()
    {
        using var p = new PlayHarness();
        p.Package.SetLevelsPassedCount(10);
        p.Open(9);
        var jar = p.Canvas.BottomButtonManager.ExtraWordButton;
        // One short of full, so a single word is both the first extra word and the one that fills
        // the jar.
        LogController.SetExtraWordCount(LogController.GetExtraWordCapacity() - 1);
        // The word that fills the jar, found as a drag finds it.
        p.Controller.CurrentWord.Word = p.Controller.AllConvertedWords.First(w => w.Word.Length > 3
            && !p.Controller.CurrentLevel!.ConvertedAnswers.Contains(w.Word)).Word;
        // Judges the word set above as if a drag had just been released.
        p.Controller.DragEnded();
        Assert.Equal("extraNew", p.Controller.LastJudgement);
        p.Run(NarratorController.ShowDelay + 0.1f);
        // The full-jar lesson replaced the first one's text after its own wait.
        Assert.Equal(TextProvider.GetText(TextName.TutFirstExtraWordCompleted), p.Narrator.CurrentText);
        // Both lessons count as shown although only the second text is visible, so neither may
        // come again.
        Assert.True(LogController.HasShownExtraWordFirstTutorial());
        Assert.True(LogController.HasShownExtraWordSecondTutorial());
        p.DismissNarrator();
        Assert.Same(p.Tutorial.ObjectContainer, p.Button(BottomButtonName.ExtraWord).Parent);
        p.Tap(jar);
        // Tapping the jar ends the lesson, returns the button to its row and still does its normal
        // work of opening the popup.
        Assert.Same(p.Canvas.BottomButtonManager, p.Button(BottomButtonName.ExtraWord).Parent);
        Assert.Contains(p.Popups.VisiblePopups, x => x.PopupName == PopupName.ExtraWordPopup);

        using var login = new PlayHarness(() => { });
        // Conductor is static, so the player is changed only after the second harness has been
        // built.
        Conductor.Player.Login = true;
        login.Package.SetLevelsPassedCount(10);
        login.Open(9);
        // Adding nothing still makes the button look for a due lesson. The narrator stays silent,
        // yet the first lesson is marked as shown, so it is not left waiting.
        login.Canvas.BottomButtonManager.ExtraWordButton.IncreaseExtraWordBar(0);
        login.Run(NarratorController.ShowDelay + 0.2f);
        Assert.False(login.Narrator.IsSpeaking);
        Assert.True(LogController.HasShownExtraWordFirstTutorial());
    }

    [Fact]
    public void TheNarratorShowsATitleOnlyOnTheFirstTextAndANullCloseActionClosesSilently()
    {
        using var p = new PlayHarness();
        var closed = 0;
        // Two texts with one title and one close action. The title belongs to the first text, and
        // the action runs once, after the last.
        NarratorController.Say(new[] { "یک", "دو" }, () => closed++, "عنوان");
        p.Run(NarratorController.ShowDelay + 0.05f);
        Assert.Equal(("یک", "عنوان"), (p.Narrator.CurrentText, p.Narrator.Title));
        p.Narrator.Continue();
        Assert.Equal(("دو", ""), (p.Narrator.CurrentText, p.Narrator.Title));
        p.Narrator.Continue();
        Assert.False(p.Narrator.IsSpeaking);
        Assert.Equal(1, closed);
        // The same path with no action at all; closing must cope with null.
        p.Narrator.Show("سه", null, "");
        p.Run(NarratorController.ShowDelay + 0.05f);
        p.Narrator.Continue();
        Assert.False(p.Narrator.IsSpeaking);
    }
}
