/*
 * Shows that the dumped state is enough to play from. State runs a one-step script that writes the
 * dump and parses it; RowPath turns its tile rectangles into drag points; RunScript performs the
 * drag. The state is then dumped again, because a parsed dump does not follow the game.
 */
using System.Numerics;
using System.Text.Json;
using Corvane.Engine.Hosting;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>A script finds real words from the state step alone (tile letters and rectangles) and drags them.</summary>
public class ScriptedStateTests
{
    private static JsonElement State(PlayHarness p)
    {
        var file = Path.Combine(p.DataDir, "state.json");
        // The driver moves on as the host runs frames, so the loop pumps them until the file is
        // written. The game may therefore advance slightly while its state is read.
        var driver = new ScriptDriver(p.Host, p.Host.Input, new[] { new ScriptStep.State(file) }, p.DataDir);
        while (!driver.Finished) p.Host.Frame();
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
    }

    private static void RunScript(PlayHarness p, IEnumerable<ScriptStep> steps)
    {
        var driver = new ScriptDriver(p.Host, p.Host.Input, steps, p.DataDir);
        while (!driver.Finished) p.Host.Frame();
        // A failed step is reported here rather than as a puzzling mismatch in a later dump.
        Assert.Null(driver.Error);
    }

    /// <summary>The centres of the tiles that spell <paramref name="word"/> along row 0, right to left, read from the dump.</summary>
    private static Vector2[] RowPath(JsonElement state, string word, int row)
    {
        // Keeps the tiles of the requested row, takes the middle of each rectangle as its drag
        // point, and sorts by falling x so that the list starts at the right, where the word
        // starts.
        var cells = state.GetProperty("board").EnumerateArray()
            .SelectMany(c => c.GetProperty("tiles").EnumerateArray())
            .Where(t => t.GetProperty("row").GetInt32() == row)
            .Select(t => (letter: t.GetProperty("letter").GetString()!, x: t.GetProperty("x").GetSingle() + t.GetProperty("w").GetSingle() / 2,
                y: t.GetProperty("y").GetSingle() + t.GetProperty("h").GetSingle() / 2))
            .OrderByDescending(t => t.x).ToList();
        // Slides a window of the word's length over the row. With four cells and a four-letter
        // word only i = 0 fits; a word longer than the row never enters the loop and ends in the
        // exception.
        for (var i = 0; i + word.Length <= cells.Count; i++)
            if (string.Concat(cells.Skip(i).Take(word.Length).Select(c => c.letter)) == word)
                return cells.Skip(i).Take(word.Length).Select(c => new Vector2(c.x, c.y)).ToArray();
        throw new InvalidOperationException($"'{word}' is not in row {row}");
    }

    [Fact]
    public void TheStateStepDescribesTheBoardBoxesStripAndButtonsWellEnoughToPlayFromIt()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(1);
        var s = State(p);
        Assert.Equal("Gameplay", s.GetProperty("currentView").GetString());
        Assert.Equal(1, s.GetProperty("level").GetProperty("number").GetInt32());
        // Columns come left to right with the bottom letter first. Their first letters are ر, ا,
        // ن, ا, which read from the right spell انار.
        Assert.Equal(new[] { "رو", "ال", "نه", "ابیس" }, s.GetProperty("board").EnumerateArray().Select(c => c.GetProperty("letters").GetString()));
        Assert.All(s.GetProperty("answerBoxes").EnumerateArray(), b => Assert.False(b.GetProperty("revealed").GetBoolean()));
        Assert.Equal(0, s.GetProperty("bottomButtons").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, s.GetProperty("milestone").ValueKind);

        // انار reads right to left along the bottom row.
        var path = RowPath(s, "انار", 0);
        // The short wait leaves the strip still showing the judged word when the next dump is
        // taken.
        RunScript(p, new ScriptStep[] { new ScriptStep.Drag(path, 0.4f), new ScriptStep.WaitFor(0.05f) });
        s = State(p);
        Assert.Equal("answer", s.GetProperty("lastJudgement").GetString());
        var box = s.GetProperty("answerBoxes").EnumerateArray().First(b => b.GetProperty("word").GetString() == "انار");
        Assert.True(box.GetProperty("revealed").GetBoolean());
        Assert.Equal("انار", s.GetProperty("wordStrip").GetProperty("word").GetString());
        Assert.Equal("Correct", s.GetProperty("wordStrip").GetProperty("state").GetString());
        p.Run(1.5f);
        s = State(p);
        // Each column has lost its bottom letter to the word: "رو" became "و" and "ابیس" became
        // "بیس".
        Assert.Equal(new[] { "و", "ل", "ه", "بیس" }, s.GetProperty("board").EnumerateArray().Select(c => c.GetProperty("letters").GetString()));
        box = s.GetProperty("answerBoxes").EnumerateArray().First(b => b.GetProperty("word").GetString() == "انار");
        Assert.Equal(new[] { "ا", "ن", "ا", "ر" }, box.GetProperty("cells").EnumerateArray().Select(c => c.GetString()));
    }

    [Fact]
    public void TheRunningMilestoneIsReported()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // The end is set from the game's own clock, so about 14 minutes remain whatever the real
        // time is, and the indicator has to speak of minutes.
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 6, NumberOfCompletedLevels = 2, EndTime = GameStore.Now.AddMinutes(14) });
        p.Package.SetLevelsPassedCount(12);
        p.Open(12);
        p.Run(1.2f);
        var m = State(p).GetProperty("milestone");
        Assert.Equal((2, 6), (m.GetProperty("completed").GetInt32(), m.GetProperty("total").GetInt32()));
        Assert.Contains(TextProvider.GetText(TextName.Minute), m.GetProperty("indicator").GetString());
    }
}
