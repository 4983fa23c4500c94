/*
 * Compares a normal build with a test build, then works the test panel as a tester would: type
 * into its fields, call TestFunction, and look at the rebuilt board. The steps build on one
 * another, since the fields keep their text between calls.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Gameplay;

public class TestPanelTests
{
    [Fact]
    public void OnlyATestBuildHasThePanelAndItRebuildsJumpsAndShowsFaintLetters()
    {
        using (var normal = new PlayHarness())
        {
            normal.Open(2);
            Assert.Null(normal.Canvas.TestPanel);
            // The letter objects exist in a normal build too but stay inactive, so the difference
            // lies in their being shown.
            Assert.All(normal.Canvas.AllBoxedAnswers.SelectMany(b => b.AllAnswerLetters), l => Assert.False(l.Find("Letter")!.ActiveSelf));
        }
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(20);
        p.Open(8);
        var panel = p.Canvas.TestPanel!;
        // The last build is reported into the fields.
        Assert.Equal(p.Board.AllLetterContainers.Count.ToString(), panel.Field("testW").Text);
        Assert.Equal("8", panel.Field("testLevelNum").Text);
        Assert.True(Corvane.Game.Gameplay.GameplayCanvas.ShowTestHint);
        Assert.All(p.Canvas.AllBoxedAnswers.SelectMany(b => b.AllAnswerLetters), l => Assert.True(l.Find("Letter")!.ActiveSelf));
        panel.ToggleTestHint();
        Assert.All(p.Canvas.AllBoxedAnswers.SelectMany(b => b.AllAnswerLetters), l => Assert.False(l.Find("Letter")!.ActiveSelf));

        panel.Field("testW").Text = "7";
        panel.Field("testH").Text = "7";
        panel.TestFunction();
        // Seed |W| + |H| + |F| (a retry of the generator may raise it further).
        Assert.True(p.Board.Generator.CurrentLevel!()!.I >= 14 + Math.Abs(p.Controller.CurrentLevel!.F));
        Assert.NotEmpty(p.Board.AllLetterTiles);
        // The typed width is an upper limit here; the generator may use fewer columns.
        Assert.True(p.Board.AllLetterContainers.Count <= 7);

        TestPanelFieldStep(panel);
        // A level number other than the current one makes the same call jump to that level instead
        // of rebuilding this one.
        panel.Field("testLevelNum").Text = "9";
        panel.TestFunction();
        Assert.Equal(9, p.Controller.CurrentLevel!.LevelNumber);
    }

    private static void TestPanelFieldStep(Corvane.Game.Gameplay.TestPanel panel)
    {
        var f = panel.Field("testF");
        f.Text = "0";
        // Zero is the floor: stepping down from 0 leaves 0, and stepping up then gives 1, which
        // stays in the field for the caller's next TestFunction.
        Corvane.Game.Gameplay.TestPanel.DecreaseNumber(f);
        Assert.Equal("0", f.Text);
        Corvane.Game.Gameplay.TestPanel.IncreaseNumber(f);
        Assert.Equal("1", f.Text);
    }
}
