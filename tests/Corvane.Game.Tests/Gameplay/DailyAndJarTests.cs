/*
 * Plays daily challenge levels and the extra-word jar through a PlayHarness and checks the screen,
 * the saved state and the coins afterwards. Daily tests first write a day's chunk to the device,
 * then load that day and, where levels must be finished, form whichever answer is solvable until
 * the controller reports finishing. Jar tests mostly set the word count through LogController,
 * open the popup and read or claim from it. Animations, popups and payments take simulated time,
 * so the Run and Settle calls between steps are part of each scenario.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Gameplay;

public class DailyAndJarTests
{
    /// <summary>
    /// The harness's own start date without its time of day, so a chunk written for this day is the
    /// one for the game's today.
    /// </summary>
    private static readonly DateTime Day = Tests.UI.GameHarness.Start.Date;


    [Fact]
    public void ADailyLevelPlaysInThePlayersSeasonWithAllButtonsAndItsOwnWords()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // The daily chunk names no season. With 25 levels passed the player is in season 2, and
        // the daily level has to take that one over.
        p.Package.SetLevelsPassedCount(25);
        Chunks.DailyDay(Day);
        // Both days get identical levels with the ids d1 to d3, so the empty word list seen later
        // for today can't be explained by a different level id.
        Chunks.DailyDay(Day.AddDays(-1));
        p.Nav.LoadDailyChallenge(Day.AddDays(-1));
        p.Settle();
        var gc = p.Controller;
        Assert.Equal(LevelType.Daily_1, gc.CurrentLevel!.LevelType);
        Assert.Equal(2, gc.CurrentLevel.Season!.SeasonNumber);
        Assert.Equal(new[] { "ExtraWord", "WatchAd", "ShuffleHint", "AnswerLetterHint", "TileHint" },
            p.Canvas.BottomButtonManager.AllButtons.Where(b => b.IsShown).Select(b => b.ButtonName.ToString()));
        Assert.Equal("", p.Canvas.LevelNumberText.Text);
        // A word found on yesterday's first level is not listed on today's.
        var db2 = gc.AllConvertedWords.First(w => w.Type == DatabaseWordType.Db2 && w.Word.Length > 3);
        // 1 is the result for a newly counted word. The same word gives -3 further down, although
        // the level's own list is empty by then.
        Assert.Equal(1, gc.AddExtraWord(db2));
        Assert.Equal(new[] { db2.Word }, gc.GetCurrentLevelExtraWords());
        p.Nav.LoadDailyChallenge(Day);
        p.Settle();
        Assert.Empty(gc.GetCurrentLevelExtraWords());
        // The season list is that of the daily level's season: the word counts as found this season.
        Assert.Equal(-3, gc.AddExtraWord(db2));
    }

    /// <summary>
    /// The harness solves nothing here: the letters are already open once the level has settled.
    /// The check runs over each box and demands equality both ways, so a closed ا fails it just as
    /// an open ن would.
    /// </summary>
    [Fact]
    public void TheFirstDailyLevelOpensTheLetterCommonToAllAnswersThatIsMostUsedAndKeepsItsClue()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        Chunks.DailyDay(Day);
        p.Nav.LoadDailyChallenge(Day);
        p.Settle(2.5f);
        // باران نان انار: ا and ن are in every answer; ا is used five times, ن four.
        foreach (var b in p.Canvas.AllBoxedAnswers)
            Assert.All(b.AllAnswerLetters, l => Assert.Equal(l.Letter == "ا", l.IsRevealed));
        // Digits.Fa is applied to the step title alone. The clue "q d1", which Chunks.Level builds
        // from the id, must keep its Latin digit.
        Assert.Equal(Digits.Fa(TextProvider.GetText(TextName.FirstQuestion)) + " — q d1", p.Canvas.QuestionText);
    }

    [Fact]
    public void EveryDailyLevelShowsItsOwnClueAfterTheDaysStep()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        Chunks.DailyDay(Day);
        p.Nav.LoadDailyChallenge(Day);
        p.Settle();
        var steps = new[] { TextName.FirstQuestion, TextName.SecondQuestion, TextName.ThirdQuestion };
        // Each pass checks the clue of level n and then solves that level to reach the next. The
        // third pass stops after its check, as no further daily level follows.
        for (var n = 1; n <= 3; n++)
        {
            Assert.Equal(Digits.Fa(TextProvider.GetText(steps[n - 1])) + $" — q d{n}", p.Canvas.QuestionText);
            if (n == 3) break;
            // The guard ends the loop after ten words, so a word that is not accepted leads to a
            // failed assertion instead of an endless test. Three answers per level need only three
            // rounds.
            for (var guard = 0; guard < 10 && !p.Controller.IsFinishing; guard++)
            {
                // SolvableAnswersIndex holds positions in ConvertedAnswers. Its first entry is
                // read afresh each round, because removing an answer moves the tiles and can
                // change which words can be formed.
                p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
                // The pause lets the tiles drop before the next word is dragged. It is skipped
                // once the level is finishing, since the run after the loop covers that stage.
                if (!p.Controller.IsFinishing) p.Run(1.2f);
            }
            p.Run(1.2f);
            p.Settle();
        }
    }

    [Theory]
    [InlineData("میوه‌های قرمز", 32f, false)]
    [InlineData("چهار ضرب المثل: «دوستی ... خرسه»، «... آخرش خوش است»، «آب رفته به ... باز نمی‌گردد» و «... لگن هفت دست، شام و ناهار هیچی»", 14f, true)]
    public void ALongClueWrapsInsideTheBannerAtAReadableSize(string clue, float minSize, bool wraps)
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // Registers the daily package only if it is missing, so the list never gets a second entry
        // with the same id from here.
        if (!LevelPackages.AllLevelPackages.Any(x => x.Id == Constants.DailyChallengePackageId))
            LevelPackages.AllLevelPackages.Add(new LevelPackage { Id = Constants.DailyChallengePackageId });
        var first = Chunks.Level("d1", "باران", "نان", "انار");
        // Chunks.Level has already filled in "q d1", so the clue must be replaced before
        // Chunks.Text serialises and encrypts the level.
        first.Question = clue;
        ChunkFiles.Write(StringHelper.ConvertDateTimeToPersianString(Day, false), Chunks.Text(new[] { first, Chunks.Level("d2", "سبز", "زرد", "آبی"), Chunks.Level("d3", "گاو", "اسب", "مرغ") }));
        p.Nav.LoadDailyChallenge(Day);
        p.Settle();
        var banner = p.Canvas.QuestionBanner;
        var label = banner.Children.OfType<Corvane.Engine.Scene.Label>().Single();
        var (w, h) = label.Measure();
        var room = banner.Size.X - 60;
        // as drawn: shrunk to the width when wider
        var k = Math.Min(1f, room / w);
        Assert.True(h * k <= banner.Size.Y - 8, $"{h * k} is taller than the banner");
        Assert.True(label.Style.Size * k >= minSize, $"drawn at {label.Style.Size * k}");
        Assert.Equal(wraps, label.MaxWidth > 0);
    }

    [Fact]
    public void FinishingADailyLevelOpensTheNextOneWithoutAPopupAndTheLastShowsTheDailyReward()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        Chunks.DailyDay(Day);
        p.Nav.LoadDailyChallenge(Day);
        p.Settle();
        for (var n = 1; n <= 3; n++)
        {
            // The cast relies on the daily level types being numbered from 1 in playing order, so
            // that n = 1 is Daily_1.
            Assert.Equal((LevelType)n, p.Controller.CurrentLevel!.LevelType);
            for (var guard = 0; guard < 10 && !p.Controller.IsFinishing; guard++)
            {
                p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
                if (!p.Controller.IsFinishing) p.Run(1.2f);
            }
            p.Run(1.2f);
            // Between levels the popup list must be empty before settling, which shows that the
            // next level opens with no tap from the player.
            if (n < 3)
            {
                Assert.Empty(p.Popups.VisiblePopups);
                p.Settle();
            }
        }
        var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        Assert.Equal(TextProvider.GetText(TextName.DailyChallengeFinishRewardDescription), popup.Details!.Reward.Description);
        Assert.Equal(3, SavedStates.GetDailyChallengeSavedState(Day).LevelsPassedCount);
    }

    /// <summary>
    /// The set's length is the smaller of the server's capacity and the three levels in the file:
    /// capacity 2 ends after two levels, capacity 4 after three.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    public void ADaysSetEndsAtTheServersCapacityWithinTheLevelsADayHas(int capacity, int levels)
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        // The capacity has to be in place before the day is loaded and played, as it decides which
        // level counts as the last.
        Constants.SetConstants(null, new Dictionary<string, int> { ["DailyChallengeChunkCapacity"] = capacity }, null);
        Chunks.DailyDay(Day);
        p.Nav.LoadDailyChallenge(Day);
        p.Settle();
        for (var n = 1; n <= levels; n++)
        {
            Assert.Equal((LevelType)n, p.Controller.CurrentLevel!.LevelType);
            for (var guard = 0; guard < 10 && !p.Controller.IsFinishing; guard++)
            {
                p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
                if (!p.Controller.IsFinishing) p.Run(1.2f);
            }
            p.Run(1.2f);
            if (n < levels) p.Settle();
        }
        var popup = Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        Assert.Equal(TextProvider.GetText(TextName.DailyChallengeFinishRewardDescription), popup.Details!.Reward.Description);
        var state = SavedStates.GetDailyChallengeSavedState(Day);
        // With capacity 2 the day is completed at two passed levels, even though the file still
        // holds a third.
        Assert.Equal((levels, DailyLevelsState.Completed), (state.LevelsPassedCount, state.LevelsState));
        Assert.Equal(DailyChallengeAvailability.AlreadyPlayed, SavedStates.IsDailyChallengeAvailable(Day));
    }

    [Fact]
    public void AClaimTakesTheCapacityOutOfThePotAndMovesToTheNextCapacity()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(9);
        // One earlier claim moves the jar from its first capacity to the second, which is 10 here.
        // The 23 words therefore cover a claim and leave 23 - 10 = 13.
        LogController.IncreaseExtraWordRewardClaimedCount();
        LogController.SetExtraWordCount(23);
        Assert.Equal(Constants.ExtraWordsCapacity_2, LogController.GetExtraWordCapacity());
        var coins = p.Coins;
        p.Canvas.BottomButtonManager.ShowButton(BottomButtonName.ExtraWord, true);
        p.Run(0.6f);
        p.Tap("ExtraWordButton");
        p.Run(0.5f);
        var popup = Assert.IsType<ExtraWordsPopup>(p.Popups.VisiblePopups.Single());
        Assert.True(popup.ClaimShown);
        Assert.Equal(string.Format("{0}: {1}/{2}", TextProvider.GetText(TextName.Count), Digits.Fa(23), Digits.Fa(10)), popup.ProgressText);
        p.Tap("ClaimButton");
        Assert.Equal(13, LogController.GetCurrentExtraWordCount());
        Assert.Equal(Constants.ExtraWordsCapacity_3, LogController.GetExtraWordCapacity());
        // The claim button stays only if the 13 remaining words also fill the third capacity, so
        // the expectation follows the constant instead of fixing true or false.
        Assert.Equal(13 >= Constants.ExtraWordsCapacity_3, popup.ClaimShown);
        // Closed before the coins land: they are paid anyway.
        popup.Close();
        p.Run(0.5f);
        // The payment is the second reward, the one belonging to the capacity just claimed,
        // although the jar has already moved on to the third.
        Assert.Equal(coins + Constants.ExtraWordsReward_2, p.Coins);
    }

    // The long congratulation used to be meant for the ribbon, which takes only short titles, so it never showed.
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    public void ThePopupSaysUnderItsShortTitleWhatTheJarPaysOrThatItIsFull(int count, bool full)
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(9);
        // No claim has been made, so the first capacity applies. The rows place it above 3 and no
        // higher than 5, and 7 covers a jar that is overfull.
        LogController.SetExtraWordCount(count);
        var cap = LogController.GetExtraWordCapacity();
        p.Part<GameplayPart>().ShowExtraWordsPopup(p.Controller.GetCurrentLevelExtraWords(), count);
        p.Run(0.3f);
        var popup = Assert.IsType<ExtraWordsPopup>(p.Popups.VisiblePopups.Single());
        var title = popup.Descendants().OfType<Corvane.Engine.Scene.Label>().Single(l => l.Name == "Title");
        Assert.Equal(TextProvider.GetText(TextName.ExtraWordsTitle), title.Text);
        var description = (Corvane.Engine.Scene.Label)popup.FindPath("Content/Description")!;
        Assert.True(description.IsVisibleInTree);
        Assert.Equal(popup.Description, description.Text);
        if (full)
        {
            var congrats = TextProvider.GetText(TextName.ExtraWordsRewardDescription);
            // Constants.ExtraWordsCapacity is a marker inside the text, replaced by the number
            // when shown. Only the part before it can be compared literally, and the slice throws
            // if the text lacks the marker.
            Assert.StartsWith(congrats[..congrats.IndexOf(Constants.ExtraWordsCapacity, StringComparison.Ordinal)], popup.Description);
            // The spaces on both sides keep the capacity from matching inside a longer number.
            Assert.Contains(" " + Digits.Fa(cap) + " ", popup.Description);
            Assert.DoesNotContain(Constants.ExtraWordsCapacity, popup.Description);
        }
        else
            Assert.Equal(TextProvider.Format(TextName.ExtraWordsGoal, Digits.Fa(cap), Digits.Fa(LogController.GetExtraWordReward())), popup.Description);
        // The sentence fits its line under the ribbon: the widest one wraps to two lines at most.
        Assert.True(description.Measure().Height <= description.Size.Y, $"{description.Measure().Height} > {description.Size.Y}");
    }

    [Fact]
    public void ThePopupListsTheWordsOfThisLevelOnly()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(9);
        var gc = p.Controller;
        var words = gc.AllConvertedWords.Where(w => w.Type == DatabaseWordType.Db1 && w.Word.Length == 4).Take(3).ToList();
        gc.AddExtraWord(words[0]);
        gc.AddExtraWord(words[1]);
        p.Open(10);
        gc.AddExtraWord(words[2]);
        // Going back to level 9 after finding a word on level 10 shows that a level's list
        // survives leaving it and does not take in words from another level.
        p.Open(9);
        p.Part<GameplayPart>().ShowExtraWordsPopup(gc.GetCurrentLevelExtraWords(), 0);
        p.Run(0.3f);
        var popup = Assert.IsType<ExtraWordsPopup>(p.Popups.VisiblePopups.Single());
        // The words must also appear in the order in which they were found.
        Assert.Equal(new[] { words[0].Word, words[1].Word }, popup.WordsShown);
    }
}

public class JarAnimationTests
{
    // The whole jar used to tilt 18°; the lid is what opens, and only the view moves.
    [Fact]
    public void ANewExtraWordOpensTheLidToFiftyFiveDegreesAndClosesItWhileTheJarStaysUpright()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var run = JudgingTests.OpenLevelWithExtraWord(p, 31);
        p.Run(0.5f);
        var button = p.Canvas.BottomButtonManager.ExtraWordButton;
        var jar = button.Jar;
        var before = LogController.GetCurrentExtraWordCount();
        p.Drag(run, 0.1f);
        Assert.Equal(before + 1, LogController.GetCurrentExtraWordCount());
        // Starts with the state right after the drag, so the expected leading Closed proves that
        // the lid does not move at once.
        var states = new List<JarLidState> { jar.LidState };
        var widest = 0f;
        var openedAt = -1.0;
        var start = p.Time;
        while (p.Time - start < 2.2)
        {
            // Steps a single frame at a time, so that brief lid states are recorded and the
            // upright checks hold throughout the swing, not just at its end.
            p.Run(1 / 60f);
            if (states[^1] != jar.LidState) states.Add(jar.LidState);
            // -1 means not opened yet. The first angle above half a degree fixes the time, and
            // later frames leave it alone.
            if (openedAt < 0 && jar.LidAngle > 0.5f) openedAt = p.Time - start;
            widest = MathF.Max(widest, jar.LidAngle);
            Assert.Equal(0, jar.Rotation);
            Assert.Equal(0, jar.Body.Rotation);
            Assert.Equal(0, button.Rotation);
        }
        // It waits the 0.7 s the letters need to fly in, swings past 55° (an overshooting ease) and settles shut.
        Assert.InRange(openedAt, 0.65, 0.85);
        Assert.InRange(widest, 55f, 66f);
        Assert.Equal([JarLidState.Closed, JarLidState.Opening, JarLidState.Open, JarLidState.Closing, JarLidState.Closed], states);
        Assert.Equal(0, jar.LidAngle);
        var facts = new Dictionary<string, object?>();
        p.Part<GameplayPart>().Describe(facts);
        var lid = Assert.IsType<Dictionary<string, object?>>(facts["jar"]);
        Assert.Equal("Closed", lid["lid"]);
    }

    [Fact]
    public void TheClaimThrowsTheLidOpenAndShutsItAgainWhileTheLedgerAloneOwesTheCoins()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(10);
        p.Open(9);
        // Filled to exactly the capacity, the smallest count that can be claimed.
        LogController.SetExtraWordCount(LogController.GetExtraWordCapacity());
        // Reward and coins are read before the claim, because claiming moves the jar on to its
        // next capacity.
        var reward = LogController.GetExtraWordReward();
        var coins = p.Coins;
        p.Part<GameplayPart>().ShowExtraWordsPopup(p.Controller.GetCurrentLevelExtraWords(), LogController.GetCurrentExtraWordCount());
        p.Run(0.5f);
        var popup = Assert.IsType<ExtraWordsPopup>(p.Popups.VisiblePopups.Single());
        Assert.Equal(JarLidState.Closed, popup.Jar.LidState);
        popup.Claim();
        // The debt is in the ledger at the tap; the jar only shows it.
        Assert.Contains(RewardLedger.Of(Corvane.Engine.Core.World.Current).Pending, d => d.Items.Sum(i => i.Amount) == reward);
        Assert.True(popup.Jar.Claiming);
        p.Run(0.35f);
        Assert.Equal(JarLidState.Open, popup.Jar.LidState);
        Assert.True(popup.Jar.LidAngle > 55, $"lid at {popup.Jar.LidAngle}");
        var facts = new Dictionary<string, object?>();
        p.Part<GameplayPart>().Describe(facts);
        var shown = Assert.IsType<Dictionary<string, object?>>(facts["extraWordsPopup"]);
        Assert.Equal(true, Assert.IsType<Dictionary<string, object?>>(shown["jar"])["claiming"]);
        // A second tap during the animation claims nothing more.
        popup.Claim();
        // Long enough for the lid to fall shut and the claiming flag to clear. The final balance,
        // raised by one reward only, confirms that the second call added no debt.
        p.Run(1.5f);
        Assert.False(popup.Jar.Claiming);
        Assert.Equal((JarLidState.Closed, 0f), (popup.Jar.LidState, popup.Jar.LidAngle));
        popup.Close();
        p.Run(0.5f);
        Assert.Equal(coins + reward, p.Coins);
    }
}
