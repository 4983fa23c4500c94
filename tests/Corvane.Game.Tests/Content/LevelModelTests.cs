/*
 * Checks level-model rules in memory: how answer text is folded, how answers are ordered and
 * seeded at load, and how a letter enters a board column. No test here opens a data folder or
 * stores anything; each builds its input by hand and compares exact results. The folding tests
 * pair two helpers, a comparison form and a display form, which must agree in length. The ordering
 * tests fix the exact order of equal-length answers, because that order is part of the expected
 * result.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Content;

public class LevelModelTests
{
    [Theory]
    [InlineData("آب", "اب")]
    [InlineData("آش رشته", "اشرشته")]
    [InlineData("پائیز", "پاییز")]
    // Arabic yeh, kaf and teh marbuta are different letters and stay.
    [InlineData("ي ك ة", "يكة")]
    [InlineData("ABC", "ABC")]
    public void NormalisationRemovesSpacesAndFoldsOnlyAlefMaddaAndHamzaYeh(string raw, string expected)
    {
        Assert.Equal(expected, GameHelper.GetConvertedString(raw));
    }

    [Theory]
    [InlineData("آب", "آب")]
    [InlineData("آش رشته", "آشرشته")]
    [InlineData("پائیز", "پاییز")]
    public void DisplayFormKeepsAlefMaddaWithTheSameLength(string raw, string expected)
    {
        var display = GameHelper.GetConvertedStringWithoutAlef(raw);
        Assert.Equal(expected, display);
        // Equal lengths mean that a letter position found in one form points to the same letter in
        // the other.
        Assert.Equal(GameHelper.GetConvertedString(raw).Length, display.Length);
    }

    [Fact]
    public void ConvertAnswersDropsDuplicatesAfterNormalisationButAnswersKeepsBoth()
    {
        var level = new ExtendedLevel { Answers = { "آب", "اب", "پا ئیز", "پاییز", "گل" } };
        level.ConvertAnswers();
        // The inner space goes and hamza yeh folds, so five stored answers give three, in order of
        // first appearance.
        Assert.Equal(new[] { "اب", "پاییز", "گل" }, level.ConvertedAnswers);
        Assert.Equal(5, level.Answers.Count);
    }

    [Theory]
    // lengths 5, 5, 3: the equal pair comes out reversed behind the short one
    [InlineData(new[] { "AAAAA", "BBBBB", "CCC" }, new[] { "CCC", "BBBBB", "AAAAA" })]
    [InlineData(new[] { "AAA", "BB", "CC" }, new[] { "BB", "CC", "AAA" })]
    [InlineData(new[] { "AAA", "BBB", "CCC" }, new[] { "AAA", "BBB", "CCC" })]
    [InlineData(new[] { "CCC", "A", "BB" }, new[] { "A", "BB", "CCC" })]
    // two and four answers: stable
    [InlineData(new[] { "BBB", "AAA" }, new[] { "BBB", "AAA" })]
    [InlineData(new[] { "DDDD", "AAA", "BBB", "C" }, new[] { "C", "AAA", "BBB", "DDDD" })]
    // spaces count toward length
    [InlineData(new[] { "A B C", "ABCD" }, new[] { "ABCD", "A B C" })]
    public void AnswersAreOrderedByLengthWithTheThreeAnswerCompareExchange(string[] stored, string[] expected)
    {
        // OrderAnswers sorts the list it is given, so the test hands it a copy.
        var list = stored.ToList();
        LevelLoading.OrderAnswers(list);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void LongAnswerListsKeepTiesInStoredOrder()
    {
        // Letters at even positions give three characters and odd ones four, so each length has
        // ten ties to expose an unstable sort.
        var stored = Enumerable.Range(0, 20).Select(i => new string((char)('a' + i), i % 2 == 0 ? 3 : 4)).ToList();
        var list = stored.ToList();
        LevelLoading.OrderAnswers(list);
        Assert.Equal(stored.Where(s => s.Length == 3).Concat(stored.Where(s => s.Length == 4)), list);
    }

    [Theory]
    [InlineData(-1, -1, -1, 12, 12)]
    [InlineData(7, -2, 312, 5, 321)]
    [InlineData(-1, -1, 0, 12, 2)]
    [InlineData(0, 0, 0, 9, 0)]
    public void SeedIsTheLevelNumberOnlyWithoutGeneratorParameters(int w, int h, int f, int number, int seed)
    {
        // All three at -1 fall back to the level number; otherwise the expected seeds match the
        // sum of absolute values, as in 7 + 2 + 312 = 321.
        Assert.Equal(seed, LevelLoading.Seed(w, h, f, number));
        var level = LevelLoading.Load(new Level { W = w, H = h, F = f, Answers = { "AB" } }, number);
        Assert.Equal(seed, level.I);
        Assert.Equal(number, level.LevelNumber);
    }

    [Theory]
    // blank replaced in place
    [InlineData("A  ", 1, "AX ")]
    // letter there: inserted, top blank dropped, height kept
    [InlineData("AB ", 0, "XAB")]
    // full column grows
    [InlineData("ABC", 1, "AXBC")]
    public void SetLetterAtReplacesABlankOrInsertsAndKeepsHeightWhileThereIsRoom(string column, int row, string expected)
    {
        var board = new List<LetterStack>();
        var stack = new LetterStack { LetterStacksContainer = board };
        board.Add(stack);
        foreach (var c in column) stack.Letters.Add(new Letter(c, stack));
        var x = new Letter('X');
        stack.SetLetterAt(x, row);
        Assert.Equal(expected, stack.ToString());
        Assert.Equal(row, x.Row);
        // Col is 0 because the stack is the first in its container.
        Assert.Equal(0, x.Col);
    }
}
