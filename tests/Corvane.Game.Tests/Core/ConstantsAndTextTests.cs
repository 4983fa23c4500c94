/*
 * Exercises the game's constants, text table, calendar and string helpers, and the claiming of
 * items, mostly through static classes such as Constants, Conductor and GameStore. Those statics
 * read the current world, so a test that needs stored state builds a TestWorld first, or a
 * headless host over a prepared folder, and disposes of it at the end. Values go in through calls
 * such as SetConstants or ClaimItems and are checked through the getters, the store's keys or the
 * captured log. Another group of tests reads the repository itself: RepoRoot finds the checkout,
 * SourceLines streams its C# lines, and these are searched for stray Persian text, Arabic letters
 * and unused text keys.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Core;

/// <summary>
/// SetConstants takes three maps in the order texts, integers, floats, and a null map is skipped.
/// Names are matched against ConstantsPrefPrefixes, and accepted values are stored under the
/// Constants/ namespace.
/// </summary>
public class ConstantsTests
{
    [Fact]
    public void ServerValuesOverrideByKeyNameAndEmptyTextsAreIgnored()
    {
        using var w = new TestWorld();
        Assert.Equal(75, Constants.HintTilePrice);
        // HintTilePrice is the name of the C# property, while the key is TileHintPrice. The first
        // call therefore matches no key and the price stays 75; the second sets it to 60.
        Constants.SetConstants(null, new Dictionary<string, int> { ["HintTilePrice"] = 60 }, null);
        Assert.Equal(75, Constants.HintTilePrice);
        Constants.SetConstants(null, new Dictionary<string, int> { ["TileHintPrice"] = 60 }, null);
        Assert.Equal(60, Constants.HintTilePrice);

        Constants.SetConstants(new Dictionary<string, string> { ["BaseUrl"] = "https://a.example/" }, null, null);
        // An empty text must not wipe the address set one line earlier, so it is skipped rather
        // than stored.
        Constants.SetConstants(new Dictionary<string, string> { ["BaseUrl"] = "" }, null, null);
        Assert.Equal("https://a.example/", Constants.BaseUrl);


        // the starter pack id is read once per start
        Assert.Equal("CV_LimitedTime_500", Constants.StarterPackId);
        // The id was already read above, so the new one is stored but not seen in this run.
        // Restart opens a new run on the same store, where the first read finds X.
        Constants.SetConstants(new Dictionary<string, string> { ["StarterPackId"] = "X" }, null, null);
        Assert.Equal("CV_LimitedTime_500", Constants.StarterPackId);
        using var again = w.Restart();
        Assert.Equal("X", Constants.StarterPackId);
    }

    [Fact]
    public void AServerNameThatIsAStoreKeyChangesNothingButTheConstantsOwnNamespace()
    {
        using var w = new TestWorld();
        // The start-up load and the passed count come before the snapshots below, so that the
        // player and the package already have their entries in the store when the server's values
        // arrive.
        w.World.Register<Corvane.Game.Content.IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        var normal = LevelPackages.GetNormalLevelPackage()!;
        normal.SetLevelsPassedCount(7);
        var player = GameStore.KeyValue.GetString("Player");
        // Taken just before the call under test: whatever is in the store later and not in this
        // set was added by SetConstants.
        var keysBefore = GameStore.KeyValue.Keys.ToHashSet();

        // Most of these names are live store keys of other features. If names were written to the
        // store as they come, the player would become {} and the passed count 999. The name "0" is
        // there because Enum.TryParse accepts digits and would turn it into a key.
        Constants.SetConstants(
            new Dictionary<string, string> { ["Player"] = "{}", ["LastDateDataUpdated"] = "2030-01-01 00:00:00", ["ReferralBaseUrl"] = "https://r.example/" },
            new Dictionary<string, int> { ["LevelsPassedCount_NormalLevelsPackage"] = 999, ["ResetSavedLevelOnce"] = 0, ["TileHintPrice"] = 60, ["0"] = 1 },
            new Dictionary<string, float> { ["TileHintPrice"] = 1.5f });

        // Still the 7 set above and not the 999 sent, and the player's text is unchanged to the
        // letter.
        Assert.Equal(7, normal.GetLevelsPassedCount());
        Assert.Equal(player, GameStore.KeyValue.GetString("Player"));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        Assert.True(GameStore.KeyValue.GetBool("ResetSavedLevelOnce"));
        Assert.Equal((60, "https://r.example/"), (Constants.HintTilePrice, Constants.ReferralBaseUrl));
        // Only the two known constants were stored, and both under the namespace.
        Assert.Equal(new[] { "Constants/ReferralBaseUrl", "Constants/TileHintPrice" },
            GameStore.KeyValue.Keys.Where(k => !keysBefore.Contains(k)).OrderBy(k => k, StringComparer.Ordinal));
        // Eight values were sent and two accepted, which leaves six refusals with one log line
        // each: two texts, three integers, and the float sent for TileHintPrice, which is an
        // integer constant.
        Assert.Equal(6, w.Log.Lines.Count(l => l.StartsWith("constants:")));
    }

    /// <summary>
    /// Each row holds a key name, the value sent and whether it should be applied. Rows on both
    /// sides of a limit pin it: 8760 passes and 8761 does not. Lower limits differ by constant, so
    /// -1 is refused for a price but accepted for a chance.
    /// </summary>
    public static TheoryData<string, int, bool> Integers => new()
    {
        { "OneDayNoticeReminderTimeSpanInHours", int.MaxValue, false },
        { "OneDayNoticeReminderTimeSpanInHours", 0, false },
        { "OneDayNoticeReminderTimeSpanInHours", 48, true },
        { "LongNoticeReminderTimeSpanInHours", 8760, true },
        { "LongNoticeReminderTimeSpanInHours", 8761, false },
        { "FirstTimeLeaveGameTimeSpanInSeconds", -5, false },
        { "TileHintPrice", -1, false },
        { "TileHintPrice", 0, true },
        { "FreeCoinGameplay_FullBanner_Chance", -1, true },
        { "FreeCoinGameplay_FullBanner_Chance", 101, false },
        { "MilestoneTimeMin", int.MinValue, false },
        // a text constant sent as a number
        { "BaseUrl", 3, false },
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public void AnIntegerIsAppliedOnlyWithinItsRangeAndOtherwiseLogged(string name, int value, bool applied)
    {
        using var w = new TestWorld();
        Constants.SetConstants(null, new Dictionary<string, int> { [name] = value }, null);
        // Parse throws on an unknown name, so a misspelt row fails here instead of passing as a
        // value that was not applied.
        var key = Enum.Parse<ConstantsPrefPrefixes>(name);
        // The key's presence in the store is the sign of an applied value; a refused one must
        // leave no entry at all.
        Assert.Equal(applied, GameStore.KeyValue.HasKey(Constants.StoreKey(key)));
        // Checked in both directions: a refusal must name the constant in the log, and an applied
        // value must not be logged as a refusal.
        Assert.Equal(!applied, w.Log.Lines.Any(l => l.StartsWith("constants:") && l.Contains(name)));
    }

    [Fact]
    public void EveryConstantHasOneKindAndADefaultWithinItsRange()
    {
        using var w = new TestWorld();
        // The exclusive or fails for a key in both collections as well as for a key in neither, so
        // a new enum member must be given either a range or a place among the texts.
        foreach (var key in Enum.GetValues<ConstantsPrefPrefixes>())
            Assert.True(Constants.IntegerRanges.ContainsKey(key) ^ Constants.TextConstants.Contains(key), key.ToString());
        // Reads the static int properties by reflection in a fresh world with no overrides, so the
        // values checked are the defaults.
        foreach (var p in typeof(Constants).GetProperties().Where(p => p.PropertyType == typeof(int)))
        {
            // Property and key are paired by equal names. A property named differently from its
            // key, as HintTilePrice is from TileHintPrice, finds no partner and is skipped.
            var key = Enum.TryParse<ConstantsPrefPrefixes>(p.Name, out var k) ? k : (ConstantsPrefPrefixes?)null;
            if (key == null || !Constants.IntegerRanges.TryGetValue(key.Value, out var r)) continue;
            Assert.InRange((int)p.GetValue(null)!, r.Min, r.Max);
        }
    }

    /// <summary>A value as an older build stored it (outside the namespace), or one edited into the store.</summary>
    [Theory]
    [InlineData("LongNoticeReminderTimeSpanInHours")]
    [InlineData("Constants/LongNoticeReminderTimeSpanInHours")]
    [InlineData("Constants/OneDayNoticeReminderTimeSpanInHours")]
    [InlineData("Constants/MilestoneTimeMax")]
    public void AHugeStoredValueNeverStopsTheGameAtStartOrQuit(string storedKey)
    {
        // A new folder for each row keeps one row's stored value from reaching the next; the
        // finally block removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-constants-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Away for two days, so the welcome-back check reads the long span at start.
            var start = new DateTime(2026, 3, 1, 10, 0, 0);
            // Must be written before the host is created on this folder. Each entry wraps its
            // value by type, "i" for an integer and "s" for a text. int.MaxValue hours is beyond
            // what a TimeSpan can hold, about 256 million hours, so an unchecked
            // TimeSpan.FromHours would throw.
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                $"{{\"{storedKey}\":{{\"i\":{int.MaxValue}}},\"LastTimePlayed\":{{\"s\":\"{GameStore.ToDateText(start.AddDays(-2))}\"}}}}");
            var log = new Engine.Core.MemoryDebugLog();
            using var host = Engine.Hosting.HeadlessHost.Create(dir, start, log);
            var reminders = new Reminders();
            // Registered before StartGame, so the game finds this recorder when it schedules
            // reminders.
            host.World.Register<INotificationScheduler>(reminders);
            host.StartGame(new CorvaneGame(new BuildSettings()));
            host.Run(2);
            // Losing focus and quitting are both run, since an exception in either would stop the
            // player's way out; the delays are read only afterwards.
            GameCycle.OnFocusLost();
            GameCycle.OnQuit();
            // The same two delays are expected for every row, whichever key held the huge number:
            // it is dropped in favour of the default and not cut down to the top of the range,
            // which for this key is 8760.
            Assert.Equal(TimeSpan.FromHours(504), reminders.After["LongNoticeReminder"]);
            Assert.Equal(TimeSpan.FromHours(24), reminders.After["OneDayNoticeReminder"]);
            // The maximum must also stay at or above the minimum, or the pair would no longer form
            // a range.
            Assert.InRange(Constants.MilestoneTimeMax, Constants.MilestoneTimeMin, 1440);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Stands in for the platform's scheduler and keeps only the delay of each reminder.
    /// </summary>
    private sealed class Reminders : INotificationScheduler
    {
        /// <summary>
        /// Keyed by kind, so a reminder scheduled on focus loss and again on quit leaves one entry,
        /// the later one.
        /// </summary>
        public Dictionary<string, TimeSpan> After { get; } = new();
        public void Schedule(string kind, string title, string text, TimeSpan after) => After[kind] = after;
    }

    [Fact]
    public void APlayerMadeAfterAnOverrideGetsTheNewInitialCoins()
    {
        using var w = new TestWorld();
        // Set before the player is loaded: the store holds no player yet, so Load makes one and
        // takes its coins from the constant at that moment.
        Constants.SetConstants(null, new Dictionary<string, int> { ["InitialCoinCount"] = 500 }, null);
        Assert.Equal(500, Entity.Load<Player>().CoinCount);
    }

    /// <summary>
    /// The rows sit on the edges of the bands: level 175 is the last to pay 6, 176 the first to pay
    /// 10, and 10001 lies past the last band and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(175, 6)]
    [InlineData(176, 10)]
    [InlineData(10000, 10)]
    [InlineData(10001, 0)]
    public void LevelRewards(int level, int coins) => Assert.Equal(coins, Constants.RewardFor(Constants.LevelRewards, level));

    /// <summary>
    /// Rewards grow with the season number, and a season past the end of the table, such as 101,
    /// gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(3, 30)]
    [InlineData(16, 70)]
    [InlineData(101, 0)]
    public void SeasonRewards(int season, int coins) => Assert.Equal(coins, Constants.RewardFor(Constants.SeasonRewards, season));

    [Fact]
    public void LevelKeyIsTwentyOnePrintableAsciiCharactersAndConfigurable()
    {
        Assert.Equal(21, Dto.ContentKeys.DefaultLevelKey.Length);
        // The span from '!' to '~' is printable ASCII without the space, so blanks and control
        // characters fail too.
        Assert.All(Dto.ContentKeys.DefaultLevelKey, c => Assert.InRange(c, '!', '~'));
        using var w = new TestWorld();
        // A LevelKeySetting registered in the world takes the place of the default when LevelStrK
        // is read.
        w.World.Register(new LevelKeySetting("other"));
        Assert.Equal("other", Constants.LevelStrK);
    }
}

/// <summary>
/// These helpers work on their arguments alone, so no TestWorld is built here.
/// </summary>
public class UtilityTests
{
    [Fact]
    public void SolarHijriDateTextsRoundTrip()
    {
        // The time of day is there to be lost: the text holds only the date, so reading it back
        // gives midnight of 22 November.
        var day = new DateTime(2019, 11, 22, 15, 30, 0);
        Assert.Equal("13980901", StringHelper.ConvertDateTimeToPersianString(day, false));
        Assert.Equal("1398/09/01", StringHelper.ConvertDateTimeToPersianString(day, true));
        Assert.Equal(new DateTime(2019, 11, 22), StringHelper.ConvertPersianStringToDateTime("13980901", 4));
        Assert.Equal(Constants.FirstDayOfDailyChallenge, StringHelper.ConvertPersianStringToDateTime("13980901", 4));
        // Malformed texts throw instead of giving a wrong day: this one has seven digits, and the
        // next has a letter O where a zero belongs.
        Assert.Throws<FormatException>(() => StringHelper.ConvertPersianStringToDateTime("1398091", 4));
        Assert.Throws<FormatException>(() => StringHelper.ConvertPersianStringToDateTime("139809O1", 4));
    }

    [Theory]
    [InlineData(1403, 1, 31)]
    [InlineData(1403, 6, 31)]
    [InlineData(1403, 7, 30)]
    [InlineData(1403, 11, 30)]
    [InlineData(1403, 12, 30)]
    [InlineData(1402, 12, 29)]
    public void MonthLengths(int year, int month, int days)
    {
        // Day 10 exists in every month, so it is a plain way to land inside the one being
        // measured. Months 1 to 6 have 31 days and 7 to 11 have 30; month 12 has 30 in the leap
        // year 1403 and 29 in 1402.
        var date = new System.Globalization.PersianCalendar().ToDateTime(year, month, 10, 0, 0, 0, 0);
        Assert.Equal(days, Utils.GetNumberOfDaysOfPersianMonth(date));
    }

    [Fact]
    public void CalendarHelpers()
    {
        // The fourth day of the Persian month, so the first day lies three days back, on the 22nd.
        var day = new DateTime(2019, 11, 25);
        Assert.Equal("آذر 1398", Utils.GetPersianMonthByDate(day));
        Assert.Equal(new DateTime(2019, 11, 22), Utils.GetFirstDayOfPersianMonth(day));
        // 22 November 2019 was a Friday: the last column of a week starting on Saturday
        Assert.Equal(6, Utils.GetFirstDayIndexOfPersianMonth(day));
    }

    /// <summary>
    /// Days are folded into the hours, since the text has no place for them: 1 day and 2 hours show
    /// as 26, and 5 days as 120, which widens the field to three digits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 59, "00:00:59")]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(5, 0, 0, 0, "120:00:00")]
    public void CountdownText(int d, int h, int m, int s, string text) =>
        Assert.Equal(text, Utils.GetCountdownTimerText(new TimeSpan(d, h, m, s)));

    [Fact]
    public void RandomCodes()
    {
        Assert.Equal("", StringHelper.GenerateRandomAlphanumericString(0));
        Assert.Matches("^[A-Za-z0-9]{40}$", StringHelper.GenerateRandomAlphanumericString(40));
        // Subject and body are percent-encoded, with a space as %20 and a plus as %2B. A space
        // written as a plus, as in form encoding, would reach the mail program as a plus.
        Assert.Equal("mailto:a@b?subject=a%20b&body=x%2By", Utils.MailtoLink("a@b", "a b", "x+y"));
    }
}

public class TextTests
{
    [Fact]
    public void TextsFollowTheStoredLanguage()
    {
        using var w = new TestWorld();
        Assert.Equal("Velmora", TextProvider.GetText(TextName.GameTitle));
        Assert.Equal("عمومی", TextProvider.GetText(TextName.NormalPackageName));
        // The switch takes effect on the next lookup, in text and direction alike, with no
        // restart; before it, a new world speaks Persian.
        Conductor.CurrentLanguage = Language.English;
        Assert.Equal(LanguageDirection.Ltr, Conductor.CurrentLanguageDirection);
        Assert.Equal("General", TextProvider.GetText(TextName.NormalPackageName));
    }

    [Fact]
    public void EveryKeyHasATextInBothTables()
    {
        using var w = new TestWorld();
        // The table keeps the documented order of its first keys.
        Assert.Equal(112, (int)TextName.And);
        // Pins the numeric values, so a key inserted among the earlier ones shifts these numbers
        // and fails here.
        Assert.Equal(114, (int)TextName.NewSeasonsArrived);
        foreach (var language in new[] { Language.Persian, Language.English })
        foreach (var (key, texts) in TextTable.Game.All(language))
        {
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), $"{language} {key}"));
            if (key == TextName.BravoTextList) Assert.Equal(13, texts.Count);
        }
    }

    // A translation that drops a place to fill ({0}, @Version, #letter, ThemeName...) shows the raw mark or loses a fact.
    [Fact]
    public void BothLanguagesFillTheSamePlaces()
    {
        // Looked up by key below, so a key present in English but missing in Persian throws at
        // once.
        var persian = TextTable.Game.All(Language.Persian).ToDictionary(e => e.Key, e => e.Texts);
        var bad = new List<string>();
        foreach (var (key, english) in TextTable.Game.All(Language.English))
        {
            // The entries of a list are joined and compared as one text, so a mark may sit in a
            // different entry in each language.
            var fa = string.Join("\n", persian[key]);
            var en = string.Join("\n", english);
            // Gives the distinct marks in sorted order, so neither word order nor repetition
            // counts: "{1} of {0}" matches "{0}, {1}, {0}", but a text lacking {1} does not.
            static IEnumerable<string> Marks(string t) => Regex.Matches(t, @"\{\d+\}|[@#]\w+").Select(m => m.Value).Distinct().Order();
            if (!Marks(fa).SequenceEqual(Marks(en))) bad.Add($"{key}: {string.Join(",", Marks(fa))} / {string.Join(",", Marks(en))}");
            // Latin words in a Persian text are names or places to fill; the English text must carry them too.
            bad.AddRange(Regex.Matches(fa, "[A-Za-z]+").Select(m => m.Value).Where(word => !en.Contains(word, StringComparison.Ordinal)).Select(word => $"{key}: {word}"));
        }
        Assert.Empty(bad);
    }

    // The Arabic yeh and kaf look alike on screen but do not match the dictionaries, searches or the Persian keyboard.
    private static readonly char[] ArabicLookalikes = ['\u064A', '\u0643'];

    [Fact]
    public void PersianTextsUsePersianYehAndKafInTheTableAndInTheGamesSource()
    {
        using var w = new TestWorld();
        foreach (var (key, texts) in TextTable.Game.All(Language.Persian))
            Assert.All(texts, t => Assert.True(t.IndexOfAny(ArabicLookalikes) < 0, $"{key}: {t}"));
        // Literals outside the table too; the keyboard map names the Arabic letters on purpose, to fold them.
        var offending = SourceLines()
            .Where(x => Path.GetFileName(x.File) != "PersianKeys.cs" && x.Line.IndexOfAny(ArabicLookalikes) >= 0)
            .Select(x => $"{x.File}:{x.Number}")
            .ToList();
        Assert.Empty(offending);
    }

    // What players read besides the table and the game's code: level and daily clues and answers, season names and
    // stories, shop items, the words a found extra word is shown as, and the messages the server sends back.
    [Theory]
    [InlineData("content/levels", "*.json")]
    [InlineData("content/daily", "*.json")]
    [InlineData("content/seasons", "*.json")]
    [InlineData("content/shop", "*.json")]
    [InlineData("content/dictionaries", "*.txt")]
    [InlineData("src/Corvane.Server/Services", "Texts.cs")]
    public void ContentPlayersReadUsesPersianYehAndKaf(string folder, string pattern)
    {
        var dir = Path.Combine(RepoRoot(), folder);
        // Looks only at the folder itself, not at folders inside it.
        var files = Directory.GetFiles(dir, pattern);
        // Without this, a pattern that matches no file would pass with nothing checked.
        Assert.NotEmpty(files);
        var offending = files
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetFileName(f), Number: i + 1, Line: line)))
            .Where(x => x.Line.IndexOfAny(ArabicLookalikes) >= 0)
            .Select(x => $"{folder}/{x.File}:{x.Number}: {x.Line.Trim()}")
            .ToList();
        Assert.Empty(offending);
    }

    [Fact]
    public void NoPersianTextIsWrittenInTheSourceOutsideTheTable()
    {
        // Matches a quoted literal within one line and steps over backslash escapes, so an escaped
        // quote does not end it early.
        var literal = new Regex(@"""(?:[^""\\]|\\.)*""");
        // Lines that are wholly comments are dropped first; in the rest only characters inside
        // quotes count, so Persian in a trailing comment is allowed. The range U+0600 to U+06FF is
        // the Arabic block, which holds the Persian letters.
        var offending = SourceLines()
            .Where(x => !x.Line.TrimStart().StartsWith("//", StringComparison.Ordinal))
            .Where(x => literal.Matches(x.Line).Any(m => m.Value.Any(c => c is >= '\u0600' and <= '\u06FF')))
            .Select(x => $"{x.File}:{x.Number}: {x.Line.Trim()}")
            .ToList();
        Assert.Empty(offending);
    }

    // Texts of the documented table that no screen shows yet; kept so the wording is at hand when one does.
    private static readonly TextName[] NotShownYet =
    [
        TextName.ThemePreviewCanvasDescription_NotEnoughKey, TextName.ThemePreviewCanvasDescription_EnoughKey,
        TextName.ThemePreviewCanvasDescription_AlreadyUnlocked, TextName.Test, TextName.UnlockTheme, TextName.NotEnoughKey,
        TextName.LevelChunkFinishRewardDescription, TextName.TutKeyBox, TextName.SupportUsTitle, TextName.SupportUsTitleDescription,
        TextName.IWillSupport, TextName.NotNow, TextName.Daily_1_Question, TextName.Daily_2_Question, TextName.Daily_3_Question,
        TextName.DailyChallengeFinished, TextName.TutHintShuffle,
    ];

    [Fact]
    public void EveryKeyIsUsedByTheGameOrListedAsNotShownYet()
    {
        // TextName.cs is left out because it declares the keys and is no evidence of their use.
        var code = string.Join("\n", SourceLines().Where(x => Path.GetFileName(x.File) != "TextName.cs").Select(x => x.Line));
        // The closing word boundary keeps a longer key from counting for a shorter one:
        // TextName.SupportUsTitleDescription is no use of SupportUsTitle.
        var used = Enum.GetValues<TextName>().Where(k => Regex.IsMatch(code, $@"\bTextName\.{k}\b")).ToHashSet();
        var unused = Enum.GetValues<TextName>().Except(used).Except(NotShownYet).ToList();
        Assert.True(unused.Count == 0, "keys no code uses: " + string.Join(", ", unused));
        // The list is held to both ways: once a screen uses a listed key, the key must be taken
        // off NotShownYet or this fails.
        var shown = NotShownYet.Intersect(used).ToList();
        Assert.True(shown.Count == 0, "listed as not shown yet but used: " + string.Join(", ", shown));
    }

    /// <summary>
    /// Rebuilds the table's JSON from the loaded texts, each key holding "fa" and "en". Every call
    /// returns a new object, so a test can damage its copy without touching another's.
    /// </summary>
    private static JsonObject ValidTable()
    {
        var persian = TextTable.Game.All(Language.Persian).ToDictionary(e => e.Key, e => e.Texts);
        var table = new JsonObject();
        foreach (var (key, english) in TextTable.Game.All(Language.English))
        {
            // List keys are written as arrays and the others as a single string, the same shape in
            // both languages, because Parse refuses a key that is a list in only one.
            JsonNode Of(IReadOnlyList<string> t) => TextTable.Game.IsList(key) ? new JsonArray(t.Select(x => (JsonNode)x).ToArray()) : t[0];
            table[key.ToString()] = new JsonObject { ["fa"] = Of(persian[key]), ["en"] = Of(english) };
        }
        return table;
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("array", "not a JSON object")]
    [InlineData("unknown key", "unknown key \"Yess\"")]
    [InlineData("numeric key", "unknown key \"3\"")]
    [InlineData("repeated key", "repeats the key Yes")]
    [InlineData("missing key", "no text for Yes")]
    [InlineData("missing language", "Text No has no \"en\"")]
    [InlineData("empty text", "Text Ok \"fa\" is empty")]
    [InlineData("list in one language", "BravoTextList is a list in one language only")]
    [InlineData("number as text", "Text Exit \"en\" is neither a text nor a list of texts")]
    public void ABrokenTableIsRefusedWithWhatIsWrong(string fault, string message)
    {
        var table = ValidTable();
        // Each fault damages one thing in a valid table, so the message can only come from that
        // fault. The first cuts off the last three characters. The repeated key is spliced in as
        // text, since a JsonObject cannot hold a name twice: the new entry goes first, and [1..]
        // drops the old opening brace.
        var json = fault switch
        {
            "not json" => table.ToJsonString()[..^3],
            "array" => "[" + table.ToJsonString() + "]",
            "unknown key" => Set(table, "Yess", new JsonObject { ["fa"] = "بله", ["en"] = "Yes" }),
            "numeric key" => Set(table, "3", new JsonObject { ["fa"] = "بله", ["en"] = "Yes" }),
            "repeated key" => "{\"Yes\":{\"fa\":\"آری\",\"en\":\"Aye\"}," + table.ToJsonString()[1..],
            "missing key" => Remove(table, "Yes"),
            "missing language" => Edit(table, "No", o => o.Remove("en")),
            "empty text" => Edit(table, "Ok", o => o["fa"] = ""),
            "list in one language" => Edit(table, "BravoTextList", o => o["en"] = "Great"),
            "number as text" => Edit(table, "Exit", o => o["en"] = 3),
            _ => throw new ArgumentException(fault),
        };
        var ex = Assert.Throws<InvalidDataException>(() => TextTable.Parse(json));
        // Only a fragment is compared, enough to show that the message names the faulty key or
        // language.
        Assert.Contains(message, ex.Message);

        // These helpers change the table in place and return its text; Edit needs a key that is
        // already there.
        static string Set(JsonObject t, string key, JsonNode value) { t[key] = value; return t.ToJsonString(); }
        static string Remove(JsonObject t, string key) { t.Remove(key); return t.ToJsonString(); }
        static string Edit(JsonObject t, string key, Action<JsonObject> edit) { edit((JsonObject)t[key]!); return t.ToJsonString(); }
    }

    [Fact]
    public void AWholeTableReadsBackAsWritten()
    {
        // A full round trip: texts to JSON, through Parse, and compared in order with the loaded
        // table for both languages.
        var copy = TextTable.Parse(ValidTable().ToJsonString());
        foreach (var language in new[] { Language.Persian, Language.English })
            Assert.Equal(TextTable.Game.All(language).SelectMany(e => e.Texts), copy.All(language).SelectMany(e => e.Texts));
        Assert.Equal("بله", copy.Get(TextName.Yes, Language.Persian));
        // The two getters are not interchangeable: Get refuses a list key, and GetList refuses a
        // key with a single text.
        Assert.Throws<InvalidOperationException>(() => copy.Get(TextName.BravoTextList, Language.Persian));
        Assert.Throws<InvalidOperationException>(() => copy.GetList(TextName.Yes, Language.English));
    }

    /// <summary>Each line of the game's and the desktop app's C# sources.</summary>
    private static IEnumerable<(string File, int Number, string Line)> SourceLines()
    {
        var root = RepoRoot();
        // Build output under obj and bin is skipped, so generated code is not judged. Files are
        // read lazily as the caller enumerates, and line numbers start at 1 to match an editor.
        return new[] { "Corvane.Game", "Corvane.Desktop" }
            .SelectMany(p => Directory.EnumerateFiles(Path.Combine(root, "src", p), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (Path.GetRelativePath(root, f), i + 1, line)));
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding Corvane.sln, so these tests must
    /// run from inside a checkout; elsewhere it throws instead of scanning nothing.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Corvane.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ExactPersianTextsWhereTheWordingMatters()
    {
        using var w = new TestWorld();
        Assert.Equal("همه کلمه های جواب این مرحله در یک موضوع مشترک هستند!", TextProvider.GetText(TextName.Daily_2_Question));
        Assert.Equal("آفرین\r\n در ادامه کلمه ''firstSolvableAnswer'' رو بساز...", TextProvider.GetText(TextName.TutFirstLevelSecondWord));
        Assert.Equal("راهنمایی این سوال: “#letter”", TextProvider.GetText(TextName.Daily_1_Question));
        // The repeated words belong to the expected list, and so does their order; removing
        // duplicates would break the count of 13 as well.
        var bravo = TextProvider.GetTextList(TextName.BravoTextList);
        Assert.Equal(new[] { "عالیه", "عالیه", "آفرین", "احسنت", "احسنت", "بی نظیر", "دمت گرم", "دمت گرم", "ایول", "حیرت آوره", "حیرت آوره", "مرحبا", "شگفتا" }, bravo);
        // The link's address is configured, so the text keeps its place and the invitation fills it.
        var share = TextProvider.GetText(TextName.ShareReferralUrlCaption);
        // The words ReferralBaseUrl and ReferralCode must come through unfilled, as the lookup
        // returns the text as it stands.
        Assert.EndsWith("\r\n ReferralBaseUrl?code=ReferralCode", share);
        var body = TextProvider.GetText(TextName.SupportEmailBody);
        Assert.StartsWith("مشکل یا پیشنهاد من عبارت است از:\r\n \r\n \r\n \r\nلطفا اطلاعات زیر را پاک نکنید:\r\nورژن: @Version \r\n", body);
        Assert.EndsWith("\r\n", body);
        Assert.Contains("سوال مرحله آخر: @LevelQuestion \r\n", body);
    }
}

public class ItemTests
{
    [Fact]
    public void ClaimingGrantsEachItemAndRecordsIt()
    {
        using var w = new TestWorld();
        // Claiming works on Conductor.Player, so the player is loaded into it after the world is
        // built and before any claim.
        Conductor.Player = Entity.Load<Player>();
        var events = 0;
        Player.OnUserCoinChanged += (_, _) => events++;
        // The event is raised once per item, not once per call, so two items give two events. A
        // new player has 170 coins, and 50 and 25 bring that to 245.
        Conductor.ClaimItems(new List<Item> { new() { Amount = 50 }, new() { Amount = 25 } });
        Assert.Equal(170 + 75, Conductor.Player.CoinCount);
        Assert.Equal(2, events);
        Assert.Equal(2, Conductor.AllRedeemedRewards.Count);

        // Without a reward id, the same item can be claimed again and is recorded each time. Two
        // coin items and these two make the four records read back from the save file.
        Conductor.ClaimItems(GameHelper.CreateReward(0, ItemType.AdRemove, null));
        Conductor.ClaimItems(GameHelper.CreateReward(0, ItemType.AdRemove, null));
        Assert.True(Conductor.Player.AdRemoved);
        Assert.Equal(4, GameStore.SaveFiles.Load("RedeemedRewards", new List<RedeemedReward>()).Count);
    }

    [Fact]
    public void IdentifiedRewardsPassOnlyOnce()
    {
        using var w = new TestWorld();
        Conductor.Player = Entity.Load<Player>();
        Assert.True(Conductor.IsRewardListValid(new List<string>()));
        Conductor.ClaimItems(GameHelper.CreateReward(10, ItemType.Coin, "gift-1"));
        // Ids are compared with case, so "gift-1" is spent while "GIFT-1" is still open.
        Assert.False(Conductor.IsRewardIdValid("gift-1"));
        Assert.True(Conductor.IsRewardIdValid("GIFT-1"));
        // One spent id is enough to refuse the whole list, whereas an empty list passes.
        Assert.False(Conductor.IsRewardListValid(new List<string> { "x", "gift-1" }));
        // Unlike the check above, this drops only the spent items and keeps the rest in order.
        // Items with a null or empty id cannot be recognised as claimed and stay, which leaves 2,
        // 3 and 4.
        var left = Conductor.SelectNewRewards(new List<Item>
        {
            new() { Amount = 1, RewardId = "gift-1" }, new() { Amount = 2 }, new() { Amount = 3, RewardId = "" }, new() { Amount = 4, RewardId = "gift-2" },
        });
        Assert.Equal(new[] { 2, 3, 4 }, left.Select(i => i.Amount));
    }

    [Fact]
    public void PurchaseLogsAreKeyedByTokenAndAOneTimeOfferCountsOnceSuccessful()
    {
        using var w = new TestWorld();
        Conductor.Player = Entity.Load<Player>();
        var log = new PurchaseLog { PurchaseToken = "t1", OfferId = "o1", ShopBoxType = ShopBoxType.OneTimeOffer, PurchaseStatus = PurchaseStatus.Pending };
        Conductor.AddToPurchaseLogs(log);
        Assert.False(Conductor.CheckIfOfferAlreadyBought("o1"));
        log.PurchaseStatus = PurchaseStatus.Successful;
        // The same token comes in a second time with a new status, so it updates the one entry
        // instead of adding another. Only now does the offer count as bought, since a pending
        // purchase may still fail.
        Conductor.AddToPurchaseLogs(log);
        Assert.Single(Conductor.AllPurchaseLog);
        Assert.True(Conductor.CheckIfOfferAlreadyBought("o1"));
        Assert.False(Conductor.CheckIfOfferAlreadyBought(""));
        Assert.True(Conductor.Player.OneTimeOfferBought);
    }

    [Fact]
    public void StarterOfferTimesFromRegistration()
    {
        using var w = new TestWorld();
        Conductor.Player = Entity.Load<Player>();
        // The clock moves after the player is loaded, because the offer runs from the registration
        // time set then. With 47 hours gone and 1 left, the offer lasts 48 hours in all.
        w.Clock.ShiftWallClock(TimeSpan.FromHours(47));
        var offer = GameHelper.GetLimitedTimeStarterOffer();
        Assert.Equal(TimeSpan.FromHours(1), offer.Timer);
        Assert.Equal("CV_LimitedTime_500", offer.ShopItem.PackId);
        Assert.Equal(500, Assert.Single(offer.ShopItem.Items).Amount);
    }
}
