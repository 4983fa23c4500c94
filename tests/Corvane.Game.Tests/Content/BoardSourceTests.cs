using Corvane.Game.Content;

namespace Corvane.Game.Tests.Content;

public class BoardSourceTests
{
    [Theory]
    [InlineData("AB#CD", new[] { "AB", "CD" })]
    // a part of spaces only gives no column: the next part takes its index
    [InlineData("AB#   #CD", new[] { "AB", "CD" })]
    // a space below a letter: the letter drops one row
    [InlineData("A B#C", new[] { "AB", "C" })]
    [InlineData(" A#  B", new[] { "A", "B" })]
    public void ArBoardDropsEmptyCellsAndEmptyColumns(string ar, string[] columns)
    {
        var level = BoardGeneratorTests.MakeLevel(new[] { "AB", "CD" });
        level.AR = ar;
        var board = BoardBuilder.Build(level, null, levelStart: true);
        Assert.Equal(columns, board.ColumnTexts);
        Assert.Equal(new[] { "AB", "CD" }, board.PlacedAnswers.Select(p => p.Word));
        Assert.All(board.PlacedAnswers, p => Assert.Equal((Direction.Normal, Orientation.Horizontal, 0), (p.Direction, p.Orientation, p.StartBlock)));
        Assert.All(board.Columns.SelectMany(c => c), l => Assert.Equal(0, l.AnswerIndex));
    }

    [Fact]
    public void SavedStateWinsOverArAndAShuffleAlwaysGenerates()
    {
        var level = BoardGeneratorTests.MakeLevel(new[] { "ABC", "DEFG", "HIJKL" });
        level.AR = "XY#Z";
        var saved = new SaveState
        {
            CurrentLetters = { new List<char> { 'Q' }, new List<char> { 'R', 'S' } },
            PlacedAnswers = { new PlacedAnswer { Word = "RS", Orientation = Orientation.Vertical, StartBlock = 1 } },
        };

        var fromSaved = BoardBuilder.Build(level, saved, levelStart: true);
        Assert.Equal(new[] { "Q", "RS" }, fromSaved.ColumnTexts);
        var answer = Assert.Single(fromSaved.PlacedAnswers);
        Assert.Equal(("RS", Orientation.Vertical, 1), (answer.Word, answer.Orientation, answer.StartBlock));
        // A value of its own: what play does to the saved state does not reach the board, nor the other way.
        Assert.NotSame(saved.PlacedAnswers[0], answer);
        saved.CurrentLetters[0].Add('T');
        Assert.Equal(new[] { "Q", "RS" }, fromSaved.ColumnTexts);

        Assert.Equal(new[] { "XY", "Z" }, BoardBuilder.Build(level, null, levelStart: true).ColumnTexts);
        Assert.Equal(new[] { "GH", "FI", "EJ", "DABCK", "L" }, BoardBuilder.Build(level, null, levelStart: false).ColumnTexts);
    }

    [Theory]
    [InlineData(new[] { "A", "BCD" }, -1, -1, -1, "fewer than two letters")]
    [InlineData(new[] { "AB", "CD" }, -1, -1, -1, "every answer is short")]
    // duplicates after normalisation leave fewer answers than short raw ones
    [InlineData(new[] { "AB", "A B", "ABCD" }, -1, -1, 3, "every answer is short")]
    [InlineData(new[] { "ABC", "DEFGHIJK" }, 3, 3, -1, "fits neither")]
    public void LevelDataTheRulesCannotBuildIsRejectedNamingTheLevel(string[] answers, int w, int h, int f, string why)
    {
        var level = BoardGeneratorTests.MakeLevel(answers, w, h, f);
        level.Id = "lvl-42";
        level.LevelNumber = 42;
        var e = Assert.Throws<LevelDataException>(() => LevelRules.Check(level));
        Assert.Contains(why, e.Message);
        Assert.Contains("level 42", e.Message);
        Assert.Contains("lvl-42", e.Message);
    }

    [Theory]
    [InlineData(new[] { "ABC", "DEFG", "HIJKL" }, -1, -1, -1)]
    // the first digit picks a short answer: the formula is never needed
    [InlineData(new[] { "AB", "CD" }, -1, -1, 1)]
    [InlineData(new[] { "ABC", "DEFGHIJK" }, 3, 8, -1)]
    public void BuildableLevelDataPasses(string[] answers, int w, int h, int f)
    {
        Assert.Null(LevelRules.Problem(BoardGeneratorTests.MakeLevel(answers, w, h, f)));
    }

    [Theory]
    // a vertical insertion drops the last column, which held the anchor "IV"
    [InlineData("RIG,FETTFH,GBKI,YYRSP,SJZ,MKW,QM,KG,FXWAV,URMMKO,IV,KFUI", 12, 7, 352, 5, "anchor \"IV\" left the board")]
    // (chars + I − step) goes below zero at step 7
    [InlineData("YV,VUYT,BZTBTO,GPEB,HG,CR,CQHY,CFTE,JY", 4, 6, -1, 0, "answer index below zero")]
    public void WhereTheRulesWouldLeaveTheBoardTheBuildTakesANamedFallback(string answers, int w, int h, int f, int seed, string note)
    {
        var level = BoardGeneratorTests.MakeLevel(answers.Split(','), w, h, f, seed: seed);
        level.LevelNumber = 3;
        var g = new BoardGenerator();
        var board = g.Generate(level, BoardGenerator.MaxTryCount);
        Assert.Contains(g.Fallbacks, x => x.Contains(note));
        Assert.All(board.Columns, c => Assert.DoesNotContain(c, l => l.Character == Letter.BlankChar));
        Assert.Equal(level.ConvertedAnswers.Count, board.PlacedAnswers.Count + board.SkippedAnswers.Count);
    }
}
