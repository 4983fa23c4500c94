/*
 * Checks that a finished level starts over when reopened, both in the same run and after a restart
 * on the same data folder. The tests set how many levels count as passed, enter the level through
 * the level list, and inspect the controller and the board. SolveAll plays a level to its finish
 * by following the controller's list of solvable answers, so a replay that began from an emptied
 * board would have nothing to form.
 */
using Corvane.Game.Core;
using Corvane.Game.Play;
using Corvane.Game.Screens;

namespace Corvane.Game.Tests.Play;

/// <summary>What a level keeps when it is left, quit and opened again, and what it must not keep.</summary>
public class ResumeTests
{
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "corvane-play-" + Guid.NewGuid().ToString("N"));

    private static void Cleanup(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Forms the first formable answer until the finish starts.</summary>
    private static void SolveAll(PlayHarness p)
    {
        // Gives up after 20 rounds, so a level that never finishes cannot hang the run; the
        // callers then fail on the missing finish popup.
        for (var guard = 0; guard < 20 && !p.Controller.isFinishing; guard++)
        {
            if (p.Controller.solvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.currentLevel!.ConvertedAnswers[p.Controller.solvableAnswersIndex[0]]);
            if (p.Controller.isFinishing) break;
            p.Run(1.2f);
        }
    }

    /// <summary>Opens a level from the level list, as the player does.</summary>
    private static void OpenFromList(PlayHarness p, int levelNumber)
    {
        p.Nav.ShowLevelSelect();
        p.Run(0.3f);
        var list = p.Views.AllViews.OfType<LevelSelectCanvas>().Single();
        // Chapters hold 20 levels and the index is zero-based: level 31 gives 30 / 20 = 1, the
        // second chapter.
        var chapter = list.allChapters[(levelNumber - 1) / 20];
        if (!chapter.isExpanded) chapter.OnHeaderClicked();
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
                p.Package.SetLevelsPassedCount(30);
                p.Open(31);
                SolveAll(p);
                p.Run(5f);
                Assert.IsType<LevelFinishPopup>(p.Popups.visiblePopups.Single());
                p.Tap("ContinueButton");
                p.Run(0.5f);
                if (restartFirst) p.Quit();
                else Replay(p);
            }
            // The first harness is already disposed here, so only what it stored in the folder can
            // reach the second.
            if (restartFirst)
                using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test)) Replay(p);
        }
        finally { Cleanup(dir); }

        static void Replay(PlayHarness p)
        {
            OpenFromList(p, 31);
            var gc = p.Controller;
            Assert.Equal(31, gc.currentLevel!.LevelNumber);
            Assert.Empty(gc.discoveredAnswers);
            Assert.All(p.Canvas.allBoxedAnswers, b => Assert.False(b.IsRevealed));
            Assert.NotEmpty(gc.solvableAnswersIndex);
            SolveAll(p);
            p.Run(5f);
            Assert.IsType<LevelFinishPopup>(p.Popups.visiblePopups.Single());
            // The count went from 30 to 31 at the first finish, and replaying the same level must
            // not raise it to 32.
            Assert.Equal(31, p.Package.GetLevelsPassedCount());
        }
    }

    [Fact]
    public void AStaleSnapshotOfAPassedLevelIsNotRestored()
    {
        // What earlier versions left behind: the last snapshot of a finished level, its board empty.
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(31);
        // This state names the level but carries no tiles or answers, so restoring it would leave
        // both collections below empty.
        Conductor.allSavedStates.Add(new SaveState { LevelPackageId = p.Package.Id, LevelNumber = 31 });
        OpenFromList(p, 31);
        Assert.NotEmpty(p.Board.allLetterTiles);
        Assert.NotEmpty(p.Controller.solvableAnswersIndex);
    }
}
