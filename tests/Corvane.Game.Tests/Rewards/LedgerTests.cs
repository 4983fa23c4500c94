/*
 * Checks that a reward is recorded as a debt in Conductor.Ledger before it is shown, and paid once
 * however the game stops. The ledger tests use a TestWorld and restart it; the played ones finish
 * a level or choose a gift in a headless game, then start again on the same folder or on a copy
 * made by CrashImage. Conductor and GameStore are static and follow the game started last, so a
 * balance to compare with is read before the next start. Most played scenarios start once more at
 * the end, to show that nothing is offered or paid again.
 */
using Corvane.Engine.Hosting;
using Corvane.Engine.Stores;
using Corvane.Game.Calendar;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Rewards;
using Corvane.Game.Seasons;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;
using Corvane.Game.Tests.Gameplay;
using Corvane.Game.Tests.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Rewards;

/// <summary>What the game owes is written before it is shown and paid once, whenever the game stops.</summary>
public class LedgerTests
{
    /// <summary>
    /// Follows one debt over three starts: owed in the first, claimed in the second, gone in the
    /// third.
    /// </summary>
    [Fact]
    public void ADebtWaitsAcrossARestartAndIsPaidExactlyOnce()
    {
        using var t = new TestWorld();
        var coins = Conductor.Player.CoinCount;
        // Owe only records the debt. The balance must stay as it was until Claim is called with
        // the debt's id.
        var debt = Conductor.Ledger.Owe("level", [new Item { ItemType = ItemType.Coin, Amount = 25 }, new Item { ItemType = ItemType.HintTile, Amount = 2 }])!;

        using var again = t.Restart();
        GameCycle.LoadPersistentState();
        Assert.Equal(debt.Id, Assert.Single(Conductor.Ledger.Pending).Id);
        Assert.Equal(coins, Conductor.Player.CoinCount);
        Assert.Equal(2, Conductor.Ledger.Claim(debt.Id)!.Count);
        // The first claim returns the two items it paid; a repeated one returns null and adds
        // nothing.
        Assert.Null(Conductor.Ledger.Claim(debt.Id));
        Assert.Equal((coins + 25, 2), (Conductor.Player.CoinCount, HintInventory.Count(ItemType.HintTile)));

        // Another start shows that the payment itself was stored, and did not just happen in
        // memory.
        using var third = again.Restart();
        GameCycle.LoadPersistentState();
        Assert.Empty(Conductor.Ledger.Pending);
        Assert.Equal((coins + 25, 2), (Conductor.Player.CoinCount, HintInventory.Count(ItemType.HintTile)));
    }

    [Fact]
    public void AnAbsurdlyLargeGiftIsPaidOnceAndFillsTheBalanceWithoutOverflowing()
    {
        using var t = new TestWorld();
        // 176 + int.MaxValue would wrap to a negative number in plain int arithmetic, so the
        // balance has to stop at int.MaxValue. The second round then adds to a balance that is
        // already full.
        Conductor.Player.CoinCount = 176;
        foreach (var _ in new[] { 1, 2 })
        {
            // These items carry no RewardId and the debt is given no id, so the second round owes
            // a new debt instead of being turned away as a repeat.
            var debt = Conductor.Ledger.Owe("gift-code", [new Item { ItemType = ItemType.Coin, Amount = int.MaxValue },
                new Item { ItemType = ItemType.HintTile, Amount = int.MaxValue }])!;
            Assert.Equal(2, Conductor.Ledger.Claim(debt.Id)!.Count);
        }
        Assert.Empty(Conductor.Ledger.Pending);
        Assert.Equal((int.MaxValue, int.MaxValue), (Conductor.Player.CoinCount, HintInventory.Count(ItemType.HintTile)));
    }

    [Fact]
    public void AFailedWriteOwesNothingAndEarnsNothing()
    {
        using var t = new TestWorld();
        GameCycle.LoadAtStartUp();
        var package = LevelPackages.GetNormalLevelPackage()!;
        // The passed level and its debt are written in one batch, so they succeed or fail
        // together. The exception comes after both calls, and with no restart in between, the
        // checks below also cover the values held in memory.
        Assert.Throws<InvalidOperationException>(() => GameStore.KeyValue.Batch(() =>
        {
            package.IncrementLevelsPassedCount(1);
            Conductor.Ledger.Owe("level", GameHelper.CreateReward(10, ItemType.Coin, null));
            throw new InvalidOperationException("the disk went away");
        }));
        Assert.Equal(0, package.GetLevelsPassedCount());
        Assert.Empty(Conductor.Ledger.Pending);
    }

    [Fact]
    public void ARewardIdIsOwedAndPaidOnceHoweverManyDebtsCarryIt()
    {
        using var t = new TestWorld();
        var coins = Conductor.Player.CoinCount;
        var ledger = Conductor.Ledger;
        var first = ledger.Owe("news", [new Item { Amount = 10, RewardId = "News_7_0" }])!;
        var second = ledger.Owe("news", [new Item { Amount = 10, RewardId = "News_7_0" }, new Item { Amount = 5 }])!;
        // The 10 coins are already owed by the first debt, so the second keeps only the item
        // without an id.
        Assert.Equal([5], second.Items.Select(i => i.Amount));
        // Claimed in reverse order, to show that the split does not depend on which debt is paid
        // first: 5 + 10 = 15.
        ledger.Claim(second.Id);
        ledger.Claim(first.Id);
        Assert.Equal(coins + 15, Conductor.Player.CoinCount);
        // Nothing is left to owe once the paid item is dropped, so there is no debt at all.
        Assert.Null(ledger.Owe("news", [new Item { Amount = 10, RewardId = "News_7_0" }]));
        // A debt's own id is once-only too.
        var chest = ledger.Owe("chest", GameHelper.CreateReward(20, ItemType.Coin, null), "SeasonChest_1", season: 1)!;
        // While the chest is still owed, asking again returns the same debt; once it is claimed,
        // the same call returns null.
        Assert.Equal(chest.Id, ledger.Owe("chest", GameHelper.CreateReward(20, ItemType.Coin, null), "SeasonChest_1", season: 1)!.Id);
        ledger.Claim(chest.Id);
        Assert.Null(ledger.Owe("chest", GameHelper.CreateReward(20, ItemType.Coin, null), "SeasonChest_1", season: 1));
    }

    [Fact]
    public void TwoPopupsWithOneRewardIdShownBeforeEitherIsClaimedPayOnce()
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 10);
        // Both popups are requested before either pays, so a check made only when a popup opens
        // would let both through. The balance must end at 10 + 40 = 50, not 90.
        g.Part<RewardsPart>().ShowRewardPopup(GameHelper.CreateReward(40, ItemType.Coin, "once"), "", "", 1, null, null);
        g.Part<RewardsPart>().ShowRewardPopup(GameHelper.CreateReward(40, ItemType.Coin, "once"), "", "", 1, null, null);
        g.Run(5f);
        g.Popups.HideAllPopups();
        g.Run(1f);
        Assert.Equal(50, Conductor.Player.CoinCount);
    }

    [Fact]
    public void SavedCoinsHintsAndClaimedRewardsOfAnOlderVersionCarryOver()
    {
        using var t = new TestWorld();
        // As the version before the ledger stored them.
        GameStore.KeyValue.SetString("Player", "{\"CoinCount\":432,\"Username\":\"User@old\"}");
        // Hints lived under a key of their own; the wallet must still report all three after the
        // restart.
        GameStore.KeyValue.SetInt("HintInventory_HintTile", 3);
        var today = DailyRewardPopup.GetTodayRewardId();
        // One record has a reward id and one has none. Only the first can bar a later gift, but
        // both must stay in the list of redeemed rewards.
        GameStore.SaveFiles.Save("RedeemedRewards", new List<RedeemedReward>
        {
            new() { Item = new Item { Amount = 40, RewardId = today }, RedeemedDate = GameStore.Now },
            new() { Item = new Item { Amount = 100 }, RedeemedDate = GameStore.Now },
        });

        using var again = t.Restart();
        GameCycle.LoadPersistentState();
        Assert.Equal((432, "User@old"), (Conductor.Player.CoinCount, Conductor.Player.Username));
        Assert.Equal(3, Conductor.Wallet.HintCount(ItemType.HintTile));
        Assert.True(Conductor.Ledger.IsPaid(today));
        // The id must also be in the ledger's own stored text, so it no longer depends on the
        // older list alone.
        Assert.Contains(today, GameStore.KeyValue.GetString(RewardLedger.Key));
        Assert.Null(Conductor.Ledger.Owe("daily-gift", GameHelper.CreateReward(20, ItemType.Coin, today), today));
        Assert.Equal(2, Conductor.AllRedeemedRewards.Count);
    }

    [Fact]
    public void AStoredLedgerWithEmptyMembersNeitherStopsTheGameNorLosesItsSoundDebts()
    {
        // A hand-edited or half-migrated ledger: nulls where lists and ids belong.
        const string book = "{\"Owed\":[null,{\"Id\":null,\"Items\":null},"
            + "{\"Id\":\"level:sound\",\"Source\":\"level\",\"Title\":null,\"Items\":[{\"ItemType\":0,\"Amount\":7},null]}],\"Paid\":null}";
        var g = new GameHarness(beforeStart: () =>
        {
            // The values are written before the game starts, because the stored ledger has to be
            // there when the game loads it.
            GameHarness.IntroductionSeen();
            Conductor.Player.CoinCount = 100;
            GameStore.KeyValue.SetString(RewardLedger.Key, book);
        });
        // Claims the front reward popup whenever its button is active and otherwise lets a frame
        // pass, for at most 600 rounds. Both the debts and the popups must be gone before it stops
        // early.
        for (var i = 0; i < 600 && (Conductor.Ledger.Pending.Count > 0 || g.Popups.VisiblePopups.Count > 0); i++)
        {
            if (g.Popups.VisiblePopups.OfType<RewardPopup>().LastOrDefault() is { NormalClaimButton.ActiveInHierarchy: true } r) g.Tap(r.NormalClaimButton);
            else g.Host.Frame();
        }
        Assert.Empty(Conductor.Ledger.Pending);
        // Only the sound debt pays: 100 + 7. The null entries around it and inside its item list
        // add nothing.
        Assert.Equal(107, Conductor.Player.CoinCount);
        g.Dispose();
    }

    /// <summary>
    /// Notes the passed levels and the coins at the moment of sending, so a send made before the
    /// payment would show up with the old balance.
    /// </summary>
    private sealed class RecordingSender : IProgressSender
    {
        public readonly List<(int Passed, int Coins)> Sent = new();
        public void SendData(Action? onSuccess, Action? onFailure) =>
            Sent.Add((LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount(), Conductor.Player.CoinCount));
        public void SendDailyData(Action? onSuccess, Action? onFailure) { }
        /// <summary>
        /// Calls back at once, so whatever waits for the registration goes on without a server.
        /// </summary>
        public void AutoRegisterPlayer(Action callback) => callback();
    }

    [Fact]
    public void TheProgressSendAfterAFinishedLevelCarriesItsCoins()
    {
        var sender = new RecordingSender();
        // Registered before the start, so the game finds this sender from its first send on.
        using var p = new PlayHarness(beforeStart: () => Engine.Core.World.Current.Register<IProgressSender>(sender), buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(6);
        p.Open(7);
        var coins = p.Coins;
        ScenarioSteps.SolveAll(p);
        p.Run(6f);
        var reward = Constants.RewardFor(Constants.LevelRewards, 7);
        Assert.Equal(coins + reward, p.Coins);
        // Level 7 raises the count from 6 to 7, so these are the sends made after the finish. At
        // least one must exist, and none may carry the balance without the reward.
        var sends = sender.Sent.Where(s => s.Passed == 7).ToList();
        Assert.NotEmpty(sends);
        Assert.All(sends, s => Assert.Equal(coins + reward, s.Coins));
    }
}

/// <summary>Quits and crashes at the awkward moments, played in the headless host.</summary>
public sealed class QuitAnyMomentTests : IDisposable
{
    /// <summary>
    /// Folders to delete after the test. A folder may be listed twice, as Stopped does for a quit;
    /// the second delete then throws DirectoryNotFoundException, which is an IOException and is
    /// swallowed.
    /// </summary>
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>What a crash leaves: the data folder exactly as it is on disk now.</summary>
    internal static string CrashImage(string dataDir)
    {
        var copy = Path.Combine(Path.GetTempPath(), "corvane-crash-" + Guid.NewGuid().ToString("N"));
        // Only files are copied, with their relative paths. Empty folders are left out, and a
        // source without files yields a path that does not exist yet.
        foreach (var file in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(dataDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>Ends the run by a crash (the folder as it is on disk, no quit) or a quit, and starts again on it.</summary>
    private PlayHarness Stopped(PlayHarness p, bool crash)
    {
        _dirs.Add(p.DataDir);
        // The copy is taken before Quit, because anything Quit still writes is exactly what a
        // crash would lose.
        var dir = crash ? CrashImage(p.DataDir) : p.DataDir;
        _dirs.Add(dir);
        p.Quit();
        return new PlayHarness(dataDir: dir, buildType: BuildType.Test);
    }

    /// <summary>
    /// Waits for the front reward popup's claim button and taps it, until no such popup is left or
    /// 600 rounds have passed. The assertion catches one that cannot be closed.
    /// </summary>
    private static void Continue(PlayHarness p)
    {
        for (var i = 0; i < 600 && p.Popups.VisiblePopups.OfType<RewardPopup>().LastOrDefault() is { } r; i++)
        {
            if (r.NormalClaimButton.ActiveInHierarchy) p.Tap(r.NormalClaimButton);
            else p.Host.Frame();
        }
        Assert.Empty(p.Popups.VisiblePopups.OfType<RewardPopup>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoppedDuringTheFinishPopupsCoinFlightTheCoinsArriveOnce(bool crash)
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(6);
        p.Open(7);
        var coins = p.Coins;
        ScenarioSteps.SolveAll(p);
        // Long enough for the finish popup to open but not for the coins to land: the balance is
        // still the old one while the debt is already recorded.
        p.Run(1.8f);
        Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());
        Assert.Equal(coins, p.Coins);
        Assert.Equal("level", Assert.Single(Conductor.Ledger.Pending).Source);
        var reward = Constants.RewardFor(Constants.LevelRewards, 7);

        using var next = Stopped(p, crash);
        next.Run(0.5f);
        Continue(next);
        Assert.Equal(coins + reward, next.Coins);
        Assert.Empty(Conductor.Ledger.Pending);
        var dir = next.DataDir;
        next.Quit();

        // One more start on the same folder must find no debt to show and leave the balance alone.
        using var third = new PlayHarness(dataDir: dir, buildType: BuildType.Test);
        third.Run(2f);
        Assert.Empty(third.Popups.VisiblePopups);
        Assert.Equal(coins + reward, third.Coins);
    }

    /// <summary>
    /// The board as text, one group of letters per container, so a letter that moves to another
    /// container changes the result too.
    /// </summary>
    private static string Letters(PlayHarness p) =>
        string.Join("|", p.Board.AllLetterContainers.Select(c => string.Concat(c.AllLetterTiles.Select(t => t.Letter))));

    /// <summary>A new extra word is kept in several files (the word lists, the jar's count, the play record): the
    /// game is stopped after each of those writes in turn, and every next start counts the word in the jar once,
    /// whether it was kept before the stop or is found again after it.</summary>
    [Theory]
    [InlineData(DatabaseWordType.Db1)] // once in a life: the list of every word
    [InlineData(DatabaseWordType.Db2)] // once a season: the season's list too
    public void StoppedBetweenTheWritesOfANewExtraWordTheJarCountsItOnce(DatabaseWordType kind)
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(24);
        p.Open(25);
        // An extra word must be in the level's word list without being one of its answers; the
        // first of the wanted type with more than three letters is taken.
        var word = p.Controller.AllConvertedWords.First(w => w.Type == kind && w.Word.Length > 3
            && !p.Controller.CurrentLevel!.ConvertedAnswers.Contains(w.Word)).Word;
        var images = new List<string>();
        // Subscribed only after the level is open, so the images cover just the writes caused by
        // the word. Each holds the folder as it stood after one write.
        p.Host.World.StoreWrites().Wrote += () => images.Add(CrashImage(p.DataDir));
        // Sets the word and ends the drag directly, so no tiles on the board are needed to spell
        // it.
        p.Controller.CurrentWord.Word = word;
        p.Controller.DragEnded();
        Assert.Equal(1, LogController.GetCurrentExtraWordCount());
        _dirs.Add(p.DataDir);
        p.Quit();
        // With a single write there would be no moment between writes, and the loop below would
        // show nothing.
        Assert.True(images.Count > 1, "the word was kept in one write");

        foreach (var image in images)
        {
            _dirs.Add(image);
            using var next = new PlayHarness(dataDir: image, buildType: BuildType.Test);
            next.Open(25);
            next.Controller.CurrentWord.Word = word;
            next.Controller.DragEnded();
            var at = $"stopped after write {images.IndexOf(image) + 1} of {images.Count}";
            // The judgement may differ between a word already kept and one found anew, so only its
            // start is compared. The counts below must be 1 either way.
            Assert.True(next.Controller.LastJudgement.StartsWith("extra", StringComparison.Ordinal), at);
            Assert.Equal((1, 1), (LogController.GetCurrentExtraWordCount(), PlayStats.Instance.Record.ExtraWordsFound));
            Assert.Single(next.Controller.ExtraWordsFoundTotal, e => e.Word == word);
        }
    }

    /// <summary>
    /// Stops the game at two moments of the shuffle, once paying with coins and once with an owned
    /// hint. The payment and the new board must be stored together, or a crash would keep one
    /// without the other.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f)] // coins, while the old tiles shrink away
    [InlineData(false, 1.5f)]  // coins, the new board laid
    [InlineData(true, 0.05f)]  // an owned shuffle
    [InlineData(true, 1.5f)]
    public void CrashingDuringABoughtShuffleCostsNothingAndAfterItKeepsTheNewBoard(bool owned, float seconds)
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(11);
        p.Open(12);
        if (owned) HintInventory.Add(ItemType.HintShuffle, 1);
        var (coins, board) = (p.Coins, Letters(p));
        p.Tap(p.Button(BottomButtonName.ShuffleHint).Button);
        p.Run(seconds);
        var done = seconds > 1f;
        var shuffled = Letters(p);
        // Guards the timing: after 0.05 s the board still has to be the old one, after 1.5 s the
        // new one.
        Assert.Equal(done, shuffled != board);

        using var next = Stopped(p, crash: true);
        next.Open(12);
        // Paid for exactly when the shuffled board is what reopens.
        Assert.Equal(done ? shuffled : board, Letters(next));
        // Units used up, 0 or 1. An owned hint leaves the coins alone and goes from 1 to 0 when
        // the shuffle is done; without one the coins drop by the shuffle's price and the hint
        // count stays 0.
        var price = done ? 1 : 0;
        Assert.Equal(owned ? (coins, 1 - price) : (coins - price * Constants.HintShufflePrice, 0),
            (next.Coins, HintInventory.Count(ItemType.HintShuffle)));
    }

    /// <summary>
    /// Finishing today's set as the seventh done day of the month owes two things, the day's coins
    /// and the month's prize. Both must survive the crash and be paid at the next start.
    /// </summary>
    [Fact]
    public void CrashingAfterTheSeventhDayOfAMonthPaysTheDaysCoinsAndTheMonthsPrizeOnceAtTheNextStart()
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        var today = GameHarness.Start.Date;
        // Added only when absent, so the static list does not end up with two packages of the same
        // id.
        if (!LevelPackages.AllLevelPackages.Any(k => k.Id == Constants.DailyChallengePackageId))
            LevelPackages.AllLevelPackages.Add(new Corvane.Game.Content.LevelPackage { Id = Constants.DailyChallengePackageId });
        // The day's levels are written under the name made from the date, which is where the daily
        // challenge loaded below has to find them.
        Corvane.Game.Content.ChunkFiles.Write(StringHelper.ConvertDateTimeToPersianString(today, false), Chunks.Text(new[]
        {
            Chunks.Level("d1", "باران", "نان", "انار"), Chunks.Level("d2", "سبز", "زرد", "آبی"), Chunks.Level("d3", "گاو", "اسب", "مرغ"),
        }));
        // Six earlier days of this month are done already.
        for (var d = 1; d <= 6; d++) SavedStates.SetDailyChallengeSavedState(today.AddDays(-d), SavedStates.DailyLevelCount);
        // A precondition on the harness's start date: if the six earlier days reached into the
        // previous month, today would not be the seventh of this one.
        Assert.Equal(Utils.GetFirstDayOfPersianMonth(today), Utils.GetFirstDayOfPersianMonth(today.AddDays(-6)));
        var coins = p.Coins;
        p.Nav.LoadDailyChallenge(today);
        p.Settle();
        for (var n = 1; n <= SavedStates.DailyLevelCount; n++)
        {
            ScenarioSteps.SolveAll(p);
            p.Run(1.2f);
            // Only waits for a next level when there is one; after the last, the finish popup has
            // to be still open.
            if (n < SavedStates.DailyLevelCount) p.Settle();
        }
        Assert.IsType<LevelFinishPopup>(p.Popups.VisiblePopups.Single());

        using var next = Stopped(p, crash: true);
        next.Run(0.5f);
        Continue(next);
        // The prize depends on the number of days done, here 6 + 1 = 7, and on the length of the
        // month.
        var prize = CalendarRules.PrizeFor(7, Utils.GetNumberOfDaysOfPersianMonth(today));
        Assert.Equal(coins + Constants.DailyChallengeFinishReward + prize.Amount, next.Coins);
        Assert.Empty(Conductor.Ledger.Pending);
        var dir = next.DataDir;
        next.Quit();

        using var third = new PlayHarness(dataDir: dir, buildType: BuildType.Test);
        third.Run(1f);
        Assert.Empty(third.Popups.VisiblePopups.OfType<RewardPopup>());
        Assert.Equal(coins + Constants.DailyChallengeFinishReward + prize.Amount, third.Coins);
    }

    /// <summary>
    /// Paying the day's prize and storing the day as done are separate steps, so a stop can leave
    /// the first without the second. The debt's id then has to keep the replay from paying again.
    /// </summary>
    [Fact]
    public void ADaysPrizePaidBeforeTheDayWasStoredAsDoneIsNotPaidAgainWhenItsLastLevelIsReplayed()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var today = GameHarness.Start.Date;
        if (!LevelPackages.AllLevelPackages.Any(k => k.Id == Constants.DailyChallengePackageId))
            LevelPackages.AllLevelPackages.Add(new Corvane.Game.Content.LevelPackage { Id = Constants.DailyChallengePackageId });
        Corvane.Game.Content.ChunkFiles.Write(StringHelper.ConvertDateTimeToPersianString(today, false), Chunks.Text(new[]
        {
            Chunks.Level("d1", "باران", "نان", "انار"), Chunks.Level("d2", "سبز", "زرد", "آبی"), Chunks.Level("d3", "گاو", "اسب", "مرغ"),
        }));
        // What a crash between the two writes leaves, once the next start has paid the debt: the prize paid,
        // the day one level short.
        SavedStates.SetDailyChallengeSavedState(today, SavedStates.DailyLevelCount - 1);
        // Must be the same id the game gives the day's prize, or the replay would owe a fresh
        // debt. For 1 March 2026 it reads DailySet_2026-03-01, in the invariant culture so that
        // the calendar cannot change it.
        var id = "DailySet_" + today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Conductor.Ledger.Claim(Conductor.Ledger.Owe("daily-set", GameHelper.CreateReward(Constants.DailyChallengeFinishReward, ItemType.Coin, null), id)!.Id);
        // Read after the prize was claimed, so any further payment would show as a difference.
        var coins = p.Coins;
        p.Nav.LoadDailyChallenge(today);
        p.Settle();
        ScenarioSteps.SolveAll(p);
        p.Run(6f);
        Assert.True(SavedStates.IsDayComplete(SavedStates.GetDailyChallengeSavedState(today).LevelsPassedCount));
        Assert.Equal(coins, p.Coins);
        Assert.DoesNotContain(Conductor.Ledger.Pending, d => d.Source == "daily-set");
    }

    /// <summary>Plays season 1's last level and stops on its finish popup, the coins not yet landed.</summary>
    private static PlayHarness FinishSeasonOne(out int coins)
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        GameHarness.IntroductionSeen();
        GameStore.KeyValue.SetBool(SeasonCanvas.NarrationKey(1), true);
        p.Package.SetLevelsPassedCount(19);
        // Checks that index 19, level 20, really ends the first season, since the chest is owed
        // only there.
        Assert.True(p.Package.IsEndOfChunk(19));
        p.Open(20);
        coins = p.Coins;
        ScenarioSteps.SolveAll(p);
        // Stops before the coins land: the level is counted and the chest is owed, but the out
        // value still equals the balance.
        p.Run(1.5f);
        Assert.Equal(20, p.Package.GetLevelsPassedCount());
        Assert.Contains(Conductor.Ledger.Pending, d => d.Source == "chest" && d.Season == 1);
        return p;
    }

    /// <summary>
    /// Drives the next start by script and compares two written states, one with the debts open and
    /// one after they are paid.
    /// </summary>
    [Fact]
    public void AScriptedRunAfterACrashAtASeasonsEndSeesTheChestOwedInItsStateAndThenPaid()
    {
        var p = FinishSeasonOne(out var coins);
        using var next = Stopped(p, crash: true);
        var script = """
            [
              {"state": "owed.json"},
              {"wait": 4},
              {"tap": "ContinueButton"},
              {"waitFor": {"view": "Chest"}, "timeout": 10},
              {"wait": 2},
              {"tap": "ChestClaimButton"},
              {"waitFor": {"view": "SeasonSelect"}, "timeout": 5},
              {"wait": 4},
              {"state": "paid.json"}
            ]
            """;
        // The driver acts as frames pass and writes its state files to the data folder, where they
        // are read back below.
        var driver = new ScriptDriver(next.Host, next.Host.Input, ScriptStep.Parse(script), next.DataDir);
        // At most 3600 frames, a minute at 60 frames a second, so a step that never completes ends
        // in a failed assertion instead of a hang.
        for (var i = 0; i < 60 * 60 && !driver.Finished; i++) next.Host.Frame();
        Assert.True(driver.Finished);
        Assert.Null(driver.Error);

        var owed = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(next.DataDir, "owed.json"))).RootElement;
        var debts = owed.GetProperty("ledger").EnumerateArray().ToList();
        // Sorted before comparing, so the order of the debts in the file does not matter.
        Assert.Equal(["chest", "level"], debts.Select(d => d.GetProperty("source").GetString()).Order());
        var chest = debts.Single(d => d.GetProperty("source").GetString() == "chest");
        Assert.Equal(1, chest.GetProperty("season").GetInt32());
        Assert.Equal(Constants.RewardFor(Constants.SeasonRewards, 1), chest.GetProperty("items")[0].GetProperty("amount").GetInt32());
        // Two debts are open, yet the wallet still holds the balance from before the finish.
        Assert.Equal(coins, owed.GetProperty("wallet").GetProperty("coins").GetInt32());

        var paid = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(next.DataDir, "paid.json"))).RootElement;
        Assert.Equal(0, paid.GetProperty("ledger").GetArrayLength());
        Assert.Equal("SeasonSelect", paid.GetProperty("currentView").GetString());
        // Chest and level reward are both added to the balance from before the crash, each one
        // time.
        Assert.Equal(coins + Constants.RewardFor(Constants.SeasonRewards, 1) + Constants.RewardFor(Constants.LevelRewards, 20),
            paid.GetProperty("wallet").GetProperty("coins").GetInt32());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoppedRightAfterASeasonsLastLevelTheNextStartPaysTheChestOnceAndOpensTheNextSeason(bool crash)
    {
        var p = FinishSeasonOne(out var coins);

        using var next = Stopped(p, crash);
        next.Run(0.5f);
        // With a chest still owed, the start leads to the season's screen; the third start below,
        // with nothing owed, leads to the main menu.
        Assert.Equal(ViewName.SeasonCanvas, next.Views.GetActiveViewName());
        // The level's reward popup has to be claimed first; only then does the loop below wait for
        // the chest, for at most 600 frames.
        Continue(next);
        for (var i = 0; i < 600 && next.Views.GetActiveViewName() != ViewName.Chest; i++) next.Host.Frame();
        Assert.Equal(ViewName.Chest, next.Views.GetActiveViewName());
        next.Run(2f);
        next.Tap("ChestClaimButton");
        for (var i = 0; i < 600 && next.Views.GetActiveViewName() != ViewName.SeasonSelect; i++) next.Host.Frame();
        next.Run(4f);
        var chest = Constants.RewardFor(Constants.SeasonRewards, 1);
        var level = Constants.RewardFor(Constants.LevelRewards, 20);
        Assert.Equal(coins + level + chest, next.Coins);
        var select = next.Views.AllViews.OfType<SeasonSelectCanvas>().Single();
        // Season 1 is complete, so the selection must stand on season 2 with its play button
        // showing.
        Assert.Equal(2, select.CurrentSeasonNumber);
        Assert.True(select.PlayButton.ActiveSelf);
        Assert.Empty(Conductor.Ledger.Pending);
        var dir = next.DataDir;
        next.Quit();

        using var third = new PlayHarness(dataDir: dir, buildType: BuildType.Test);
        third.Run(2f);
        Assert.Equal(ViewName.MainMenu, third.Views.GetActiveViewName());
        // Opening the finished season again must not bring the chest back or change the balance.
        third.Part<SeasonsPart>().ShowSeasonCanvas(1);
        third.Run(3f);
        Assert.NotEqual(ViewName.Chest, third.Views.GetActiveViewName());
        Assert.Equal(coins + level + chest, third.Coins);
    }
}

/// <summary>The daily gift across quits and crashes, with the real popups.</summary>
public sealed class DailyGiftQuitTests : IDisposable
{
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Puts the shared tap and run helpers on a host that the test created itself, with its own
    /// folder and clock.
    /// </summary>
    private sealed class On(HeadlessHost host) : HostHarness
    {
        public override HeadlessHost Host => host;
    }

    /// <summary>
    /// The hook runs once the host exists, so it can write to the store, but before the game starts
    /// and reads it. The run afterwards outlasts the start-up delay, so a gift that is due is
    /// already on screen on return.
    /// </summary>
    private static On Start(string dir, DateTime now, Action? beforeStart = null)
    {
        var host = HeadlessHost.Create(dir, now);
        beforeStart?.Invoke();
        host.StartGame(new CorvaneGame(new BuildSettings()));
        var on = new On(host);
        on.Run(0.6f + CalendarKeeper.StartUpDelay + 0.5f);
        return on;
    }

    [Fact]
    public void AGiftLeftUnopenedIsOfferedAgainAndAChosenOneIsPaidOnceAfterACrash()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-gift-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        var now = GameHarness.Start;
        // Stores yesterday as the first day of play, so today does not count as the player's first
        // when the gift is decided.
        var first = Start(dir, now, () => GameStore.KeyValue.SetString(RewardsPart.FirstPlayDayKey, GameStore.ToDateText(now.Date.AddDays(-1))));
        Assert.IsType<DailyRewardPopup>(Assert.Single(first.Popups.VisiblePopups));
        var coins = Conductor.Player.CoinCount;
        first.Host.Dispose();

        // Quit with the gifts still face down: the next start offers them again.
        var second = Start(dir, now.AddMinutes(5));
        var daily = Assert.IsType<DailyRewardPopup>(Assert.Single(second.Popups.VisiblePopups));
        daily.Rng = new ScriptedRandom(45);
        second.Tap("Gift1");
        // Stops between the choice and the reward popup: the gift is drawn but not shown yet, so
        // only the stored debt can carry it over.
        second.Run(0.2f);
        Assert.Empty(second.Popups.VisiblePopups.OfType<RewardPopup>());
        // Copied before the host is disposed, so nothing written on the way out gets into the
        // image.
        var crashed = QuitAnyMomentTests.CrashImage(dir);
        _dirs.Add(crashed);
        second.Host.Dispose();

        // Crashed while the chosen gift opened: it is shown and paid once, and not offered again.
        var third = Start(crashed, now.AddMinutes(10));
        // The reward itself comes up, not the face-down gifts, with the 40 coins that the draw of
        // 45 pays.
        var popup = Assert.IsType<RewardPopup>(Assert.Single(third.Popups.VisiblePopups));
        Assert.Equal(40, popup.PopupData!.Rewards.Single().Amount);
        third.Run(4f);
        third.Tap(popup.NormalClaimButton);
        // Waits past the start-up delay again, so a second offer of the gift would have had time
        // to appear.
        third.Run(CalendarKeeper.StartUpDelay + 1f);
        Assert.Empty(third.Popups.VisiblePopups);
        Assert.Equal(coins + 40, Conductor.Player.CoinCount);
        third.Host.Dispose();

        var fourth = Start(crashed, now.AddMinutes(15));
        Assert.Empty(fourth.Popups.VisiblePopups);
        Assert.Equal(coins + 40, Conductor.Player.CoinCount);
        fourth.Host.Dispose();
    }
}

internal static class ScenarioSteps
{
    /// <summary>
    /// Plays the open level by forming its first solvable answer again and again, and fails if the
    /// finish has not started after 20 rounds.
    /// </summary>
    public static void SolveAll(PlayHarness p)
    {
        for (var guard = 0; guard < 20 && !p.Controller.IsFinishing; guard++)
        {
            // A speaking narrator is tapped away before the drag, in each round, since it may
            // start to speak between two words.
            p.DismissNarrator();
            // An empty list can mean that the tiles are still moving, so it waits and looks again;
            // the round still counts towards the 20.
            if (p.Controller.SolvableAnswersIndex.Count == 0) { p.Run(1.2f); continue; }
            p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
            // Returns the moment the finish starts, without the wait below, because callers time
            // their stops from here, such as the 1.8 s that must fall before the coins land.
            if (p.Controller.IsFinishing) break;
            p.Run(1.2f);
        }
        Assert.True(p.Controller.IsFinishing);
    }
}
