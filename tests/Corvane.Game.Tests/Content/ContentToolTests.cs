using System.Text.Json;
using Corvane.ContentTool;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

public class ContentToolTests
{
    private static (int Code, string Out, string Err) Run(string stdin, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Verbs.Run(args, new StringReader(stdin), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void BoardReproducesTheWorkedExample()
    {
        var (code, output, _) = Run("""{"Id":"ex","Answers":["ABC","DEFG","HIJKL"],"Question":"q","W":-1,"H":-1,"F":-1,"EO":false,"AR":null,"LevelNumber":1}""", "board");
        Assert.Equal(0, code);
        Assert.Equal("""{"Columns":["GH","FI","EJ","DABCK","L"],"PlacedAnswers":[{"Word":"HIJKL","Direction":1,"Orientation":1,"StartBlock":0},{"Word":"DEFG","Direction":0,"Orientation":1,"StartBlock":2},{"Word":"ABC","Direction":1,"Orientation":0,"StartBlock":1}],"Seed":1,"Width":5,"Height":5,"Skipped":[]}""",
            output.Trim());
    }

    [Fact]
    public void BoardLoadsLikeAPackageAndUsesArWhenPresent()
    {
        // answers come in unordered; the seed comes from W, H and F; AR wins over the generator
        var (code, output, _) = Run("""{"Answers":["HIJKL","آبC"],"W":7,"H":-2,"F":312,"AR":"XY#  #Z","LevelNumber":9,"LevelType":2}""", "board");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(321, doc.RootElement.GetProperty("Seed").GetInt32());
        Assert.Equal(new[] { "XY", "Z" }, doc.RootElement.GetProperty("Columns").EnumerateArray().Select(x => x.GetString()));
        Assert.Equal(new[] { "ابC", "HIJKL" }, doc.RootElement.GetProperty("PlacedAnswers").EnumerateArray().Select(x => x.GetProperty("Word").GetString()));
    }

    [Fact]
    public void BoardRaisesTheSeedOnRetries()
    {
        var (_, output, _) = Run("""{"Answers":["ABCD","EFGH","IJKL"],"W":1,"H":20,"F":-1,"LevelNumber":1}""", "board");
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(22 + 50, doc.RootElement.GetProperty("Seed").GetInt32());
    }

    [Theory]
    [InlineData("""{"Answers":["AB","CD"],"W":-1,"H":-1,"F":-1,"LevelNumber":4}""", "every answer is short")]
    [InlineData("""{"Answers":["A","BCD"],"W":-1,"H":-1,"F":-1}""", "fewer than two letters")]
    [InlineData("""[1,2]""", "not a level record")]
    [InlineData("""{"Answers":["ABC"],"LevelType":9}""", "LevelType")]
    public void RejectedLevelDataExitsWithTwo(string input, string message)
    {
        var (code, output, err) = Run(input, "board");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
    }

    [Fact]
    public void EncryptAndDecryptAreChunkTextInverses()
    {
        var (code, c, _) = Run("[]\n", "encrypt", "--key", "Cv7#stack!Qm2@wOrd$9z");
        Assert.Equal(0, code);
        Assert.Equal("hSZBY6vG4Q0=", c);
        Assert.Equal((0, "[]"), (Run(c, "decrypt", "--key", "Cv7#stack!Qm2@wOrd$9z").Code, Run(c, "decrypt", "--key", "Cv7#stack!Qm2@wOrd$9z").Out));
        var bad = Run("???", "decrypt");
        Assert.Equal(1, bad.Code);
        Assert.StartsWith("Wrong Input. ", bad.Out);
    }

    [Fact]
    public void ValidateNamesEveryLevelThatCannotBeBuiltAsWritten()
    {
        using var w = new TestWorld();
        var dir = Path.Combine(w.DataDir, "src");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "good.json"), JsonSerializer.Serialize(new[] { Chunks.Level("g1", "ABC", "DEFG", "HIJKL") }));
        File.WriteAllText(Path.Combine(dir, "chunk"), Chunks.Numbered("c", 2));
        Assert.Equal(0, Run("", "validate", dir).Code);

        var tall = Chunks.Level("tall", "ABCD", "EFGH", "IJKL");
        tall.W = 1; tall.H = 20;
        var skipped = Chunks.Level("skip", "ABCD", "EFGHIJKLMNOPQRSTUVWXYZ");
        skipped.W = 4; skipped.H = 4; skipped.F = 1;
        File.WriteAllText(Path.Combine(dir, "bad.json"), JsonSerializer.Serialize(new[] { Chunks.Level("short", "AB", "CD"), tall, skipped }));
        File.WriteAllText(Path.Combine(dir, "broken.json"), "[{");
        var (code, output, _) = Run("", "validate", dir);
        Assert.Equal(1, code);
        Assert.Contains("bad.json: level 1 (short): buildable:", output);
        Assert.Contains("bad.json: level 2 (tall): board: every build is taller", output);
        Assert.Contains("bad.json: level 3 (skip): board: answer \"EFGHIJKLMNOPQRSTUVWXYZ\" is not laid", output);
        Assert.Contains("broken.json: does not parse", output);
        Assert.DoesNotContain("good.json: level", output);
    }

    [Fact]
    public void ValidateLooksAcrossLevelsAtCluesDictionariesAndSeasonObjectives()
    {
        using var w = new TestWorld();
        var levels = Path.Combine(w.DataDir, "content", "levels");
        var dicts = Path.Combine(w.DataDir, "content", "dictionaries");
        var seasons = Path.Combine(w.DataDir, "content", "seasons");
        foreach (var d in new[] { levels, dicts, seasons }) Directory.CreateDirectory(d);
        File.WriteAllLines(Path.Combine(dicts, "db1.txt"), ["سیب", "انار"]);
        File.WriteAllLines(Path.Combine(dicts, "db2.txt"), ["هلو", "گیلاس"]);
        File.WriteAllLines(Path.Combine(dicts, "allow-list.txt"), ["آلو"]);
        Corvane.Game.Board.Level L(string id, string clue, params string[] answers) { var l = Chunks.Level(id, answers); l.Question = clue; return l; }
        File.WriteAllText(Path.Combine(levels, "season-01.json"), JsonSerializer.Serialize(new[]
        {
            L("a", "میوه‌ها", "سیب", "انار", "هلو"),
            L("b", "میوه‌های تابستان", "گیلاس", "آلو", "هلو"),
        }));
        File.WriteAllText(Path.Combine(levels, "season-02.json"), JsonSerializer.Serialize(new[]
        {
            L("c", "میوه‌ها", "سیب", "انار", "هلو"),
            L("d", "چیزهای قرمز", "انار", "انار", "توت فرنگی", "زرشک"),
        }));
        File.WriteAllText(Path.Combine(seasons, "seasons.json"), """
            {"Seasons": [
              {"SeasonNumber": 1, "LevelsFile": "levels/season-01.json", "SeasonNameFa": "باغ",
               "Objectives": [{"LevelNumber": 1, "Guide": "تا مرحله ## برو", "Icon": "apple"}, {"LevelNumber": 2, "Guide": "تا مرحله ## برو", "Icon": "pear"}]},
              {"SeasonNumber": 2, "LevelsFile": "levels/season-02.json", "SeasonNameFa": "بازار",
               "Objectives": [{"LevelNumber": 1, "Guide": "بی‌جا", "Icon": "x"}, {"LevelNumber": 1, "Guide": "تا ##", "Icon": "y"}]}
            ]}
            """);

        var (code, output, _) = Run("", "validate", levels);

        Assert.Equal(1, code);
        Assert.Contains("clue \"میوه‌ها\" repeats in season-01.json: level 1 (a), season-02.json: level 1 (c)", output);
        Assert.Contains("season-02.json: level 2 (d): answers \"انار\" / \"انار\" are one word", output);
        Assert.Contains("season-02.json: level 2 (d): answer \"زرشک\" is in neither", output);
        Assert.DoesNotContain("\"توت فرنگی\" is in neither", output);
        Assert.DoesNotContain("\"آلو\" is in neither", output);
        Assert.Contains("season 2: objective 1 has no \"##\"", output);
        Assert.Contains("season 2: objective 2 at level 1 is not after the one before", output);
        Assert.Contains("season 2: the last objective is at level 1, the season has 2", output);
        Assert.DoesNotContain("season 1:", output);
        Assert.Contains("season-02.json: 2 levels, 3–4 answers", output);
    }
}
