/*
 * Tests the state kept beside the player record: half-played levels, daily challenge days, the
 * milestone, time spent in the app and the advertisement and extra-word counters. A test opens a
 * TestWorld, sets up lists or stored values, calls SavedStates, Conductor or LogController, and
 * compares the result in memory with what GameStore.SaveFiles holds. Anything that depends on time
 * is driven by the world's clock, which a test moves by hand. Restart and fresh loads show that a
 * change was stored at once.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Core;

public class SavedStateTests
{
    /// <summary>
    /// Registers a package in the current world with the given progress. Its chunk is just
    /// described, with 50 levels, and no level file is written.
    /// </summary>
    private static LevelPackage AddPackage(string id, int passed)
    {
        var p = new LevelPackage { Id = id, LevelChunks = { new LevelChunk { Id = id + ".json", LevelCount = 50 } } };
        p.SetLevelsPassedCount(passed);
        LevelPackages.AllLevelPackages.Add(p);
        return p;
    }

    private static SaveState State(string pack, int level) => new() { LevelPackageId = pack, LevelNumber = level };

    [Fact]
    public void OnlyTheFrontierLevelIsSavedOncePerLevel()
    {
        using var w = new TestWorld();
        AddPackage("N", passed: 7);
        // With 7 levels passed the frontier is number 8, so a state for level 7 is dropped without
        // an exception.
        SavedStates.AddSavedState(State("N", 7));
        Assert.Empty(SavedStates.AllSavedStates);
        var first = State("N", 8);
        first.SolvedAnswers.Add("a");
        SavedStates.AddSavedState(first);
        var second = State("N", 8);
        second.SolvedAnswers.Add("b");
        SavedStates.AddSavedState(second);
        // The second state for the same level replaces the first instead of joining it.
        Assert.Equal("b", Assert.Single(SavedStates.AllSavedStates).SolvedAnswers.Single());
        Assert.Equal("b", GameStore.SaveFiles.Load("SavedStates", new List<SaveState>()).Single().SolvedAnswers.Single());
        // An unknown package is an error, unlike a level that is not the frontier, which is
        // ignored.
        Assert.Throws<InvalidOperationException>(() => SavedStates.AddSavedState(State("missing", 1)));
    }

    [Fact]
    public void SavingRemovesOnlyTheFirstOlderState()
    {
        using var w = new TestWorld();
        AddPackage("C", passed: 7);
        // These two go straight into the list, past the frontier check, as packages A and B are
        // not registered.
        SavedStates.AllSavedStates.Add(State("A", 5));
        SavedStates.AllSavedStates.Add(State("B", 6));
        SavedStates.AddSavedState(State("C", 8));
        // Saving level 8 removes the state for 5 and leaves the one for 6. Clearing out both older
        // states would leave just 8.
        Assert.Equal(new[] { 6, 8 }, SavedStates.AllSavedStates.Select(s => s.LevelNumber));
    }

    /// <summary>
    /// The saved state must be a deep copy. The changes below hit the outer list, an inner list,
    /// the list of placed answers and an object inside it, so a reference shared at any of these
    /// depths would show in the saved state.
    /// </summary>
    [Fact]
    public void ASavedStateIsASnapshotThatLaterPlayCannotChange()
    {
        using var w = new TestWorld();
        AddPackage("N", passed: 0);
        var live = State("N", 1);
        live.SolvedAnswers.Add("x");
        live.CurrentLetters.Add(new List<char> { 'a', 'b' });
        var placed = new PlacedAnswer { Word = "ab", StartBlock = 1 };
        live.PlacedAnswers.Add(placed);
        SavedStates.AddSavedState(live);
        live.SolvedAnswers.Add("y");
        live.CurrentLetters[0].RemoveAt(0);
        live.PlacedAnswers.Clear();
        placed.Word = "changed";
        var saved = SavedStates.GetSavedState("N", 1)!;
        Assert.Equal(new[] { "x" }, saved.SolvedAnswers);
        Assert.Equal(new[] { 'a', 'b' }, saved.CurrentLetters[0]);
        Assert.Equal("ab", Assert.Single(saved.PlacedAnswers).Word);
    }

    [Fact]
    public void TheOneTimeClearingIsStoredAtOnceAndRunsOnce()
    {
        using var w = new TestWorld();
        GameStore.SaveFiles.Save("SavedStates", new List<SaveState> { State("N", 3) });
        SavedStates.AllSavedStates = GameStore.SaveFiles.Load("SavedStates", new List<SaveState>());
        SavedStates.ResetSavedLevelOnce();
        Assert.Empty(SavedStates.AllSavedStates);
        // The fallback holds one state, so an empty result proves that an empty list was stored; a
        // missing entry would return the fallback and fail.
        Assert.Empty(GameStore.SaveFiles.Load("SavedStates", new List<SaveState> { new() }));
        SavedStates.AllSavedStates.Add(State("N", 4));
        // The second call must leave the new state alone, otherwise play after the clearing would
        // be lost.
        SavedStates.ResetSavedLevelOnce();
        Assert.Single(SavedStates.AllSavedStates);
    }
}

public class DailyStateTests
{
    /// <summary>
    /// In the Persian calendar this day is 1398-09-01, hence the file name "13980901" below. The
    /// time of 17:05 is there to show that the date part alone counts.
    /// </summary>
    private static readonly DateTime Day = new(2019, 11, 22, 17, 5, 0);

    [Fact]
    public void AvailabilityNeedsTheDayFileAndCreatesTheDayState()
    {
        using var w = new TestWorld();
        // Asking is enough to create the state for the day, even though the day's file is missing.
        Assert.Equal(DailyChallengeAvailability.NotReceived, SavedStates.IsDailyChallengeAvailable(Day));
        var s = Assert.Single(SavedStates.AllDailyChallengeSavedStates);
        Assert.Equal((Day.Date, DailyLevelsState.NotStarted, 0), (s.Date, s.LevelsState, s.LevelsPassedCount));
        ChunkFiles.Write("13980901", Chunks.Numbered("d", 3));
        // The day has 3 levels: 2 passed leaves it available, 3 makes it already played.
        SavedStates.SetDailyChallengeSavedState(Day, 2);
        Assert.Equal(DailyChallengeAvailability.Available, SavedStates.IsDailyChallengeAvailable(Day));
        SavedStates.SetDailyChallengeSavedState(Day, 3);
        Assert.Equal(DailyChallengeAvailability.AlreadyPlayed, SavedStates.IsDailyChallengeAvailable(Day));
        Assert.Single(GameStore.SaveFiles.Load("DailyLevelsSaveStates", new List<DailyChallengeSaveState>()));
    }

    /// <summary>
    /// Zero passed levels mean NotStarted for a day without a state, but InProgress for one that
    /// has a state already. Three passed levels complete the day either way.
    /// </summary>
    [Theory]
    [InlineData(true, 0, DailyLevelsState.InProgress)]
    [InlineData(false, 0, DailyLevelsState.NotStarted)]
    [InlineData(false, 2, DailyLevelsState.InProgress)]
    [InlineData(false, 3, DailyLevelsState.Completed)]
    [InlineData(true, 3, DailyLevelsState.Completed)]
    public void SettingADay(bool exists, int passed, DailyLevelsState expected)
    {
        using var w = new TestWorld();
        if (exists) SavedStates.SetDailyChallengeSavedState(Day, 1);
        SavedStates.SetDailyChallengeSavedState(Day, passed);
        // Looks the day up at 20:05 rather than 17:05, which must find the same state.
        Assert.Equal(expected, SavedStates.GetDailyChallengeSavedState(Day.AddHours(3)).LevelsState);
    }

    [Fact]
    public void AnAccountsDaysJoinTheDevicesSoNothingFinishedOrStartedHereIsLost()
    {
        using var w = new TestWorld();
        // The offsets give these days their Persian names: 10 days on is 13980911, 2 days on is
        // 13980903 and 4 days on is 13980905.
        SavedStates.SetDailyChallengeSavedState(Day.AddDays(10), 1);   // started here
        SavedStates.SetDailyChallengeSavedState(Day.AddDays(2), 3);    // finished here, its send failed
        SavedStates.SetDailyChallengeSavedState(Day.AddDays(4), 2);    // started here, finished on the other device
        static string Fa(DateTime d) => StringHelper.ConvertDateTimeToPersianString(d, false);
        Dictionary<string, (DailyLevelsState, int, bool)> Days() => SavedStates.AllDailyChallengeSavedStates
            .ToDictionary(s => Fa(s.Date), s => (s.LevelsState, s.LevelsPassedCount, s.IsSentToServer));

        // A text that is not a date is passed over; the days after it still count.
        Assert.True(SavedStates.MergeDailyProgress(["13980901", "1398-9-2", null!, "13980905"]));
        var merged = new Dictionary<string, (DailyLevelsState, int, bool)>
        {
            // This day was unknown here and is taken over as completed and sent. 13980905 rises
            // from 2 levels to 3 because the account has it finished, while 13980911 keeps its one
            // level.
            ["13980901"] = (DailyLevelsState.Completed, 3, true),
            ["13980903"] = (DailyLevelsState.Completed, 3, false),
            ["13980905"] = (DailyLevelsState.Completed, 3, true),
            ["13980911"] = (DailyLevelsState.InProgress, 1, false),
        };
        Assert.Equal(merged, Days());
        Assert.Equal(4, GameStore.SaveFiles.Load("DailyLevelsSaveStates", new List<DailyChallengeSaveState>()).Count);

        // Sent to the last account, but an account that lacks a finished day gets it again.
        SavedStates.FlagAllDailySavedStatesAsSent();
        Assert.True(SavedStates.MergeDailyProgress(["13980901", "13980905"]));
        Assert.False(SavedStates.AllDailyChallengeSavedStates.Single(s => Fa(s.Date) == "13980903").IsSentToServer);
        // The account now names the three finished days, so nothing is left to send. 13980911 does
        // not count, being merely in progress.
        Assert.False(SavedStates.MergeDailyProgress(["13980901", "13980903", "13980905"]));
        // An account with no days at all loses none of these, and is sent every finished one.
        Assert.True(SavedStates.MergeDailyProgress(null));
        // Sorted on both sides, so the comparison does not depend on the order of the list.
        Assert.Equal(merged.Keys.Order(), Days().Keys.Order());
        Assert.All(Days().Values.Where(d => d.Item1 == DailyLevelsState.Completed), d => Assert.False(d.Item3));
    }

    [Fact]
    public void ADayStateWrittenUnderAPersianCultureReadsBack()
    {
        using var w = new TestWorld();
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Under this culture the current calendar is Persian, so a date stored in the
            // culture's own form would come back with another year.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fa-IR");
            SavedStates.SetDailyChallengeSavedState(Day, 1);
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal(Day.Date, GameStore.SaveFiles.Load("DailyLevelsSaveStates", new List<DailyChallengeSaveState>()).Single().Date);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}

public class TimeAndCounterTests
{
    /// <summary>
    /// More than 30 minutes are needed: 31 is enough and exactly 30 is not. Of the two levels
    /// tried, 10 gives a milestone and 9 does not.
    /// </summary>
    [Theory]
    [InlineData(31, 10, true)]
    [InlineData(31, 9, false)]
    [InlineData(30, 10, false)]
    public void MilestoneRule(int minutesInApp, int finishedLevel, bool created)
    {
        using var w = new TestWorld();
        // Starts the current visit now, so that it adds nothing to the minutes set on the next
        // line.
        Conductor.FocusAppTime = w.Clock.Now;
        Conductor.SetTimeInApp(TimeSpan.FromMinutes(minutesInApp));
        var m = Conductor.TryStartMilestone(finishedLevel, new Random(1));
        Assert.Equal(created, m != null);
        if (m == null) return;
        Assert.InRange(m.TimeRemaining.TotalMinutes, 12, 19);
        Assert.InRange(m.NumberOfTotalLevels, 5, 7);
        // Starting a milestone uses up the counted time, so trying the same level again straight
        // away gives none.
        Assert.Equal(TimeSpan.Zero, Conductor.GetTimeInApp());
        Assert.Null(Conductor.TryStartMilestone(finishedLevel));
    }

    [Fact]
    public void AMilestoneThatRanOutUnfinishedIsGoneOnTheNextRead()
    {
        using var w = new TestWorld();
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 5, NumberOfCompletedLevels = 2, EndTime = w.Clock.Now.AddMinutes(1) });
        // The remaining time is worked out on reading, from the end time and the clock.
        Assert.Equal(TimeSpan.FromMinutes(1), Conductor.GetMilestoneData()!.TimeRemaining);
        w.Clock.ShiftWallClock(TimeSpan.FromMinutes(2));
        // The end has passed with 2 of 5 levels done. The read returns null and also deletes the
        // stored entry.
        Assert.Null(Conductor.GetMilestoneData());
        Assert.False(GameStore.SaveFiles.Exists("MilestoneData"));

        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 2, NumberOfCompletedLevels = 2, EndTime = w.Clock.Now.AddMinutes(-1) });
        // A finished milestone, 2 of 2, survives its end time and reports a negative remaining
        // time.
        Assert.True(Conductor.GetMilestoneData()!.TimeRemaining < TimeSpan.Zero);
    }

    [Fact]
    public void TimeInAppAddsEachFocusedVisitOnce()
    {
        using var w = new TestWorld();
        Conductor.FocusAppTime = w.Clock.Now;
        w.Clock.ShiftWallClock(TimeSpan.FromMinutes(3));
        Conductor.IncreaseTimeInApp(w.Clock.Now - Conductor.FocusAppTime);
        // Reading adds the running visit to the stored total. The result is 3 minutes and not 6,
        // so IncreaseTimeInApp must also move the start of the visit to now.
        Assert.Equal(TimeSpan.FromMinutes(3), Conductor.GetTimeInApp());
        w.Clock.ShiftWallClock(TimeSpan.FromMinutes(1));
        Assert.Equal(TimeSpan.FromMinutes(4), Conductor.GetTimeInApp());
    }

    [Fact]
    public void TimeInTheBackgroundBeforeAQuitIsNotTimeInTheApp()
    {
        using var w = new TestWorld();
        Conductor.OnFocusGained();
        w.Clock.ShiftWallClock(TimeSpan.FromMinutes(5));
        // Losing focus banks the 5 minutes. The 40 minutes after it must count neither in the read
        // that follows nor when the game quits.
        GameCycle.OnFocusLost();
        w.Clock.ShiftWallClock(TimeSpan.FromMinutes(40));
        Assert.Equal(TimeSpan.FromMinutes(5), Conductor.GetTimeInApp());
        GameCycle.OnQuit();
        using var after = w.Restart();
        Conductor.OnFocusGained();
        Assert.Equal(TimeSpan.FromMinutes(5), Conductor.GetTimeInApp());
    }

    [Fact]
    public void DatesWithNothingStoredReadAsNowOrEmpty()
    {
        using var w = new TestWorld();
        Assert.Equal(w.Clock.Now, Conductor.GetLastTimePlayed());
        Assert.Equal(w.Clock.Now, LogController.GetLoginDate());
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        var login = new DateTime(2020, 3, 20, 23, 59, 59);
        LogController.SetLoginDate(login);
        Assert.Equal(login, LogController.GetLoginDate());
    }

    /// <summary>
    /// A log of 11 entries is cut before or while the new one is added: five go and one comes,
    /// which leaves 7. With 10 entries nothing is cut and the log reaches 11.
    /// </summary>
    [Theory]
    [InlineData(11, 7)]
    [InlineData(10, 11)]
    [InlineData(0, 1)]
    public void AdLogKeepsAtMostEleven(int before, int after)
    {
        using var w = new TestWorld();
        GameStore.SaveFiles.Save("AdLogs", Enumerable.Range(0, before).Select(i => new AdLog { DateWatched = w.Clock.Now.AddMinutes(i) }).ToList());
        LogController.AddAdLog();
        Assert.Equal(after, LogController.GetAdLogs().Count);
    }

    /// <summary>
    /// The reward stops at 45 from the second claim on in these rows, while the capacity still
    /// grows, from 22 at two claims to 32 at seven.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 25)]
    [InlineData(1, 10, 35)]
    [InlineData(2, 22, 45)]
    [InlineData(7, 32, 45)]
    public void ExtraWordJarStages(int claimed, int capacity, int reward)
    {
        using var w = new TestWorld();
        for (var i = 0; i < claimed; i++) LogController.IncreaseExtraWordRewardClaimedCount();
        Assert.Equal((capacity, reward), (LogController.GetExtraWordCapacity(), LogController.GetExtraWordReward()));
    }

    [Fact]
    public void CountersGoBelowZeroAndBetweenLevelsLogResets()
    {
        using var w = new TestWorld();
        LogController.DecreaseExtraWordCount(3);
        // The counter starts at 0 and is not held there, so taking 3 away gives -3.
        Assert.Equal(-3, LogController.GetCurrentExtraWordCount());
        LogController.IncreaseOptionalAdShowCount();
        LogController.IncreaseOptionalAdShowCount();
        Assert.Equal(2, LogController.GetOptionalAdShowCount());
        LogController.ResetOptionalAdShowCount();
        Assert.Equal(0, LogController.GetOptionalAdShowCount());
        Conductor.BetweenLevelsAdLog = new BetweenLevelsAdLog { Date = w.Clock.Now.AddDays(-10), LevelCount = 4 };
        Conductor.ResetBetweenLevelsAdLogDate();
        // The null fallback makes the test fail if the reset did not store the record.
        var stored = GameStore.SaveFiles.Load<BetweenLevelsAdLog?>("BetweenLevelsAdLog", null)!;
        Assert.Equal((w.Clock.Now, 0), (stored.Date, stored.LevelCount));
    }
}
