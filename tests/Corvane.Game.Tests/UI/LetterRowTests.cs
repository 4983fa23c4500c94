/*
 * Checks how a word is cut into letter tiles and how those tiles move as a row. Each test builds
 * its own harness without starting the game, adds a row to the root and reads the tiles back. The
 * two animation tests step the host frame by frame, noting takeoffs, landings and peaks, and
 * compare those notes with the expected times once the loop has ended. The last test applies
 * reduced motion before the row exists, then expects nothing to have moved.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class LetterRowTests
{
    [Theory]
    [InlineData("کُروان", "ک ر و ا ن", 1)] // the zamma sits on its letter: no tile of its own
    [InlineData("صندوقچهٔ پایان فصل", "ص ن د و ق چ ه _ پ ا ی ا ن _ ف ص ل", 2)]
    [InlineData("  آقا   رحیم ", "آ ق ا _ ر ح ی م", 1)] // spaces at the ends go, inner runs become one gap
    public void AWordBecomesOneTilePerLetterRightToLeftBreakingBetweenWordsWhenTooWide(string word, string letters, int lines)
    {
        using var g = new GameHarness(startGame: false);
        // An underscore in the expected string stands for a gap and is turned into a space here,
        // because the string itself is split on spaces.
        Assert.Equal(letters.Split(' ').Select(l => l == "_" ? " " : l), LetterRow.Letters(word));
        var row = g.Root.Add(new ScalingTilesManager(word, 60, maxWidth: 660));
        var tiles = row.Tiles;
        // Gaps take up room but get no tile: the second word has 17 entries, two of them gaps, so
        // 15 tiles.
        Assert.Equal(letters.Split(' ').Count(l => l != "_"), tiles.Count);
        Assert.Equal(word.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(LetterRow.Letters), tiles.Select(t => ((Label)t.Find("Letter")!).Text));
        // Within a line the first letter stands rightmost; every line fits the width asked for.
        var byLine = tiles.GroupBy(t => t.Position.Y).ToList();
        // Tiles are grouped by their exact Y, so tiles of one line must share the very same height
        // or this count goes up.
        Assert.Equal(lines, byLine.Count);
        foreach (var line in byLine)
        {
            var xs = line.Select(t => t.Position.X).ToList();
            Assert.Equal(xs.OrderByDescending(x => x), xs);
            // The distance between the outermost tiles runs from one tile's position to the
            // other's, so one tile size of 60 is added to get the full width.
            Assert.True(xs[0] - xs[^1] + 60 <= 660, $"line {xs[0] - xs[^1] + 60} wide");
        }
        // The shadow is the row's width plus 70.
        var shadows = row.Children.Where(c => c.Name == "Shadow").ToList();
        Assert.Equal(lines, shadows.Count);
        Assert.Equal(row.RowWidth + 70, shadows.Max(s => s.Size.X), 1);
    }

    [Fact]
    public void LettersJumpFromTheLastToTheFirstATenthApartAndTheWaveReturnsThreeSecondsAfterTheFirstLands()
    {
        using var g = new GameHarness(startGame: false);
        var row = g.Root.Add(new JumpingTilesManager("کروان", 80) { FirstDelay = 0.5f });
        var jumpers = row.Tiles.Select(t => t.GetBehaviour<Jumper>()!).ToList();
        // Resting heights are read before the first frame, while nothing has left the ground.
        var ground = row.Tiles.Select(t => t.Position.Y).ToList();
        var took = new double?[jumpers.Count];
        var highest = new float[jumpers.Count];
        var landedAt = new List<double>();
        var wasUp = false;
        for (var f = 0; f < 60 * 9; f++)
        {
            g.Host.Frame();
            for (var i = 0; i < jumpers.Count; i++)
            {
                // Records the first takeoff alone; the second wave finds the slot filled and
                // leaves it.
                if (jumpers[i].InTheAir && took[i] == null) took[i] = g.Host.Clock.Time;
                // Y grows downwards, so a tile in the air has a smaller Y than its ground and the
                // difference is its height.
                highest[i] = MathF.Max(highest[i], ground[i] - row.Tiles[i].Position.Y);
            }
            // A landing is the frame where the first letter was up in the previous one and is not
            // any more.
            if (wasUp && !jumpers[0].InTheAir) landedAt.Add(g.Host.Clock.Time);
            wasUp = jumpers[0].InTheAir;
        }
        // The last letter (leftmost) goes first; each next one a tenth of a second later.
        for (var i = jumpers.Count - 1; i > 0; i--)
            Assert.Equal(0.1, took[i - 1]!.Value - took[i]!.Value, 2);
        Near(0.5, took[^1]!.Value);
        Assert.All(highest, h => Assert.Equal(0.4f * 80, h, 0));
        // Each jump lasts 0.85 s; the next wave starts 3 s after the first letter has landed.
        Assert.Equal(2, landedAt.Count);
        var firstLanding = took[0]!.Value + Jumper.Seconds;
        Near(firstLanding, landedAt[0]);
        Near(firstLanding + 3 + 0.4 + Jumper.Seconds, landedAt[1]);
        Assert.Equal(2, row.Waves);
        Assert.All(row.Tiles, t => Assert.Equal(1f, t.Scale.Y, 2));
    }

    // Within two frames: the clock moves in sixtieths of a second.
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - 0.034, expected + 0.034);

    [Fact]
    public void PulsingLettersSwellOneAfterAnotherAndRestWhole()
    {
        using var g = new GameHarness(startGame: false);
        var row = g.Root.Add(new ScalingTilesManager("انار", 80) { FirstDelay = 0.5f });
        var biggest = new float[row.Tiles.Count];
        var firstBig = new double?[row.Tiles.Count];
        for (var f = 0; f < 60 * 2; f++)
        {
            g.Host.Frame();
            for (var i = 0; i < row.Tiles.Count; i++)
            {
                biggest[i] = MathF.Max(biggest[i], row.Tiles[i].Scale.X);
                // The small margin above 1 keeps rounding noise from counting as the start of a
                // pulse.
                if (row.Tiles[i].Scale.X > 1.01f && firstBig[i] == null) firstBig[i] = g.Host.Clock.Time;
            }
        }
        Assert.All(biggest, b => Assert.InRange(b, 1.2f, 1.3f));
        // Comparing with a null gives false, so this also fails if either letter never swelled.
        Assert.True(firstBig[^1] < firstBig[0], "the last letter pulses first");
        Assert.All(row.Tiles, t => Assert.Equal(1f, t.Scale.X, 2));
        Assert.True(row.Running);
    }

    [Fact]
    public void WithMotionReducedTheRowStandsStill()
    {
        using var g = new GameHarness(startGame: false);
        Conductor.Settings.ReduceMotion = true;
        Accessibility.Apply(Corvane.Engine.Core.World.Current);
        var row = g.Root.Add(new JumpingTilesManager("کروان", 80) { FirstDelay = 0.2f });
        // The list is built now on purpose: a lazy query would read the tiles after the run and
        // compare them with themselves.
        var start = row.Tiles.Select(t => (t.Position, t.Scale)).ToList();
        g.Run(3f);
        Assert.False(row.Running);
        Assert.Equal(start, row.Tiles.Select(t => (t.Position, t.Scale)));
        Assert.Equal(false, row.Describe()["running"]);
    }
}
