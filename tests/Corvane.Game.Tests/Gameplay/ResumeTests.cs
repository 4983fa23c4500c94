/*
 * Checks what a level keeps when it is opened again, within one session or after a restart on the
 * same data directory. Most tests give Restarted two steps: the first plays and notes what is on
 * screen, the second reopens the level in a new harness and compares. SolveAll and OpenFromList do
 * the playing, while Tiles and Boxes turn the screen into plain values that outlive the first
 * harness. Other tests replay a finished level or plant a snapshot by hand to show what must not
 * be restored.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Seasons;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>What a level keeps when it is left, quit and opened again, and what it must not keep.</summary>
public class ResumeTests
{
    /// <summary>
    /// A new Guid gives each call its own directory, so tests share no saved state through the
    /// disk.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));

    private static void Cleanup(string dir)
    {
        // An IOException here is swallowed so that a failed delete, run from a finally block, does
        // not hide the assertion that failed the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Forms the first formable answer until the finish starts.</summary>
    private static void SolveAll(PlayHarness p)
    {
        // The guard ends the loop after 20 rounds, so a level that cannot be solved fails in the
        // caller's assertions instead of hanging the run.
        for (var guard = 0; guard < 20 && !p.Controller.IsFinishing; guard++)
        {
            // Nothing can be formed at this moment, so time is run on and the state looked at
            // again. The wait uses up one of the 20 rounds.
            if (p.Controller.SolvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
            // Leaves as soon as the finish starts, without running the clock, so the caller
            // decides how much of the finish is played before it looks.
            if (p.Controller.IsFinishing) break;
            p.Run(1.2f);
        }
    }

    /// <summary>Opens a level from the level list, as the player does.</summary>
    private static void OpenFromList(PlayHarness p, int levelNumber)
    {
        p.Part<SeasonsPart>().ShowLevelSelect();
        p.Run(0.3f);
        var list = p.Views.AllViews.OfType<LevelSelectCanvas>().Single();
        // Chapters hold 20 levels and numbers start at 1, hence the subtraction: level 20 gives 19
        // / 20 = 0, level 21 gives 1, and level 31 gives 30 / 20 = 1, the second chapter.
        var chapter = list.AllChapters[(levelNumber - 1) / 20];
        // The header is clicked only while the chapter is collapsed; one that is already open is
        // left as it is.
        if (!chapter.IsExpanded) chapter.OnHeaderClicked();
        chapter.Rows.Single(r => r.LevelNumber == levelNumber).OnClick();
        p.Settle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelJustFinishedIsReplayedFromAFreshBoardToTheEnd(bool restartFirst)
    {
        var dir = NewDir();
        try
        {
            using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
            {
                // With 30 levels passed, 31 is the next one, so finishing it raises the count to
                // 31 and turns it into a passed level for the replay.
                p.Package.SetLevelsPassedCount(30);
                p.Open(31);
                SolveAll(p);
                p.Run(5f);
                // Single also fails when a second popup is visible next to the finish popup.
                Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
                p.Tap("ContinueButton");
                p.Run(0.5f);
                // Either the running session replays the level, or it quits here and a second
                // harness on the same directory does, so memory and disk are both covered.
                if (restartFirst) p.Quit();
                else Replay(p);
            }
            if (restartFirst)
                using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test)) Replay(p);
        }
        finally { Cleanup(dir); }

        static void Replay(PlayHarness p)
        {
            OpenFromList(p, 31);
            var gc = p.Controller;
            Assert.Equal(31, gc.CurrentLevel!.LevelNumber);
            // No found answers, closed boxes and at least one formable word together show a fresh
            // board; a restored finished one would fail here, before SolveAll could spend its
            // rounds on it.
            Assert.Empty(gc.DiscoveredAnswers);
            Assert.All(p.Canvas.AllBoxedAnswers, b => Assert.False(b.IsRevealed));
            Assert.NotEmpty(gc.SolvableAnswersIndex);
            SolveAll(p);
            p.Run(5f);
            Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
            // A replay does not count as another pass: 30 at the start, 31 after the first finish,
            // still 31 now.
            Assert.Equal(31, p.Package.GetLevelsPassedCount());
        }
    }

    [Fact]
    public void AStaleSnapshotOfAPassedLevelIsNotRestored()
    {
        // What earlier versions left behind: the last snapshot of a finished level, its board empty.
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(31);
        // The snapshot carries the ids that match level 31 but no letters, so restoring it would
        // leave no tiles and nothing to form, which the last two assertions would catch.
        SavedStates.AllSavedStates.Add(new SaveState { LevelPackageId = p.Package.Id, LevelNumber = 31 });
        OpenFromList(p, 31);
        Assert.NotEmpty(p.Board.AllLetterTiles);
        Assert.NotEmpty(p.Controller.SolvableAnswersIndex);
    }

    /// <summary>Every tile now: column, row, letter, hint mark and its rectangle on the canvas, rounded.</summary>
    private static List<(int col, int row, string letter, bool hint, float x, float y, float w, float h)> Tiles(PlayHarness p) =>
        p.Board.AllLetterTiles.Select(t =>
        {
            var b = t.WorldBounds;
            // Rounding keeps tiny float differences from failing a comparison between sessions,
            // and sorting by column and row makes the result independent of the order in which the
            // tiles are held.
            return (t.Col, t.Row, t.Letter, t.IsHint, MathF.Round(b.X), MathF.Round(b.Y), MathF.Round(b.Width), MathF.Round(b.Height));
        }).OrderBy(t => t.Col).ThenBy(t => t.Row).ToList();

    /// <summary>Per answer box, the letters shown in it.</summary>
    private static List<string> Boxes(PlayHarness p) =>
        p.Canvas.AllBoxedAnswers.Select(b => string.Join("|", b.RevealedCells())).ToList();

    /// <summary>
    /// Runs the first step, quits, and disposes that harness before the second is built on the same
    /// directory, so the two never overlap. Values to compare travel in locals that the caller
    /// declares outside both lambdas. The directory is removed even when an assertion throws.
    /// </summary>
    private static void Restarted(string dir, Action<PlayHarness> first, Action<PlayHarness> then, Action? beforeSecondStart = null)
    {
        try
        {
            using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
            {
                first(p);
                p.Quit();
            }
            using (var p = new PlayHarness(beforeSecondStart, dataDir: dir, buildType: BuildType.Test)) then(p);
        }
        finally { Cleanup(dir); }
    }

    [Fact]
    public void HintsBoughtBeforeAQuitAreShownWhenTheLevelIsReopened()
    {
        // Filled by the first step and read by the second; Restarted runs them in that order, so
        // the null start is never seen.
        List<string> boxes = null!;
        List<(int, int, string)> marked = null!;
        var coins = 0;
        Restarted(NewDir(), p =>
        {
            Conductor.Player.CoinCount = 1000;
            p.Package.SetLevelsPassedCount(30);
            p.Open(31);
            p.Tap(p.Button(BottomButtonName.TileHint));
            p.Tap(p.Button(BottomButtonName.TileHint));
            p.Tap(p.Button(BottomButtonName.AnswerLetterHint));
            p.Run(0.5f);
            coins = p.Coins;
            Assert.Equal(1000 - 2 * Constants.HintTilePrice - Constants.HintAnswerLetterPrice, coins);
            boxes = Boxes(p);
            marked = Tiles(p).Where(t => t.hint).Select(t => (t.col, t.row, t.letter)).ToList();
            Assert.Equal(2, marked.Count);
            // Boxes joins the cells with bars, so these are stripped before counting. One bought
            // letter must leave exactly one box with a single letter showing.
            Assert.Single(boxes, b => b.Replace("|", "").Length == 1);
        }, p =>
        {
            p.Open(31);
            Assert.Equal(boxes, Boxes(p));
            // Column, row and letter are compared but not the rectangles, as this test is about
            // which tiles are marked.
            Assert.Equal(marked, Tiles(p).Where(t => t.hint).Select(t => (t.col, t.row, t.letter)));
            Assert.Equal(coins, p.Coins);
            // The next tile hint goes on along the same answer, past the two already marked.
            p.Tap(p.Button(BottomButtonName.TileHint));
            Assert.Equal(3, p.Board.AllLetterTiles.Count(t => t.IsHint));
        });
    }

    [Fact]
    public void AReopenedLevelLaysItsBoardWithTheSameCellsInTheSamePlaces()
    {
        List<(int, int, string, bool, float, float, float, float)> before = null!;
        Restarted(NewDir(), p =>
        {
            p.Package.SetLevelsPassedCount(30);
            p.Open(31);
            // Answers found until the board is smaller than the one first laid out.
            var cells = p.Board.CellWidth;
            // The clock runs 1.5 seconds after each word so that the rectangles are not noted
            // right after the removal, while tiles may still be moving.
            for (var i = 0; i < 2; i++)
            {
                p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
                p.Run(1.5f);
            }
            // The cells keep their width although the board has shrunk. A reopened board that
            // sized itself by the remaining tiles could give other rectangles than those noted
            // here.
            Assert.Equal(cells, p.Board.CellWidth);
            before = Tiles(p);
        }, p =>
        {
            p.Open(31);
            Assert.Equal(before, Tiles(p));
        });
    }

    [Fact]
    public void ASnapshotStoredWithoutHintMarksOrLayoutStillOpens()
    {
        // A snapshot as earlier versions stored it: board, placed and solved answers, nothing more.
        var dir = NewDir();
        List<string> columns = null!;
        Restarted(dir, p =>
        {
            p.Package.SetLevelsPassedCount(30);
            p.Open(31);
            var state = SavedStates.GetSavedState(p.Package.Id, 31)!;
            // Taken from the snapshot itself rather than the board, so the reopened columns are
            // compared with what was stored.
            columns = state.CurrentLetters.Select(c => new string(c.ToArray())).ToList();
            // The anonymous object writes just these five members under the same key and settings,
            // so the stored snapshot has no hint marks and no layout to read back.
            GameStore.SaveFiles.Save("SavedStates", new[]
            {
                new { state.LevelPackageId, state.LevelNumber, state.SolvedAnswers, state.CurrentLetters, state.PlacedAnswers },
            }, Conductor.SaveFileSettings);
        }, p =>
        {
            p.Open(31);
            Assert.Equal(columns, p.Board.AllLetterContainers.Select(c => PlayHarness.Word(c.AllLetterTiles)));
            Assert.NotEmpty(p.Controller.SolvableAnswersIndex);
            Assert.DoesNotContain(p.Board.AllLetterTiles, t => t.IsHint);
        });
    }

    private static readonly DateTime Day = Tests.UI.GameHarness.Start.Date;

    /// <summary>
    /// Both sessions add the same three levels before loading the day, so a stored board meets the
    /// level it came from.
    /// </summary>
    private static void AddDay(DateTime day) => Chunks.DailyDay(day,
        Chunks.Level("d1", "باران", "نان", "انار"),
        Chunks.Level("d2", "سبز", "زرد", "آبی", "سفید"),
        Chunks.Level("d3", "گاو", "اسب", "مرغ"));

    [Fact]
    public void ADailyLevelKeepsItsBoardFoundAnswersAndHintsAcrossARestart()
    {
        List<string> columns = null!, boxes = null!;
        string found = "";
        Restarted(NewDir(), p =>
        {
            Conductor.Player.CoinCount = 1000;
            AddDay(Day);
            p.Nav.LoadDailyChallenge(Day);
            p.Settle();
            // Solving the day's first level leads on to the second, which is the one left half
            // played.
            SolveAll(p);
            p.Run(1.2f);
            p.Settle();
            Assert.Equal(LevelType.Daily_2, p.Controller.CurrentLevel!.LevelType);
            found = p.Controller.CurrentLevel.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
            // One of the second level's four answers is found, so three remain and the level is
            // still open at the quit.
            p.Form(found);
            p.Run(1.5f);
            p.Tap(p.Button(BottomButtonName.AnswerLetterHint));
            p.Run(0.3f);
            columns = p.Board.AllLetterContainers.Select(c => PlayHarness.Word(c.AllLetterTiles)).ToList();
            boxes = Boxes(p);
        }, p =>
        {
            AddDay(Day);
            p.Nav.LoadDailyChallenge(Day);
            p.Settle();
            Assert.Equal(LevelType.Daily_2, p.Controller.CurrentLevel!.LevelType);
            Assert.Equal(columns, p.Board.AllLetterContainers.Select(c => PlayHarness.Word(c.AllLetterTiles)));
            Assert.Equal(boxes, Boxes(p));
            Assert.Contains(found, p.Controller.DiscoveredAnswers);
            // Played to its end, the day's next level starts fresh.
            SolveAll(p);
            p.Run(1.2f);
            p.Settle();
            Assert.Equal(LevelType.Daily_3, p.Controller.CurrentLevel!.LevelType);
            Assert.Empty(p.Controller.DiscoveredAnswers);
        });
    }
}
