using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Core;

public class ConstantsTests
{
    [Fact]
    public void ServerValuesOverrideByKeyNameAndEmptyTextsAreIgnored()
    {
        using var w = new TestWorld();
        Assert.Equal(75, Constants.HintTilePrice);
        Constants.SetConstants(null, new Dictionary<string, int> { ["HintTilePrice"] = 60 }, null);
        Assert.Equal(75, Constants.HintTilePrice);
        Constants.SetConstants(null, new Dictionary<string, int> { ["TileHintPrice"] = 60 }, null);
        Assert.Equal(60, Constants.HintTilePrice);

        Constants.SetConstants(new Dictionary<string, string> { ["BaseUrl"] = "https://a.example/" }, null, null);
        Constants.SetConstants(new Dictionary<string, string> { ["BaseUrl"] = "" }, null, null);
        Assert.Equal("https://a.example/", Constants.BaseUrl);


        // the starter pack id is read once per start
        Assert.Equal("CV_LimitedTime_500", Constants.StarterPackId);
        Constants.SetConstants(new Dictionary<string, string> { ["StarterPackId"] = "X" }, null, null);
        Assert.Equal("CV_LimitedTime_500", Constants.StarterPackId);
        using var again = w.Restart();
        Assert.Equal("X", Constants.StarterPackId);
    }

    [Fact]
    public void AServerNameThatIsAStoreKeyChangesNothingButTheConstantsOwnNamespace()
    {
        using var w = new TestWorld();
        w.World.Register<Corvane.Game.Content.IBuiltInChunkSource>(Chunks.BuiltIn());
        Conductor.LoadAtStartUp();
        var normal = Conductor.GetNormalLevelPackage()!;
        normal.SetLevelsPassedCount(7);
        var player = GameStore.KeyValue.GetString("Player");
        var keysBefore = GameStore.KeyValue.Keys.ToHashSet();

        Constants.SetConstants(
            new Dictionary<string, string> { ["Player"] = "{}", ["LastDateDataUpdated"] = "2030-01-01 00:00:00", ["ReferralBaseUrl"] = "https://r.example/" },
            new Dictionary<string, int> { ["LevelsPassedCount_NormalLevelsPackage"] = 999, ["ResetSavedLevelOnce"] = 0, ["TileHintPrice"] = 60, ["0"] = 1 },
            new Dictionary<string, float> { ["TileHintPrice"] = 1.5f });

        Assert.Equal(7, normal.GetLevelsPassedCount());
        Assert.Equal(player, GameStore.KeyValue.GetString("Player"));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        Assert.True(GameStore.KeyValue.GetBool("ResetSavedLevelOnce"));
        Assert.Equal((60, "https://r.example/"), (Constants.HintTilePrice, Constants.ReferralBaseUrl));
        // Only the two known constants were stored, and both under the namespace.
        Assert.Equal(new[] { "Constants/ReferralBaseUrl", "Constants/TileHintPrice" },
            GameStore.KeyValue.Keys.Where(k => !keysBefore.Contains(k)).OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(6, w.Log.Lines.Count(l => l.StartsWith("constants:")));
    }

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
        var key = Enum.Parse<ConstantsPrefPrefixes>(name);
        Assert.Equal(applied, GameStore.KeyValue.HasKey(Constants.StoreKey(key)));
        Assert.Equal(!applied, w.Log.Lines.Any(l => l.StartsWith("constants:") && l.Contains(name)));
    }

    [Fact]
    public void EveryConstantHasOneKindAndADefaultWithinItsRange()
    {
        using var w = new TestWorld();
        foreach (var key in Enum.GetValues<ConstantsPrefPrefixes>())
            Assert.True(Constants.IntegerRanges.ContainsKey(key) ^ Constants.TextConstants.Contains(key), key.ToString());
        foreach (var p in typeof(Constants).GetProperties().Where(p => p.PropertyType == typeof(int)))
        {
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
        var dir = Path.Combine(Path.GetTempPath(), "corvane-constants-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Away for two days, so the welcome-back check reads the long span at start.
            var start = new DateTime(2026, 3, 1, 10, 0, 0);
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                $"{{\"{storedKey}\":{{\"i\":{int.MaxValue}}},\"LastTimePlayed\":{{\"s\":\"{GameStore.ToDateText(start.AddDays(-2))}\"}}}}");
            var log = new Engine.Core.MemoryDebugLog();
            using var host = Engine.Hosting.HeadlessHost.Create(dir, start, log);
            var reminders = new Reminders();
            host.World.Register<INotificationScheduler>(reminders);
            host.StartGame(new CorvaneGame(new BuildSettings()));
            host.Run(2);
            Conductor.OnFocusLost();
            Conductor.OnQuit();
            Assert.Equal(TimeSpan.FromHours(504), reminders.After["LongNoticeReminder"]);
            Assert.Equal(TimeSpan.FromHours(24), reminders.After["OneDayNoticeReminder"]);
            Assert.InRange(Constants.MilestoneTimeMax, Constants.MilestoneTimeMin, 1440);
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class Reminders : INotificationScheduler
    {
        public Dictionary<string, TimeSpan> After { get; } = new();
        public void Schedule(string kind, string title, string text, TimeSpan after) => After[kind] = after;
    }

    [Fact]
    public void APlayerMadeAfterAnOverrideGetsTheNewInitialCoins()
    {
        using var w = new TestWorld();
        Constants.SetConstants(null, new Dictionary<string, int> { ["InitialCoinCount"] = 500 }, null);
        Assert.Equal(500, Entity.Load<Player>().CoinCount);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(175, 6)]
    [InlineData(176, 10)]
    [InlineData(10000, 10)]
    [InlineData(10001, 0)]
    public void LevelRewards(int level, int coins) => Assert.Equal(coins, Constants.RewardFor(Constants.LevelRewards, level));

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
        Assert.All(Dto.ContentKeys.DefaultLevelKey, c => Assert.InRange(c, '!', '~'));
        using var w = new TestWorld();
        w.World.Register(new LevelKeySetting("other"));
        Assert.Equal("other", Constants.levelStrK);
    }
}

public class UtilityTests
{
    [Fact]
    public void SolarHijriDateTextsRoundTrip()
    {
        var day = new DateTime(2019, 11, 22, 15, 30, 0);
        Assert.Equal("13980901", StringHelper.ConvertDateTimeToPersianString(day, false));
        Assert.Equal("1398/09/01", StringHelper.ConvertDateTimeToPersianString(day, true));
        Assert.Equal(new DateTime(2019, 11, 22), StringHelper.ConvertPersianStringToDateTime("13980901", 4));
        Assert.Equal(Constants.FirstDayOfDailyChallenge, StringHelper.ConvertPersianStringToDateTime("13980901", 4));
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
        var date = new System.Globalization.PersianCalendar().ToDateTime(year, month, 10, 0, 0, 0, 0);
        Assert.Equal(days, Utils.GetNumberOfDaysOfPersianMonth(date));
    }

    [Fact]
    public void CalendarHelpers()
    {
        var day = new DateTime(2019, 11, 25);
        Assert.Equal("آذر 1398", Utils.GetPersianMonthByDate(day));
        Assert.Equal(new DateTime(2019, 11, 22), Utils.GetFirstDayOfPersianMonth(day));
        // 22 November 2019 was a Friday: the last column of a week starting on Saturday
        Assert.Equal(6, Utils.GetFirstDayIndexOfPersianMonth(day));
    }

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
        Conductor.CurrentLanguage = Language.English;
        Assert.Equal(LanguageDirection.Ltr, Conductor.currentLanguageDirection);
        Assert.Equal("General", TextProvider.GetText(TextName.NormalPackageName));
    }

    [Fact]
    public void EveryKeyHasATextInBothTables()
    {
        using var w = new TestWorld();
        Assert.Equal(116, Enum.GetValues<TextName>().Length);
        Assert.Equal(112, (int)TextName.And);
        Assert.Equal(114, (int)TextName.NewSeasonsArrived);
        foreach (var table in new LanguageText[] { new PersianText(), new EnglishText() })
        foreach (var key in Enum.GetValues<TextName>())
        {
            if (key == TextName.BravoTextList) Assert.Equal(13, table.GetAttribute<List<string>>(key.ToString()).Count);
            else Assert.False(string.IsNullOrEmpty(table.GetAttribute<string>(key.ToString())), key.ToString());
        }
    }

    // The Arabic yeh and kaf look alike on screen but do not match the dictionaries, searches or the Persian keyboard.
    private static readonly char[] ArabicLookalikes = ['\u064A', '\u0643'];

    [Fact]
    public void PersianTextsUsePersianYehAndKafInTheTableAndInTheGamesSource()
    {
        using var w = new TestWorld();
        var table = new PersianText();
        foreach (var key in Enum.GetValues<TextName>())
        {
            var texts = key == TextName.BravoTextList ? table.GetAttribute<List<string>>(key.ToString()) : [table.GetAttribute<string>(key.ToString())];
            Assert.All(texts, t => Assert.True(t.IndexOfAny(ArabicLookalikes) < 0, $"{key}: {t}"));
        }
        // Literals outside the table too; the keyboard map names the Arabic letters on purpose, to fold them.
        var src = SourceRoot();
        var offending = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && Path.GetFileName(f) != "KeyboardLayouts.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => x.line.IndexOfAny(ArabicLookalikes) >= 0)
            .Select(x => $"{Path.GetRelativePath(src, x.f)}:{x.i + 1}")
            .ToList();
        Assert.Empty(offending);
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) return Path.Combine(dir.FullName, "src", "Corvane.Game");
        throw new InvalidOperationException("no Corvane.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ExactPersianTextsWhereTheWordingMatters()
    {
        using var w = new TestWorld();
        Assert.Equal("همه کلمه های جواب این مرحله در یک موضوع مشترک هستند!", TextProvider.GetText(TextName.Daily_2_Question));
        Assert.Equal("آفرین\r\n در ادامه کلمه ''firstSolvableAnswer'' رو بساز...", TextProvider.GetText(TextName.TutFirstLevelSecondWord));
        Assert.Equal("راهنمایی این سوال: “#letter”", TextProvider.GetText(TextName.Daily_1_Question));
        var bravo = TextProvider.GetTextList(TextName.BravoTextList);
        Assert.Equal(new[] { "عالیه", "عالیه", "آفرین", "احسنت", "احسنت", "بی نظیر", "دمت گرم", "دمت گرم", "ایول", "حیرت آوره", "حیرت آوره", "مرحبا", "شگفتا" }, bravo);
        var share = TextProvider.GetText(TextName.ShareReferralUrlCaption);
        Assert.EndsWith("\r\n " + Constants.ReferralBaseUrl + "?code=ReferralCode", share);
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
        Conductor.player = Entity.Load<Player>();
        var events = 0;
        Player.OnUserCoinChanged += (_, _) => events++;
        Conductor.ClaimItems(new List<Item> { new() { Amount = 50 }, new() { Amount = 25 } });
        Assert.Equal(170 + 75, Conductor.player.CoinCount);
        Assert.Equal(2, events);
        Assert.Equal(2, Conductor.allRedeemedRewards.Count);

        Conductor.ClaimItems(GameHelper.CreateReward(0, ItemType.AdRemove, null));
        Conductor.ClaimItems(GameHelper.CreateReward(0, ItemType.AdRemove, null));
        Assert.True(Conductor.player.AdRemoved);
        Assert.Equal(4, GameStore.SaveFiles.Load("RedeemedRewards", new List<RedeemedReward>()).Count);
    }

    [Fact]
    public void IdentifiedRewardsPassOnlyOnce()
    {
        using var w = new TestWorld();
        Conductor.player = Entity.Load<Player>();
        Assert.True(Conductor.IsRewardListValid(new List<string>()));
        Conductor.ClaimItems(GameHelper.CreateReward(10, ItemType.Coin, "gift-1"));
        Assert.False(Conductor.IsRewardIdValid("gift-1"));
        Assert.True(Conductor.IsRewardIdValid("GIFT-1"));
        Assert.False(Conductor.IsRewardListValid(new List<string> { "x", "gift-1" }));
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
        Conductor.player = Entity.Load<Player>();
        var log = new PurchaseLog { PurchaseToken = "t1", OfferId = "o1", ShopBoxType = ShopBoxType.OneTimeOffer, PurchaseStatus = PurchaseStatus.Pending };
        Conductor.AddToPurchaseLogs(log);
        Assert.False(Conductor.CheckIfOfferAlreadyBought("o1"));
        log.PurchaseStatus = PurchaseStatus.Successful;
        Conductor.AddToPurchaseLogs(log);
        Assert.Single(Conductor.allPurchaseLog);
        Assert.True(Conductor.CheckIfOfferAlreadyBought("o1"));
        Assert.False(Conductor.CheckIfOfferAlreadyBought(""));
        Assert.True(Conductor.player.OneTimeOfferBought);
    }

    [Fact]
    public void StarterOfferTimesFromRegistration()
    {
        using var w = new TestWorld();
        Conductor.player = Entity.Load<Player>();
        w.Clock.ShiftWallClock(TimeSpan.FromHours(47));
        var offer = GameHelper.GetLimitedTimeStarterOffer();
        Assert.Equal(TimeSpan.FromHours(1), offer.Timer);
        Assert.Equal("CV_LimitedTime_500", offer.ShopItem.PackId);
        Assert.Equal(500, Assert.Single(offer.ShopItem.Items).Amount);
    }
}
