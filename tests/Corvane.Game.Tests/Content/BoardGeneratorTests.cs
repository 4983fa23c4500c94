/*
 * Pins down how BoardGenerator turns a level's answers into columns of letters. Some tests run
 * Generate and compare the finished board; others set the generator's table size and remaining
 * counts by hand and call one step, such as choosing the next word, finding a start cell or
 * inserting a column. Expected values are exact because the same level and seed must give the same
 * board. The last test runs 300 generated levels and checks only the rules that hold for all of
 * them.
 */
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Content;

public class BoardGeneratorTests
{
    /// <summary>
    /// Builds a level ready for the generator. The seed goes into I, which Generate may advance on
    /// a rebuild, so a level that has been generated may no longer carry the seed it was given.
    /// </summary>
    internal static ExtendedLevel MakeLevel(string[] answers, int w = -1, int h = -1, int f = -1, bool eo = false,
        int seed = 1, LevelType type = LevelType.Normal)
    {
        var level = new ExtendedLevel { W = w, H = h, F = f, EO = eo, I = seed, LevelType = type, LevelNumber = 1 };
        level.Answers.AddRange(answers);
        // Has to follow the adding of the answers, since the tests and the generator work from
        // ConvertedAnswers.
        level.ConvertAnswers();
        return level;
    }

    /// <summary>
    /// One string per column, starting at row 0, the bottom. Cells that are still blank appear as
    /// spaces.
    /// </summary>
    internal static string[] Columns(BoardGenerator g) => g.LetterStacks.Select(s => s.ToString()).ToArray();

    [Fact]
    public void WorkedExampleComesOutExactly()
    {
        var level = MakeLevel(new[] { "ABC", "DEFG", "HIJKL" });
        var g = new BoardGenerator();
        var board = g.Generate(level);

        // HIJKL is laid first along the bottom. DEFG then goes in beneath it, running from column
        // 3 down to column 0, and lifts H, I, J and K by one. ABC is inserted upright in column 3
        // between D and K, giving DABCK.
        Assert.Equal(new[] { "GH", "FI", "EJ", "DABCK", "L" }, Columns(g));
        // The value handed out is the board as laid, with the answer each letter was laid for (HIJKL 0, DEFG 1, ABC 2).
        Assert.Equal(Columns(g), board.ColumnTexts);
        Assert.Equal((5, 5), (board.Width, board.Height));
        // Each group is a column read from the bottom. In 12220 the letters are D from answer 1,
        // ABC from answer 2 and K from answer 0.
        Assert.Equal("10,10,10,12220,0", string.Join(",", board.Columns.Select(c => string.Concat(c.Select(l => l.AnswerIndex)))));
        Assert.Equal(g.PlacedAnswers.Select(p => p.Word), board.PlacedAnswers.Select(p => p.Word));
        Assert.Equal(5, g.TableWidth);
        Assert.Equal(5, g.TableHeight);
        Assert.Equal(1, g.BuildCount);
        // The first build was accepted, so the seed has not moved.
        Assert.Equal(1, level.I);
        Assert.Empty(g.SkippedAnswers);
        Assert.Empty(g.Fallbacks);
        Assert.Collection(g.PlacedAnswers,
            p => Assert.Equal(("HIJKL", Direction.Reverse, Orientation.Horizontal, 0), (p.Word, p.Direction, p.Orientation, p.StartBlock)),
            p => Assert.Equal(("DEFG", Direction.Normal, Orientation.Horizontal, 2), (p.Word, p.Direction, p.Orientation, p.StartBlock)),
            p => Assert.Equal(("ABC", Direction.Reverse, Orientation.Vertical, 1), (p.Word, p.Direction, p.Orientation, p.StartBlock)));
        Assert.All(g.PlacedAnswers, p => Assert.Empty(p.Letters));
        // the container's columns know their board
        Assert.All(g.LetterStacks, s => Assert.Same(g.LetterStacks, s.LetterStacksContainer));
        // K was laid at row 0 and ends at row 4, so stored positions must be kept up to date as
        // letters are inserted below.
        Assert.Equal(3, g.LetterStacks[3].Letters[4].Col);
        Assert.Equal(4, g.LetterStacks[3].Letters[4].Row);
    }

    /// <summary>
    /// S is the total number of letters, L the longest answer and R rounding. With width and height
    /// both -1 the seed picks the size: for L = 6, seeds 0 and 1 give 6 by 6, seed 2 adds a column,
    /// seed 3 a row and seed 4 both, while -1 gives 0 by 0. A height of -2 uses a formula instead:
    /// 20 / 6 is 3.33, rounded to 3, plus 1 is 4.
    /// </summary>
    [Theory]
    // S = 20, L = 8, q = 2
    [InlineData(new[] { "AAAAAA", "BBBBBB", "CCCCCCCC" }, -1, -1, 0, 8, 8)]
    // S = 20, L = 6
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, 0, 6, 6)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, 1, 6, 6)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, 2, 7, 6)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, 3, 6, 7)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, 4, 7, 7)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -1, -1, 0, 0)]
    [InlineData(new[] { "ABCDEF", "ABCDEF", "ABCDEF", "AB" }, -1, -2, 0, 6, 4)]
    // S = 26, L = 4, W = -2: R(5.10) + 1 = 6, R(4.33) + 1 = 5; spaces do not count
    [InlineData(new[] { "AB CD", "ABCD", "ABCD", "ABCD", "ABCD", "ABCD", "AB" }, -2, -1, 0, 6, 5)]
    // q = floor(S / L) beats L: S = 12, L = 2
    [InlineData(new[] { "AB", "AB", "AB", "AB", "AB", "AB" }, -1, -1, 1, 6, 2)]
    // S = 6, L = 3: R(2.45) + 1 = 3, R(2) + 1 = 3
    [InlineData(new[] { "AAA", "BBB" }, -2, -1, 0, 3, 3)]
    public void BoardSizeFollowsTheSeedRowOrTheSquareRootRule(string[] answers, int w, int h, int seed, int width, int height)
    {
        var level = MakeLevel(answers, w, h, seed: seed);
        Assert.Equal(new[] { width, height }, new BoardGenerator().DetermineWidthAndHeight(level));
    }

    [Theory]
    // S = 10, L = 2: width max(2, R(3.16) + 1) = 4, height R(2.5) + 1 = 3 (2.5 goes down to 2)
    [InlineData(new[] { "AB", "AB", "AB", "AB", "AB" }, 4, 3)]
    // S = 28, L = 8: width max(8, R(5.29) + 1) = 8, height R(3.5) + 1 = 5 (3.5 goes up to 4)
    [InlineData(new[] { "ABCDEFGH", "ABCDEFGH", "ABCDEFGH", "ABCD" }, 8, 5)]
    // S = 20, L = 8: height R(2.5) + 1 = 3
    [InlineData(new[] { "ABCDEFGH", "ABCDEFGH", "ABCD" }, 8, 3)]
    public void SquareRootRuleRoundsHalvesToEven(string[] answers, int width, int height)
    {
        // Only the width is set to -2, yet the height follows a formula too: S divided by the
        // width, rounded, plus 1. Rounding halves upwards would turn 10 / 4 = 2.5 into 3 and give
        // a height of 4 instead of 3.
        Assert.Equal(new[] { width, height }, new BoardGenerator().DetermineWidthAndHeight(MakeLevel(answers, -2)));
    }

    [Fact]
    public void FDigitsPickRemainingAnswersThenTheFormulaDecides()
    {
        // The digits 3, 1, 2 are positions counted from 1 in the list as it stands at each step.
        // The third is CCCCC, then the first is AAA, and in the remaining BBBB, DDDDDD the second
        // is DDDDDD.
        var level = MakeLevel(new[] { "AAA", "BBBB", "CCCCC", "DDDDDD" }, f: 312, seed: 1);
        var g = new BoardGenerator();
        var remaining = level.ConvertedAnswers.ToList();
        var chars = remaining.Sum(a => a.Length);
        var picks = new List<string>();
        for (var step = 0; step < 4; step++)
        {
            var w = g.GetNextWord(level, step, chars, remaining.Count, remaining);
            picks.Add(w);
            // GetNextWord gets the remaining letters and answers as arguments, so the caller must
            // take the chosen word out of both before the next step.
            chars -= w.Length;
            remaining.Remove(w);
        }
        // step 3 is past the digits: the formula over the one answer left
        Assert.Equal(new[] { "CCCCC", "AAA", "DDDDDD", "BBBB" }, picks);
    }

    [Theory]
    // F = 0: step 0 uses the formula: s = 1 (AAA ≤ 6/2+1 = 4 → AAA and BBBB: s = 2), b = (1 mod 2) + 2 = 3
    [InlineData(0, "DDDDDD")]
    // a digit larger than the remaining count falls back to the formula
    [InlineData(9, "DDDDDD")]
    [InlineData(-1, "DDDDDD")]
    [InlineData(2, "BBBB")]
    public void AZeroOrTooLargeDigitLeavesStepZeroToTheFormula(int f, string expected)
    {
        var level = MakeLevel(new[] { "AAA", "BBBB", "CCCCC", "DDDDDD" }, f: f, seed: 1);
        var remaining = level.ConvertedAnswers.ToList();
        // 18 is the sum of the lengths 3, 4, 5 and 6. The formula's result of 3 is an index from 0
        // and means DDDDDD, while the digit 2 counts from 1 and means BBBB.
        Assert.Equal(expected, new BoardGenerator().GetNextWord(level, 0, 18, 4, remaining));
    }

    [Fact]
    public void LaterStepFormulaTakesANegativeIndexIntoRange()
    {
        // chars + I − step = 3 + 0 − 5 = −2; mod 3 taken into range is 1
        var level = MakeLevel(new[] { "AA", "BB", "CC" }, seed: 0);
        var g = new BoardGenerator();
        // The C# remainder of -2 by 3 is -2, which would be outside the list; it has to be brought
        // to 1, the index of BB. The correction is also recorded as a fallback.
        Assert.Equal("BB", g.GetNextWord(level, 5, 3, 3, level.ConvertedAnswers.ToList()));
        Assert.Single(g.Fallbacks);
    }

    /// <summary>
    /// Positions count from 0, so a five-letter anchor offers 1 to 3. The rows for longer anchors
    /// agree with (chars + step) mod (length - 2) + 1: 17 mod 3 is 2, giving 3, and 18 mod 3 is 0,
    /// giving 1. A two-letter anchor has no inner letter and gives 1.
    /// </summary>
    [Theory]
    [InlineData(5, 17, 0, 3)]
    [InlineData(5, 17, 1, 1)]
    [InlineData(2, 17, 0, 1)]
    [InlineData(2, 17, 1, 1)]
    [InlineData(7, 4, 1, 1)]
    public void StartBlockIsAnInnerLetterOfTheAnchor(int anchorLength, int chars, int step, int expected)
    {
        var g = new BoardGenerator { UpdatedTotalCharacters = chars };
        var placed = new List<PlacedAnswer> { new() { Word = new string('A', anchorLength) } };
        Assert.Equal(expected, g.GetStartBlock(step, placed, 0));
    }

    [Theory]
    [InlineData(3, Direction.Reverse)]
    [InlineData(4, Direction.Normal)]
    public void OddSeedAndOddLengthLayTheAnswerReversed(int seed, Direction expected)
    {
        var level = MakeLevel(new[] { "ABCDE" }, seed: seed);
        var g = new BoardGenerator();
        g.Generate(level);
        var p = Assert.Single(g.PlacedAnswers);
        Assert.Equal(expected, p.Direction);
        // Direction affects only how the letters are laid; the recorded word keeps its reading
        // order.
        Assert.Equal("ABCDE", p.Word);
        var row0 = string.Concat(g.LetterStacks.Select(s => s.Letters[0].Character));
        // a Right answer reads toward column 0
        Assert.Equal(expected == Direction.Reverse ? "ABCDE" : "EDCBA", row0);
    }

    [Fact]
    public void VerticalAnswerInsertsABlankColumnWhenOneIsAllBlankAndDropsTheLast()
    {
        var g = new BoardGenerator { TableWidth = 4, TableHeight = 4, UpdatedTotalWords = 1 };
        // The table size must be set before this call, which creates the columns from it.
        g.InitializeLetterStack();
        // columns 0..2 hold a letter at the bottom, column 3 is all blank
        for (var c = 0; c < 3; c++) g.LetterStacks[c].SetLetterAt(new Letter((char)('a' + c)), 0);
        Assert.True(g.IsThereAnyBlankStack());
        var dropped = g.LetterStacks[3];
        // Puts a new blank column at index 1. Despite the method's name, b and c move to the next
        // higher index, and the old last column is dropped to keep the width at 4.
        g.ShiftColumnsToLeft(1);
        Assert.Equal(4, g.LetterStacks.Count);
        Assert.Equal(new[] { "a   ", "    ", "b   ", "c   " }, Columns(g));
        Assert.DoesNotContain(dropped, g.LetterStacks);
    }

    [Fact]
    public void VerticalColumnSearchTriesOnlyTheStartColumnAndLowerOnes()
    {
        // With one answer left, no spare cells are asked for, so three letters fit a column with
        // exactly three blanks. The next checks rely on that.
        var g = new BoardGenerator { TableWidth = 4, TableHeight = 3, UpdatedTotalWords = 1 };
        g.InitializeLetterStack();
        // column 2 and 3 full-ish: 2 has one blank; 0 has three; 1 has one
        g.LetterStacks[1].SetLetterAt(new Letter('x'), 0);
        g.LetterStacks[1].SetLetterAt(new Letter('x'), 1);
        g.LetterStacks[2].SetLetterAt(new Letter('y'), 0);
        g.LetterStacks[2].SetLetterAt(new Letter('y'), 1);
        // CellIndex is row first, then column. Columns 2 and 1 have one blank each, so the search
        // goes down to column 0, which has three.
        Assert.Equal(new CellIndex(2, 0), g.FindPlacablePosition(StartPoint.Left, 3, new CellIndex(2, 2)));
        // column 3 (all blank) is never tried from start column 2
        g.LetterStacks[0].SetLetterAt(new Letter('z'), 0);
        // When no column fits, the start cell comes back unchanged, so getting it back does not
        // prove that the answer fits there.
        Assert.Equal(new CellIndex(2, 2), g.FindPlacablePosition(StartPoint.Left, 3, new CellIndex(2, 2)));
        // the extra blanks asked for depend on how many answers are left
        g.UpdatedTotalWords = 3;
        // The arguments are length, then column. With three answers left, a column with three
        // blanks takes one letter but not two, which means two spare cells are asked for. Columns
        // 4 and -1 are off the board and give false instead of throwing.
        Assert.False(g.IsAnswerValidForVerticalPlacementInStack(2, 3));
        Assert.True(g.IsAnswerValidForVerticalPlacementInStack(1, 3));
        Assert.False(g.IsAnswerValidForVerticalPlacementInStack(1, 4));
        Assert.False(g.IsAnswerValidForVerticalPlacementInStack(1, -1));
    }

    [Fact]
    public void HorizontalStartCellPrefersACellRestingOnLettersElseKeepsTheLastCandidate()
    {
        // An answer that starts from the Right covers its start column and lower ones, from the
        // Left its start column and higher ones. Row 1 rests only where the column has a letter at
        // row 0, here columns 2 and 3.
        var g = new BoardGenerator { TableWidth = 5, TableHeight = 3, UpdatedTotalWords = 1 };
        g.InitializeLetterStack();
        g.LetterStacks[2].SetLetterAt(new Letter('a'), 0);
        g.LetterStacks[3].SetLetterAt(new Letter('b'), 0);
        // Right from column 1 at row 1: columns 1,0 do not rest; 2,1 no; 3,2 yes
        Assert.Equal(new CellIndex(1, 3), g.FindNotFallingCell(StartPoint.Right, 2, new CellIndex(1, 1)));
        // Left from column 4 at row 1: 4,5 (5 is off the board) no; 3,4 no; 2,3 yes
        Assert.Equal(new CellIndex(1, 2), g.FindNotFallingCell(StartPoint.Left, 2, new CellIndex(1, 4)));
        // nothing rests: the last candidate examined
        Assert.Equal(new CellIndex(2, 4), g.FindNotFallingCell(StartPoint.Right, 2, new CellIndex(2, 1)));
        Assert.Equal(new CellIndex(2, 0), g.FindNotFallingCell(StartPoint.Left, 2, new CellIndex(2, 1)));
        // Row 0 is the floor, so a span there rests even over empty columns.
        Assert.True(g.NotFalling(StartPoint.Right, 5, new CellIndex(0, 4)));
    }

    [Theory]
    [InlineData(new[] { "ABC", "DEFGHIJ" }, LevelType.Normal, -1, 9)]
    [InlineData(new[] { "ABC", "DEFGHIJK" }, LevelType.Normal, -1, 10)]
    [InlineData(new[] { "ABC", "DEFG HIJK" }, LevelType.Normal, -1, 10)]
    [InlineData(new[] { "ABC", "DEFGHIJKLMNOP" }, LevelType.Daily_1, 12, 11)]
    [InlineData(new[] { "ABC", "DEFGHIJKLMNOP" }, LevelType.Daily_1, 11, 15)]
    [InlineData(new[] { "ABC", "DEFGHIJKLMNOP" }, LevelType.Normal, 12, 15)]
    public void RetryLimit(string[] answers, LevelType type, int w, int limit)
    {
        // The longest answer decides, without its spaces: 7 letters give 9 and 8 give 10. Thirteen
        // letters give 15, except on a daily level of width 12, where the limit is 11.
        Assert.Equal(limit, BoardGenerator.RetryLimit(MakeLevel(answers, w: w, type: type)));
    }

    [Fact]
    public void ATallBoardIsRebuiltWithTheNextSeedAndAtMost51TimesOnTheCurrentLevel()
    {
        // one column of 20 cells: every build stands 12 letters tall
        var answers = new[] { "ABCD", "EFGH", "IJKL" };
        var level = MakeLevel(answers, w: 1, h: 20, seed: 7);
        var g = new BoardGenerator();
        g.Generate(level);
        // Tries are numbered 0 to 50, which makes 51 builds. The seed moves only between builds,
        // so it advances 50 times, from 7 to 57.
        Assert.Equal(51, g.BuildCount);
        Assert.Equal(7 + 50, level.I);

        // a copy built while another level is current: the copy's seed never moves
        var current = MakeLevel(answers, w: 1, h: 20, seed: 7);
        var copy = current.Copy();
        // The seed is advanced on the level that CurrentLevel returns, not on the one passed to
        // Generate.
        var g2 = new BoardGenerator { CurrentLevel = () => current };
        g2.Generate(copy);
        Assert.Equal(51, g2.BuildCount);
        Assert.Equal(7, copy.I);
        Assert.Equal(57, current.I);

        // starting at try 50 builds once
        var g3 = new BoardGenerator();
        // The second argument is the number of the first try; 50 is already the last one, so the
        // tall board is kept.
        g3.Generate(MakeLevel(answers, w: 1, h: 20, seed: 7), 50);
        Assert.Equal(1, g3.BuildCount);
    }

    [Fact]
    public void AnAnswerThatFitsNeitherWayIsSkipped()
    {
        // F = 1 makes ABCD the first word. The other has 22 letters and fits neither the width nor
        // the height of 4, so it is skipped while the board is still completed.
        var level = MakeLevel(new[] { "ABCD", "EFGHIJKLMNOPQRSTUVWXYZ" }, w: 4, h: 4, f: 1, seed: 0);
        var g = new BoardGenerator();
        g.Generate(level);
        Assert.Equal(new[] { "EFGHIJKLMNOPQRSTUVWXYZ" }, g.SkippedAnswers);
        Assert.Equal("ABCD", Assert.Single(g.PlacedAnswers).Word);
    }

    [Fact]
    public void EveryBuildIsDeterministic()
    {
        string Build()
        {
            // Each call makes a new generator and a new level, so nothing carried over from the
            // first build can make the second agree.
            var g = new BoardGenerator();
            g.Generate(MakeLevel(new[] { "سلام", "خداحافظ", "کتاب", "دفتر", "مداد" }, seed: 13), 0);
            return string.Join("#", Columns(g)) + string.Join(",", g.PlacedAnswers.Select(p => p.Word + p.StartBlock));
        }
        Assert.Equal(Build(), Build());
    }

    public static IEnumerable<object[]> RandomLevels()
    {
        // The fixed seed repeats the same levels on each run. The draws share one sequence, so
        // adding or moving one changes the cases after it.
        var rnd = new Random(12345);
        for (var n = 0; n < 300; n++)
        {
            // The upper bound of Next is exclusive: 2 to 8 answers here, and 2 to 9 letters each
            // below. ToArray draws the letters once; a lazy query would draw new ones each time it
            // was read.
            var count = rnd.Next(2, 9);
            var answers = Enumerable.Range(0, count)
                .Select(_ => new string(Enumerable.Range(0, rnd.Next(2, 10)).Select(_ => (char)('a' + rnd.Next(26))).ToArray()))
                .ToArray();
            // About a quarter of the values are -1, a quarter -2 and half a fixed size from 1 to
            // 13, so the boards include some too small for their answers.
            int Param() => rnd.Next(4) switch { 0 => -1, 1 => -2, _ => rnd.Next(1, 14) };
            yield return new object[] { answers, Param(), Param(), rnd.Next(3) == 0 ? -1 : rnd.Next(0, 100000), rnd.Next(2) == 0, rnd.Next(0, 60) };
        }
    }

    [Theory]
    [MemberData(nameof(RandomLevels))]
    public void TheGeneratorNeverThrowsAndKeepsEveryLaidLetterOnItsBoard(string[] answers, int w, int h, int f, bool eo, int seed)
    {
        var level = MakeLevel(answers, w, h, f, eo, seed);
        var g = new BoardGenerator();
        g.Generate(level);
        // A finished board has neither empty columns nor blank cells, and each letter points back
        // to the column that holds it.
        Assert.All(g.LetterStacks, s =>
        {
            Assert.NotEmpty(s.Letters);
            Assert.DoesNotContain(s.Letters, l => l.IsBlank);
            Assert.All(s.Letters, l => Assert.Same(s, l.LetterStack));
        });
        var onBoard = g.LetterStacks.Sum(s => s.Letters.Count);
        var laid = g.PlacedAnswers.Sum(p => p.Word.Length);
        // letters leave the board only with a dropped last column
        Assert.True(onBoard <= laid);
        // Every answer ends up either placed or skipped, so none is lost and none is counted
        // twice.
        Assert.Equal(level.ConvertedAnswers.Count, g.PlacedAnswers.Count + g.SkippedAnswers.Count);
    }
}
