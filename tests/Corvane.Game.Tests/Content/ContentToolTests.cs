/*
 * Drives the content tool through Verbs.Run, the same entry for all its verbs, with strings in
 * place of the console streams. The tests cover board, encrypt and decrypt, validate and pack, and
 * judge them by exit code, printed text and the files left behind. Tests that need files build a
 * small content tree under a TestWorld's data folder, since validate finds dictionaries, seasons
 * and daily months beside the levels folder it is given. Pack tests call the verbs in order: new
 * creates the file, add appends levels to it, then check and publish read it back.
 */
using System.Text.Json;
using Corvane.ContentTool;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

public class ContentToolTests
{
    /// <summary>
    /// Runs one command in this process and hands back exit code, standard output and standard
    /// error apart, so a test can tell a result from a complaint.
    /// </summary>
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
        // Columns read bottom first. HIJKL is laid as a row, DEFG goes in below it from right to
        // left and lifts H to K, and ABC stands upright between D and K, which makes "DABCK" the
        // tallest column at 5. With W, H and F all -1 the seed is 1, not the sum of their sizes.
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
        // The seed adds absolute values: 7 + 2 + 312 = 321. It is reported even though the columns
        // come from AR.
        Assert.Equal(321, doc.RootElement.GetProperty("Seed").GetInt32());
        Assert.Equal(new[] { "XY", "Z" }, doc.RootElement.GetProperty("Columns").EnumerateArray().Select(x => x.GetString()));
        // The shorter answer now comes first, and its «آ» has become a plain «ا».
        Assert.Equal(new[] { "ابC", "HIJKL" }, doc.RootElement.GetProperty("PlacedAnswers").EnumerateArray().Select(x => x.GetProperty("Word").GetString()));
    }

    [Fact]
    public void BoardRaisesTheSeedOnRetries()
    {
        var (_, output, _) = Run("""{"Answers":["ABCD","EFGH","IJKL"],"W":1,"H":20,"F":-1,"LevelNumber":1}""", "board");
        using var doc = JsonDocument.Parse(output);
        // The first seed is 1 + 20 + 1 = 22 from the absolute values of W, H and F; by the board
        // that is printed, the retries have added 50.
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
        // Code 2 marks level data that was refused. Standard output stays empty, so a script
        // reading it never takes a message for a board.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
    }

    [Fact]
    public void EncryptAndDecryptAreChunkTextInverses()
    {
        // The line break that ends the piped input is dropped before encrypting; otherwise the
        // ciphertext would differ from that of the bare "[]".
        var (code, c, _) = Run("[]\n", "encrypt", "--key", "Cv7#stack!Qm2@wOrd$9z");
        Assert.Equal(0, code);
        Assert.Equal("hSZBY6vG4Q0=", c);
        Assert.Equal((0, "[]"), (Run(c, "decrypt", "--key", "Cv7#stack!Qm2@wOrd$9z").Code, Run(c, "decrypt", "--key", "Cv7#stack!Qm2@wOrd$9z").Out));
        var bad = Run("???", "decrypt");
        // A failed decrypt exits with 1 and puts its message on standard output, where the plain
        // text would have gone.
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
        // A file without an extension lies beside the JSON one, and the run must still end with 0.
        File.WriteAllText(Path.Combine(dir, "chunk"), Chunks.Numbered("c", 2));
        Assert.Equal(0, Run("", "validate", dir).Code);

        var tall = Chunks.Level("tall", "ABCD", "EFGH", "IJKL");
        tall.W = 1; tall.H = 20;
        var skipped = Chunks.Level("skip", "ABCD", "EFGHIJKLMNOPQRSTUVWXYZ");
        // The second answer has 22 letters and fits neither 4 columns nor 4 rows, so the board is
        // built without it. That is why it is reported under "board:", while the level of two
        // short answers already fails under "buildable:".
        skipped.W = 4; skipped.H = 4; skipped.F = 1;
        File.WriteAllText(Path.Combine(dir, "bad.json"), JsonSerializer.Serialize(new[] { Chunks.Level("short", "AB", "CD"), tall, skipped }));
        // Text that does not parse costs only its own file: the levels of bad.json must still be
        // reported in the same run.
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
        // The three folders are siblings under content. The command gets only the levels folder
        // and must find the other two from there.
        var levels = Path.Combine(w.DataDir, "content", "levels");
        var dicts = Path.Combine(w.DataDir, "content", "dictionaries");
        var seasons = Path.Combine(w.DataDir, "content", "seasons");
        foreach (var d in new[] { levels, dicts, seasons }) Directory.CreateDirectory(d);
        File.WriteAllLines(Path.Combine(dicts, "db1.txt"), ["سیب", "انار"]);
        File.WriteAllLines(Path.Combine(dicts, "db2.txt"), ["هلو", "گیلاس"]);
        File.WriteAllLines(Path.Combine(dicts, "allow-list.txt"), ["آلو"]);
        // Chunks.Level takes no clue, so this sets Question afterwards; the check for repeated
        // clues needs clues chosen by the test.
        Corvane.Game.Content.Level L(string id, string clue, params string[] answers) { var l = Chunks.Level(id, answers); l.Question = clue; return l; }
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
        // Season 1 is sound: its objectives rise from 1 to 2 and end on its last level. Season 2
        // breaks three rules at once: its first guide lacks "##", its second objective stays at
        // level 1, and so the last one stops short of level 2.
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
        // «توت فرنگی» stands in none of the three word lists, yet it must not be named; it is the
        // one answer here with a space in it. «آلو», checked next, is found only in the allow
        // list.
        Assert.DoesNotContain("\"توت فرنگی\" is in neither", output);
        Assert.DoesNotContain("\"آلو\" is in neither", output);
        Assert.Contains("season 2: objective 1 has no \"##\"", output);
        Assert.Contains("season 2: objective 2 at level 1 is not after the one before", output);
        Assert.Contains("season 2: the last objective is at level 1, the season has 2", output);
        Assert.DoesNotContain("season 1:", output);
        // Level d counts as 4 answers although «انار» is in it twice: the summary counts answers
        // as written, not distinct words.
        Assert.Contains("season-02.json: 2 levels, 3–4 answers", output);
    }
    [Fact]
    public void ValidateChecksEachPublishedSeasonRecordAgainstItsLevels()
    {
        using var w = new TestWorld();
        var levels = Path.Combine(w.DataDir, "content", "levels");
        var seasons = Path.Combine(w.DataDir, "content", "seasons");
        foreach (var d in new[] { levels, seasons }) Directory.CreateDirectory(d);
        // The levels file and the season record share the name season-16.json, in different
        // folders. With two levels here, an objective at level 1 cannot close the season.
        File.WriteAllText(Path.Combine(levels, "season-16.json"), JsonSerializer.Serialize(new[] { Chunks.Level("a", "ABC", "DEF", "GHI"), Chunks.Level("b", "ABCD", "EFG", "HIJ") }));
        const string scenery = """
            "Scenery": {"SkyTop": "#6FD1CF", "SkyBottom": "#FFF6E6", "Ground": "#FFD27A", "GroundLip": "blue",
                        "Shapes": [{"Shape": "star", "At": [1, 2], "Color": "#FBEFD9"}]}
            """;
        File.WriteAllText(Path.Combine(seasons, "season-16.json"), "{\"SeasonNumber\": 16, \"SeasonNameFa\": \"بندر\", \"Story\": \"قصه\", "
            + "\"Objectives\": [{\"LevelNumber\": 1, \"Guide\": \"تا ## برو\", \"Icon\": \"x_chest\"}], " + scenery + "}");
        // A property the record type does not know makes the whole record fail, so a misspelt name
        // is reported instead of being silently ignored.
        File.WriteAllText(Path.Combine(seasons, "season-17.json"), "{\"SeasonNumber\": 17, \"Colour\": 1}");

        var (code, output, _) = Run("", "validate", levels);

        Assert.Equal(1, code);
        Assert.Contains("seasons/season-16.json: the last objective is at level 1, the season has 2", output);
        Assert.Contains("seasons/season-16.json: scenery GroundLip: not a colour #RRGGBB", output);
        Assert.Contains("seasons/season-16.json: scenery shape 1: Shape: one of rect", output);
        Assert.Contains("seasons/season-17.json: not a season record: The JSON property 'Colour' could not be mapped", output);
    }

    [Fact]
    public void ValidateJudgesTheDailyPoolDayByDayAndAcrossTheNormalLevels()
    {
        using var w = new TestWorld();
        var levels = Path.Combine(w.DataDir, "content", "levels");
        var daily = Path.Combine(w.DataDir, "content", "daily");
        foreach (var d in new[] { levels, daily }) Directory.CreateDirectory(d);
        Corvane.Game.Content.Level L(string id, string clue, params string[] answers) { var l = Chunks.Level(id, answers); l.Question = clue; return l; }
        // Shapes one day of a month file: an id and its list of levels. The month itself is an
        // array of these.
        object Day(string id, params Corvane.Game.Content.Level[] l) => new { Id = id, Levels = l };
        File.WriteAllText(Path.Combine(levels, "season-01.json"), JsonSerializer.Serialize(new[] { L("s1", "میوه‌های قرمز", "ABC", "DEF", "GHI") }));
        File.WriteAllText(Path.Combine(daily, "month-01.json"), JsonSerializer.Serialize(new[]
        {
            Day("d001", L("d001-1", "سفره هفت سین", "ABC", "DEF", "GHI"), L("d001-2", "دید و بازدید", "ABCD", "EFG", "HIJ", "KLM"),
                L("d001-3", "سیزده به در", "ABCDE", "FGHI", "JKL", "MNO", "PQR")),
            // filler, a letter rule, a normal level's clue written with a space for the ZWNJ; and levels that do not rise
            Day("d002", L("d002-1", "کلمه‌های روزمره", "ABC", "DEF", "GHI"), L("d002-2", "کلمه‌هایی که «ر» دارند", "ABC", "DEF", "GHI"),
                L("d002-3", "میوه های قرمز", "ABCD", "EFG", "HIJ")),
            Day("d040", L("d040-1", "گل‌های بهاری", "ABC", "DEF", "GHI"), L("d040-2", "x", "ABCD", "EFG", "HIJ", "KLM"),
                L("d040-3", "y", "ABCDE", "FGHI", "JKL", "MNO", "PQR")),
            Day("d003", L("d003-2", "z", "ABC", "DEF"), L("d003-3", "v", "ABC", "DEF", "GHI", "JKL", "MNO")),
        }));
        // Nothing else belongs in the daily folder: an old list of days is not played and is named.
        File.WriteAllText(Path.Combine(daily, "pool.json"), "[]");

        var (code, output, _) = Run("", "validate", levels);

        Assert.Equal(1, code);
        // Day d001 is the sound one: its answers rise 3/4/5 and its letters 9/13/18, so none of
        // its levels may be named in a complaint about this file.
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains("month-01.json") && l.Contains("(d001-"));
        // Levels are numbered through the whole month file, not within a day: d001 holds levels 1
        // to 3, so the first level of d002 is level 4.
        Assert.Contains("daily/month-01.json: level 4 (d002-1): clue \"کلمه‌های روزمره\" is filler", output);
        Assert.Contains("daily/month-01.json: level 5 (d002-2): clue \"کلمه‌هایی که «ر» دارند\" is a rule about one letter", output);
        Assert.Contains("clue \"میوه‌های قرمز\" repeats in season-01.json: level 1 (s1), daily/month-01.json: level 6 (d002-3)", output);
        Assert.Contains("daily/month-01.json: d002: the levels do not rise: answers 3/3/3, letters 9/9/10", output);
        Assert.Contains("daily/month-01.json: day \"d040\" is not a day of this month (d001 to d031)", output);
        Assert.Contains("daily/month-01.json: d003: 2 levels, not 3", output);
        // d003 is a valid id for this month but comes after d040, so its place in the file is what
        // fails.
        Assert.Contains("daily/month-01.json: day d003 is out of order or repeated", output);
        Assert.Contains("daily/pool.json: not a daily file (month-01.json … month-12.json)", output);
        // The count takes in the faulty days too, d040 among them, while pool.json adds neither a
        // day nor a month file.
        Assert.Contains("daily pool: 4 of 366 days in 1 month files", output);
    }
    [Fact]
    public void APackIsWrittenLevelByLevelWithBoardsThatPlayToTheEndAndPublishesAsAChunk()
    {
        using var w = new TestWorld();
        var pack = Path.Combine(w.DataDir, "yalda.json");
        Assert.Equal(0, Run("", "pack", "new", pack, "--id", "yalda", "--title", "شب یلدا").Code);
        // A second new on the same path is refused, so a pack that already holds work is not
        // overwritten.
        Assert.Equal(1, Run("", "pack", "new", pack, "--id", "yalda").Code);

        var (code, output, _) = Run("", "pack", "add", pack, "--clue", "میوه‌های شب یلدا", "--answers", "انار، هندوانه، خرمالو، سیب");
        Assert.Equal(0, code);
        Assert.Contains("level 1 (yalda-001)", output);
        Assert.Contains("plays to the end", output);
        // The printed board holds exactly the answers' letters.
        var printed = string.Concat(output.Split('\n').Where(l => l.StartsWith("  ")).SelectMany(l => l.Where(c => c != ' ' && c != '·')));
        // Both sides are sorted before comparing, because the layout may scatter the letters. The
        // four answers give 4 + 7 + 6 + 3 = 20 letters, so a missing, doubled or stray letter
        // fails the test.
        Assert.Equal("انارهندوانهخرمالوسیب".Order(), printed.Order());
        // Answers may be parted by the Latin comma as well as by the Persian one used above.
        Assert.Equal(0, Run("", "pack", "add", pack, "--clue", "شاعر فال شب یلدا و کتابش", "--answers", "حافظ, دیوان, غزل").Code);

        var saved = JsonSerializer.Deserialize<Packs.PackFile>(File.ReadAllText(pack))!;
        Assert.Equal(["yalda-001", "yalda-002"], saved.Levels.Select(l => l.Id));
        // Never the all −1 default: the board must not depend on where the pack is published.
        Assert.All(saved.Levels, l => Assert.False(l.W == -1 && l.H == -1 && l.F == -1));
        Assert.Equal(0, Run("", "pack", "check", pack).Code);

        var chunk = Path.Combine(w.DataDir, "chunk.txt");
        Assert.Equal(0, Run("", "pack", "publish", pack, "--chunk", "Pack_0001", "--out", chunk).Code);
        var levels = ChunkFiles.Parse(File.ReadAllText(chunk), Constants.LevelStrK, out _)!;
        // F is compared along with id and clue because it feeds the seed: if publishing changed
        // it, players could get another board than the one that was tried out.
        Assert.Equal(saved.Levels.Select(l => (l.Id, l.Question, l.F)), levels.Select(l => (l.Id, l.Question, l.F)));

        // A hand edit that breaks a level is caught by check and stops a publish.
        saved.Levels[1].Question = saved.Levels[0].Question;
        File.WriteAllText(pack, JsonSerializer.Serialize(saved));
        var check = Run("", "pack", "check", pack);
        Assert.Equal(1, check.Code);
        Assert.Contains("level 2 («میوه‌های شب یلدا»): the clue repeats yalda-001", check.Out);
        // Publish applies the checks again on its own; a pack that was sound when its levels were
        // added can have been edited since.
        Assert.Equal(1, Run("", "pack", "publish", pack, "--chunk", "Pack_0001", "--out", chunk).Code);
    }

    /// <summary>
    /// The cases cover clue and answers. A clue counts as repeated even when spaces stand where the
    /// first has a ZWNJ. «قرمزهای روشن» has 7 + 4 = 11 letters, the space not counted, and «آبی»
    /// and «ابی» become one word once «آ» is read as «ا».
    /// </summary>
    [Theory]
    [InlineData("میوه‌ها", "انار، هندوانه، سیب", "the clue repeats p-001")]
    [InlineData("میوه های  قرمز", "انار، گیلاس، سیب", "the clue repeats p-001")]
    [InlineData("رنگ‌ها", "زرد، سبز", "2 answers: a level has 3 to 8")]
    [InlineData("رنگ‌ها", "زرد، سبز، Blue", "answer \"Blue\" has letters the board cannot hold: 'B' (U+0042)")]
    [InlineData("رنگ‌ها", "زرد، سبز، آبي", "'ي' (U+064A)")]
    [InlineData("رنگ‌ها", "زرد، سبز، آبی\u200cها", "(U+200C)")]
    [InlineData("رنگ‌ها", "زرد، سبز، سرخ، قرمزهای روشن", "has 11 letters")]
    [InlineData("رنگ‌ها", "زرد، سبز، آبی، ابی", "answers \"آبی\" and \"ابی\" are one word")]
    [InlineData("کلمه‌های روزمره", "زرد، سبز، آبی", "is filler")]
    public void ABadLevelIsRefusedWithAMessageNamingItAndThePackStaysAsItWas(string clue, string answers, string message)
    {
        using var w = new TestWorld();
        var pack = Path.Combine(w.DataDir, "p.json");
        Run("", "pack", "new", pack, "--id", "p");
        // The first level must be accepted so that the bad one is level 2. Its clue is picked to
        // suit the case: the doubled-space clue needs its ZWNJ twin already in the pack to clash
        // with.
        Assert.Equal(0, Run("", "pack", "add", pack, "--clue", clue == "میوه های  قرمز" ? "میوه‌های قرمز" : "میوه‌ها", "--answers", "انار، هندوانه، سیب").Code);
        var before = File.ReadAllText(pack);
        var (code, _, err) = Run("", "pack", "add", pack, "--clue", clue, "--answers", answers);
        Assert.Equal(1, code);
        Assert.Contains($"level 2 («{clue.Trim()}»)", err);
        Assert.Contains(message, err);
        // The file is compared as text, so even a harmless rewrite by a refused add would fail.
        Assert.Equal(before, File.ReadAllText(pack));
    }

    /// <summary>
    /// In the first case the bottom row reads «سیب» across the three columns and the row above it
    /// «نان». Taking the first empties the bottom cells, and the second drops into their place.
    /// </summary>
    [Theory]
    // columns bottom first: «سیب» lies in the bottom row; once it goes, «نان» falls into a row.
    [InlineData(new[] { "سن", "یا", "بن" }, new[] { "سیب", "نان" }, true)]
    // «نان» is formable only after «سیب» is taken, whatever the order the answers are listed in.
    [InlineData(new[] { "سن", "یا", "بن" }, new[] { "نان", "سیب" }, true)]
    // read the other way along the row, and up a column
    [InlineData(new[] { "بر", "یا", "سد" }, new[] { "سیب", "راد" }, true)]
    // no straight run spells «درد»
    [InlineData(new[] { "دا", "بر", "اد" }, new[] { "درد", "ابا" }, false)]
    public void ABoardPlaysToTheEndWhenEachAnswerCanBeTakenInTurn(string[] columns, string[] answers, bool plays)
    {
        Assert.Equal(plays, BoardPlay.PlaysToTheEnd(columns.Select(c => c.ToList()).ToList(), answers));
    }

    [Fact]
    public void PackPublishHandsTheChunkToTheServersPublishCommand()
    {
        using var w = new TestWorld();
        var pack = Path.Combine(w.DataDir, "p.json");
        var store = Path.Combine(w.DataDir, "store");
        Run("", "pack", "new", pack, "--id", "p");
        Run("", "pack", "add", pack, "--clue", "میوه‌های پاییز", "--answers", "انار، سیب، به لیمو");
        var server = Path.Combine(AppContext.BaseDirectory, "Corvane.Server.dll");
        // The chunk id has a space and must reach the server as one argument. The last option is
        // one the server understands: it points the database at a folder of this test, and
        // corvane.db appearing there shows it was passed on.
        var (code, output, err) = Run("", "pack", "publish", pack, "--chunk", "Normal Levels_0016", "--server", server, $"--Corvane:Database:DataDir={store}");
        Assert.True(code == 0, err);
        Assert.Contains("published NormalLevelsPackage/Normal Levels_0016: 1 levels", output);
        Assert.True(File.Exists(Path.Combine(store, "corvane.db")));
    }
}
