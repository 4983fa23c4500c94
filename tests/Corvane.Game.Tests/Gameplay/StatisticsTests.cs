/*
 * Checks the play record from live play, from a damaged file and by its plain rules. PlayDay plays
 * a day's three levels in a running harness, and the tests then read PlayStats, the popup or the
 * shared text. Sessions that must build on one another use the same data directory and quit before
 * the next one starts. The last two tests need no harness and call the streak and time rules
 * directly.
 */
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Seasons;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Gameplay;

/// <summary>The play record: what the statistics popup counts, the daily streak, and the shared result of a day.</summary>
public class StatisticsTests
{
    private static readonly DateTime Day = Tests.UI.GameHarness.Start.Date;


    /// <summary>Plays the day's levels through; on the second, a tile hint first. Returns the answer the hint helped with.</summary>
    private static string PlayDay(PlayHarness p, DateTime day)
    {
        Chunks.DailyDay(day);
        // A new day greets with its gift first; it is not what this plays.
        for (var i = 0; i < 5 && (p.Popups.VisiblePopups.Count > 0 || p.Popups.PopupQueue.Count > 0); i++)
        {
            // The list is copied first because hiding a popup can change the collection being
            // walked. The run afterwards gives queued popups time to appear for the next of at
            // most five rounds.
            foreach (var popup in p.Popups.VisiblePopups.ToList()) popup.Hide();
            p.Run(1);
        }
        p.Nav.LoadDailyChallenge(day);
        p.Settle();
        var hinted = "";
        for (var n = 1; n <= 3; n++)
        {
            var gc = p.Controller;
            if (n == 2)
            {
                // Noted before the hint is used, as the first formable answer is the one the hint
                // is expected to help with.
                hinted = gc.CurrentLevel!.ConvertedAnswers[gc.SolvableAnswersIndex[0]];
                Assert.True(gc.HintTile());
            }
            for (var guard = 0; guard < 10 && !gc.IsFinishing; guard++)
            {
                // Three seconds pass before every word, which gives the record a known least
                // playing time: nine words make 27 seconds.
                p.Run(3);
                p.Form(gc.CurrentLevel!.ConvertedAnswers[gc.SolvableAnswersIndex[0]]);
            }
            p.Run(1.2f);
            // After the third level there is no next one to settle into; callers look at the
            // finish instead.
            if (n < 3) p.Settle();
        }
        return hinted;
    }

    [Fact]
    public void AFinishedDayIsSharedWithoutItsAnswersAndStaysOnTheRecordAfterARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-stats-" + Guid.NewGuid().ToString("N"));
        using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
        {
            var hinted = PlayDay(p, Day);
            var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
            p.Run(5);
            Assert.True(popup.ShareShown);
            p.Tap(popup.ShareButton);
            var text = Assert.IsType<RecordedClipboard>(Clipboard.Instance).Last!;
            var lines = text.Split('\n');
            Assert.Equal($"کُروان — چالش روزانهٔ {Digits.Fa(StringHelper.ConvertDateTimeToPersianString(Day, true))}", lines[0]);
            // The answer that PlayDay returned gets the hint mark and the other two the unaided
            // one. The spelling is ابی because it is compared with a converted answer.
            var second = new[] { "سبز", "زرد", "ابی" }.Select(a => a == hinted ? DailyShare.WithHint : DailyShare.Alone);
            Assert.Equal(new[] { "🟩🟩🟩", string.Concat(second), "🟩🟩🟩" }, lines[1..4]);
            // Persian digits are required throughout: any number of them for the minutes, exactly
            // two for the seconds.
            Assert.Matches(@"^⏱ [۰-۹]+:[۰-۹]{2}   🔥 ۱ روز پیاپی$", lines[4]);
            Assert.Equal(new BuildSettings().WebsiteLink, lines[5]);
            // Both spellings, ابی and آبی, are searched for, so neither the converted nor the
            // written form may leak into the shared text.
            foreach (var answer in new[] { "باران", "نان", "انار", "سبز", "زرد", "ابی", "آبی", "گاو", "اسب", "مرغ" })
                Assert.DoesNotContain(answer, text);
            p.Quit();
        }
        using (var p = new PlayHarness(dataDir: dir, buildType: BuildType.Test))
        {
            var r = PlayStats.Instance.Record;
            // Three levels of three answers give nine, and the single tile hint comes from the
            // second level.
            Assert.Equal((3, 9, 1, 0, 0), (r.LevelsPassed, r.AnswersFound, r.TileHints, r.ShuffleHints, r.AnswerLetterHints));
            Assert.Equal((1, 1, 1), (r.DailyDaysPlayed, r.CurrentStreak(GameStore.Now), r.BestStreak));
            // Each answer waited three seconds: nine of them, and the average over three levels.
            Assert.InRange(r.PlaySeconds, 27, 40);
            // The bounds follow from the total: 27 / 3 = 9, and 40 / 3 is a little over 13.
            Assert.InRange(r.AverageLevelSeconds, 9, 14);
            p.Part<SeasonsPart>().ShowStatistics();
            p.Run(1);
            var stats = Assert.IsType<StatisticsPopup>(p.Popups.VisiblePopups.Single());
            Assert.Equal((Digits.Fa(3), Digits.Fa(9), Digits.Fa(1), Digits.Fa(1)),
                (stats.ValueOf("LevelsPassed"), stats.ValueOf("AnswersFound"), stats.ValueOf("TileHints"), stats.ValueOf("CurrentStreak")));
            var bars = stats.BarHeights;
            Assert.True(bars[^1] > bars[0], "today's bar stands above an idle day's");
            // Every bar before the last must be as high as the first, as no play happened on those
            // days.
            Assert.All(bars.Take(StatisticsPopup.ChartDays - 1), h => Assert.Equal(bars[0], h));
            p.Quit();
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AStoredRecordWithEmptyMembersOpensTheStatisticsAndKeepsItsSoundDays()
    {
        // A hand-edited or half-written record: nulls where lists, days and keys belong, around one sound day.
        var sound = new PlayRecord { LevelsPassed = 4 };
        sound.Days.Add(new DailyResult { Day = Day, FinishedOn = Day.AddHours(12), Seconds = 61, Rows = ["oo", "ooo", "oooo"] });
        var stored = System.Text.Json.Nodes.JsonNode.Parse(Engine.Stores.StoreJson.Serialize(sound))!.AsObject();
        var day = stored["Days"]![0]!.AsObject();
        // The list becomes a null, a copy of the day and a copy without rows. Copies are needed
        // because a JSON node can have only one parent, and this day still belongs to the old
        // array.
        stored["Days"] = new System.Text.Json.Nodes.JsonArray(null, day.DeepClone(), JsonWithRows(day, null));
        // Moves the first copy to yesterday, finished that same morning, while the other stays on
        // today. That makes two days in a row, which the popup must count as 2 once the null is
        // passed over.
        stored["Days"]![1]!["Day"] = Day.AddDays(-1).ToString("o");
        stored["Days"]![1]!["FinishedOn"] = Day.AddDays(-1).AddHours(9).ToString("o");
        stored["SecondsByDay"] = null;
        stored["Open"] = new System.Text.Json.Nodes.JsonObject { ["Key"] = null, ["HintedAnswers"] = null };
        // The file has to be on disk before the harness starts and reads its record, so it is
        // written from the start hook.
        using var p = new PlayHarness(beforeStart: () =>
        {
            var path = GameStore.SaveFiles.PathOf(GameStore.Key(PlayerPrefPrefixes.PlayRecord));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, stored.ToJsonString());
        }, buildType: BuildType.Test);

        p.Part<SeasonsPart>().ShowStatistics();
        p.Run(1);
        var stats = Assert.IsType<StatisticsPopup>(p.Popups.VisiblePopups.Single());
        Assert.Equal((Digits.Fa(4), Digits.Amount(2), Digits.Fa(2)),
            (stats.ValueOf("LevelsPassed"), stats.ValueOf("DailyDays"), stats.ValueOf("CurrentStreak")));
        // Play goes on the record and is kept.
        PlayStats.Instance.LevelOpened("Normal_5");
        // The stored seconds per day were null, so a value above zero for today must come from
        // play in this session. Flush comes before the reading so that the open stretch is
        // counted.
        p.Run(2);
        PlayStats.Instance.Flush();
        Assert.True(PlayStats.Instance.Record.LastDays(GameStore.Now, 1)[0] > 0);
        p.Quit();
    }

    private static System.Text.Json.Nodes.JsonObject JsonWithRows(System.Text.Json.Nodes.JsonObject day, string? rows)
    {
        var copy = day.DeepClone().AsObject();
        copy["Rows"] = rows;
        return copy;
    }

    [Fact]
    public void OnlyDaysFinishedOnTheirOwnDateMakeTheStreakWhichWaitsThroughTodayAndBreaksAfterAMissedDay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-streak-" + Guid.NewGuid().ToString("N"));
        // One call is one session whose clock starts at the given time, and the shared directory
        // lets the record grow from call to call. The check runs before the quit, while that
        // session's record is still loaded.
        void PlayOn(DateTime clock, DateTime day, Action<PlayRecord>? check = null)
        {
            using var p = new PlayHarness(dataDir: dir, start: clock, buildType: BuildType.Test);
            p.Package.SetLevelsPassedCount(25);
            PlayDay(p, day);
            check?.Invoke(PlayStats.Instance.Record);
            p.Quit();
        }
        try
        {
            // The day before yesterday, finished a day late: played, but no streak.
            PlayOn(Day.AddDays(-1).AddHours(9), Day.AddDays(-2), r => Assert.Equal((1, 0), (r.DailyDaysPlayed, r.CurrentStreak(GameStore.Now))));
            // Finished on its own date, so this day starts the streak at 1.
            PlayOn(Day.AddDays(-1).AddHours(10), Day.AddDays(-1));
            using (var p = new PlayHarness(dataDir: dir, start: Day.AddHours(8), buildType: BuildType.Test))
            {
                // Yesterday's streak lives until today is over.
                Assert.Equal(1, PlayStats.Instance.Record.CurrentStreak(GameStore.Now));
                p.Quit();
            }
            // Three days are played by now, but the first was finished late, so yesterday and
            // today make a streak of 2.
            PlayOn(Day.AddHours(9), Day, r => Assert.Equal((3, 2, 2), (r.DailyDaysPlayed, r.CurrentStreak(GameStore.Now), r.BestStreak)));
            // Two days on, the day in between was missed: the current streak drops to 0 while the
            // best stays 2 and the days played stay 3.
            using (var p = new PlayHarness(dataDir: dir, start: Day.AddDays(2).AddHours(9), buildType: BuildType.Test))
            {
                var s = GameplayPart.DescribeStatistics(PlayStats.Instance.Record, GameStore.Now);
                Assert.Equal((0, 2, 3), ((int)s["currentStreak"]!, (int)s["bestStreak"]!, (int)s["dailyDaysPlayed"]!));
                p.Quit();
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A current streak may begin today or yesterday: days 1 and 2 ago give 2, but 2 to 5 ago give
    /// 0 with a best of 4. In the mixed row today stands alone for 1, and days 2, 3 and 4 ago make
    /// the best, 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, 3)]
    [InlineData(new[] { 1, 2 }, 2, 2)]
    [InlineData(new[] { 2, 3, 4, 5 }, 0, 4)]
    [InlineData(new[] { 0, 2, 3, 4, 7, 8 }, 1, 3)]
    [InlineData(new int[0], 0, 0)]
    public void StreaksCountConsecutiveDays(int[] daysAgo, int current, int best)
    {
        var days = daysAgo.Select(d => Day.AddDays(-d));
        // The days are midnights while the present is 20:00, so the current streak has to be
        // judged by date and not by elapsed hours.
        Assert.Equal((current, best), (StreakRules.Current(days, Day.AddHours(20)), StreakRules.Best(days)));
    }

    [Fact]
    public void AnIdleStretchCountsAsAShortOneAndOldDaysLeaveTheChart()
    {
        var r = new PlayRecord();
        r.AddTime(Day.AddDays(-90), TimeSpan.FromMinutes(2));
        r.AddTime(Day, TimeSpan.FromHours(3));
        // The two minutes count in full and the three hours only up to LongestStretch. The total
        // keeps the time from 90 days ago even though that day is gone from SecondsByDay.
        Assert.Equal((PlayRecord.LongestStretch + TimeSpan.FromMinutes(2)).TotalSeconds, r.PlaySeconds);
        Assert.Equal(new[] { Day }, r.SecondsByDay.Keys);
        Assert.Equal(PlayRecord.LongestStretch.TotalSeconds, r.LastDays(Day, 30)[^1]);
    }
}
