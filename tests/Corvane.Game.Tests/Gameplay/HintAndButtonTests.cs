/*
 * Checks the row of buttons under the board and the hints behind them: which buttons a level
 * shows, how they are placed, and how a hint is paid. AtLevel opens a level as the next one to
 * play, and the tests then tap buttons and compare coins, owned hints, the level's log and the
 * board. A hint is paid from owned hints first, then from coins, and opens the shop when neither
 * is enough; during a lesson it is free. Two tests plant a saved state before opening a level, to
 * reach boards that normal play would hardly produce.
 */
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Gameplay;

public class HintAndButtonTests
{
    /// <summary>
    /// Stands in for the video service: the test decides whether a video is available, and Shown
    /// counts how often one was started.
    /// </summary>
    private sealed class FakeVideo : IFreeCoinVideo
    {
        public bool IsAvailable { get; set; }
        public int Shown { get; private set; }
        public void Show() => Shown++;
    }

    /// <summary>
    /// Opens level n with exactly the levels before it passed. It defaults to a test build, where
    /// no lesson lifts a button or makes a hint free. beforeStart is for what must be in place
    /// before the game starts. The caller disposes the harness.
    /// </summary>
    private static PlayHarness AtLevel(int n, BuildType type = BuildType.Test, Action? beforeStart = null)
    {
        var p = new PlayHarness(beforeStart, buildType: type);
        p.Package.SetLevelsPassedCount(n - 1);
        p.Open(n);
        return p;
    }

    /// <summary>
    /// The names stand in row order, not in the order they are earned: TileHint joins at the end,
    /// while ShuffleHint and WatchAd push in at the front.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(3, new[] { "AnswerLetterHint" })]
    [InlineData(4, new[] { "ShuffleHint", "AnswerLetterHint" })]
    [InlineData(6, new[] { "ShuffleHint", "AnswerLetterHint", "TileHint" })]
    [InlineData(12, new[] { "WatchAd", "ShuffleHint", "AnswerLetterHint", "TileHint" })]
    public void EachLevelShowsTheButtonsItHasEarned(int level, string[] shown)
    {
        using var p = AtLevel(level);
        var row = p.Canvas.BottomButtonManager.AllButtons.Where(b => b.IsShown).ToList();
        Assert.Equal(shown, row.Select(b => b.ButtonName.ToString()));
        AssertCentredRightToLeft(row);
    }

    /// <summary>The shown buttons are evenly spaced, centred under the board, the first of the row on the right.</summary>
    private static void AssertCentredRightToLeft(List<BottomButton> row)
    {
        // Level 1 shows no button, and Average would throw on an empty list.
        if (row.Count == 0) return;
        var xs = row.Select(b => b.WorldPosition.X).ToList();
        // The centre is at 360 and the step is 136. Three buttons thus stand at 496, 360 and 224,
        // two at 428 and 292; each next one lies further left, so the difference is positive.
        Assert.Equal(360, xs.Average(), 1);
        for (var i = 1; i < xs.Count; i++) Assert.Equal(136, xs[i - 1] - xs[i], 1);
    }

    [Fact]
    public void TheRowStaysCentredWhenTheJarAppearsMidLevel()
    {
        using var p = AtLevel(6);
        var m = p.Canvas.BottomButtonManager;
        m.ShowButton(BottomButtonName.ExtraWord, true);
        // Lets the buttons finish moving to their new places before they are measured.
        p.Run(0.6f);
        var row = m.AllButtons.Where(b => b.IsShown).ToList();
        // The jar goes to the front of the row, which is its right end, so all the others have to
        // shift.
        Assert.Equal(BottomButtonName.ExtraWord, row[0].ButtonName);
        AssertCentredRightToLeft(row);
        m.ShowButton(BottomButtonName.ExtraWord, false);
        p.Run(0.6f);
        AssertCentredRightToLeft(m.AllButtons.Where(b => b.IsShown).ToList());
    }

    [Fact]
    public void EachHintCostsItsPriceAndDoesItsWork()
    {
        using var p = AtLevel(8);
        var gc = p.Controller;
        // Enough for every hint below, so none of the taps is turned into a visit to the shop.
        Conductor.Player.CoinCount = 1000;
        var coins = p.Coins;

        // Taken before the taps, so the marks are checked on the path that was solvable at that
        // time. The first hint marks its first tile, the second the next.
        var firstPath = gc.SolvableLetterTiles[0];
        p.Tap(p.Button(BottomButtonName.TileHint).Button);
        Assert.Equal(coins - Constants.HintTilePrice, p.Coins);
        Assert.True(firstPath[0].IsHint);
        p.Tap(p.Button(BottomButtonName.TileHint).Button);
        Assert.True(firstPath[1].IsHint);
        // Read again after each paid step, so every price is checked alone.
        coins = p.Coins;

        var box = p.Canvas.AllBoxedAnswers[gc.SolvableAnswersIndex[0]];
        p.Tap(p.Button(BottomButtonName.AnswerLetterHint).Button);
        Assert.Equal(coins - Constants.HintAnswerLetterPrice, p.Coins);
        Assert.True(box.AllAnswerLetters[0].IsRevealed);
        coins = p.Coins;

        var seed = gc.CurrentLevel!.I;
        // Sorted, because the shuffle may place the same answers in another order; none may be
        // lost or added.
        var remaining = p.Board.PlacedAnswers.Select(a => a.Word).Order().ToList();
        p.Tap(p.Button(BottomButtonName.ShuffleHint).Button);
        // A shuffle is paid for when its new board is laid.
        p.Run(1.5f);
        Assert.Equal(coins - Constants.HintShufflePrice, p.Coins);
        Assert.Equal(seed + 1, gc.CurrentLevel.I);
        Assert.Equal(remaining, p.Board.PlacedAnswers.Select(a => a.Word).Order());
        Assert.NotEmpty(gc.SolvableAnswersIndex);
        // In the order shuffle, tile, answer letter; the tile hint was tapped twice, hence 1, 2,
        // 1.
        Assert.Equal((1, 2, 1), (gc.CurrentLevelLog.ShuffleHintUsed, gc.CurrentLevelLog.TileHintUsed, gc.CurrentLevelLog.AnswerLetterHintUsed));
        Assert.Contains(Analytics.All, e => e.Name == "hintTile" && e.Amount == Constants.HintTilePrice && e.Detail == "sink:hint");
    }

    [Theory]
    [InlineData(BottomButtonName.TileHint, ItemType.HintTile)]
    [InlineData(BottomButtonName.AnswerLetterHint, ItemType.HintAnswerLetter)]
    [InlineData(BottomButtonName.ShuffleHint, ItemType.HintShuffle)]
    public void OwnedHintsAreSpentBeforeCoinsAndTheButtonShowsHowManyAreLeft(BottomButtonName name, ItemType kind)
    {
        using var p = AtLevel(8);
        // Without coins, a tap that tried to pay the price could not succeed, so a hint that works
        // must have come from the owned ones.
        Conductor.Player.CoinCount = 0;
        HintInventory.Add(kind, 2);
        var hint = (HintButton)p.Button(name).Button;
        Assert.Equal(Digits.Fa(2), hint.OwnedText);
        Assert.Equal("رایگان", hint.PriceText);

        p.Tap(hint);
        p.Run(1.5f);
        Assert.Equal(1, HintInventory.Count(kind));
        Assert.Equal(Digits.Fa(1), hint.OwnedText);
        Assert.Equal(0, p.Coins);
        Assert.DoesNotContain(p.Popups.VisiblePopups, x => x.PopupName == PopupName.ShopPopup);
        var log = p.Controller.CurrentLevelLog;
        // Picks the counter that belongs to the tapped button; the default arm stands for the
        // shuffle.
        Assert.Equal(1, name switch { BottomButtonName.TileHint => log.TileHintUsed, BottomButtonName.AnswerLetterHint => log.AnswerLetterHintUsed, _ => log.ShuffleHintUsed });

        p.Tap(hint);
        p.Run(1.5f);
        Assert.Equal(0, HintInventory.Count(kind));
        // None owned and no coins: the price is back and the next tap goes to the shop.
        Assert.Equal("", hint.OwnedText);
        // The second tap used the last owned hint, so the label changes from the word for free
        // back to the price.
        Assert.Equal(Digits.Fa(hint.Price), hint.PriceText);
        p.Tap(hint);
        p.Run(0.5f);
        Assert.Equal(0, HintInventory.Count(kind));
        Assert.Contains(p.Popups.VisiblePopups, x => x.PopupName == PopupName.ShopPopup);
    }

    [Fact]
    public void ATileHintWithNothingToMarkKeepsTheOwnedHint()
    {
        using var p = AtLevel(8);
        var gc = p.Controller;
        // HintTile returns false once it finds no tile left to mark, which ends the loop.
        while (gc.HintTile()) { }
        HintInventory.Add(ItemType.HintTile, 1);
        // An owned hint may be taken only if the hint did something, so the count stays at 1.
        p.Tap(p.Button(BottomButtonName.TileHint).Button);
        Assert.Equal(1, HintInventory.Count(ItemType.HintTile));
    }

    [Fact]
    public void AnAnswerLetterHintThatCompletesABoxSolvesTheAnswer()
    {
        using var p = AtLevel(8);
        var gc = p.Controller;
        var index = gc.SolvableAnswersIndex[0];
        var box = p.Canvas.AllBoxedAnswers[index];
        // Each call reveals one letter, so a box of four letters needs four calls. The last one
        // completes the box, which has to count as finding the word and also take it off the
        // board.
        for (var i = 0; i < box.AllAnswerLetters.Count; i++) gc.HintAnswerLetter();
        Assert.Contains(box.Word, gc.DiscoveredAnswers);
        Assert.True(box.IsRevealed);
        Assert.DoesNotContain(p.Board.PlacedAnswers, a => a.Word == box.Word);
    }

    [Fact]
    public void WithTooFewCoinsAHintOpensTheShopAndTakesNothing()
    {
        using var p = AtLevel(8);
        Conductor.Player.CoinCount = 10;
        var shops = 0;
        // Counts how often the shop is opened and shows a plain stub instead of it.
        p.Popups.Register(Corvane.Game.Shop.ShopPopup.Kind, () => { shops++; return new Tests.UI.StubPopup(PopupName.ShopPopup, new SharedUiStats()); });
        p.Tap(p.Button(BottomButtonName.TileHint).Button);
        Assert.Equal(1, shops);
        Assert.Equal(10, p.Coins);
        Assert.DoesNotContain(p.Board.AllLetterTiles, t => t.IsHint);
        // The first shop has to be closed, or it would cover the button tapped next.
        p.Popups.HideAllPopups();
        p.Run(0.5f);
        p.Tap(p.Button(BottomButtonName.ShuffleHint).Button);
        Assert.Equal(2, shops);
        Assert.Equal(10, p.Coins);
        Assert.Equal(0, p.Controller.CurrentLevelLog.ShuffleHintUsed);
    }

    [Fact]
    public void AHiddenHintTakesNoTapAndCostsNothing()
    {
        using var p = AtLevel(2);
        var coins = p.Coins;
        var hidden = p.Button(BottomButtonName.TileHint);
        Assert.False(hidden.IsShown);
        p.TapAt(hidden.WorldPosition);
        // The tap above tests the place on the screen. This call goes straight to the button, so a
        // hidden hint has to refuse the click itself as well.
        hidden.Button.InvokeClick();
        Assert.Equal(coins, p.Coins);
        Assert.Equal(0, p.Controller.CurrentLevelLog.TileHintUsed);
    }

    [Fact]
    public void TheVideoButtonIsDimmedWithoutAVideoAndFollowsAvailabilityWhileShown()
    {
        var video = new FakeVideo();
        // Registered before the start, so the button works with the fake from the beginning.
        using var p = AtLevel(12, beforeStart: () => World.Current.Register<IFreeCoinVideo>(video));
        var b = p.Button(BottomButtonName.WatchAd);
        // Alpha 0.4 means dimmed and 1 means ready. The dimmed button still takes a tap, but
        // answers with a notice.
        Assert.Equal(0.4f, b.Alpha, 2);
        p.Tap(b.Button);
        Assert.Equal(TextProvider.GetText(TextName.NoVideoAdToShow), p.Bar.SliderNotifText.Text);
        video.IsAvailable = true;
        // The button does not follow a change at once; 5.1 s is the time the test allows it to
        // notice.
        p.Run(5.1f);
        Assert.Equal(1f, b.Alpha, 2);
        // The first tap explains the video; the next ones play it.
        var prompts = 0;
        p.Popups.Register(Corvane.Game.Shop.ViewAdPopup.Kind, () => { prompts++; return new Tests.UI.StubPopup(PopupName.ViewAdPopup, new SharedUiStats()); });
        p.Tap(b.Button);
        // The first tap with a video ready opens the prompt and plays nothing.
        Assert.Equal((0, 1), (video.Shown, prompts));
        p.Popups.HideAllPopups();
        p.Run(0.5f);
        p.Tap(b.Button);
        Assert.Equal(1, video.Shown);
        video.IsAvailable = false;
        p.Run(5.1f);
        // The button dims again while it stays on screen, so availability is followed in both
        // directions.
        Assert.Equal(0.4f, b.Alpha, 2);
    }

    [Fact]
    public void ABoardWhereNothingCanBeFormedIsReshuffledForFree()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(30);
        // GetLevel counts from 0, so index 30 is level 31, the one saved and opened below.
        var level = p.Package.GetLevel(30)!;
        // Has to run before ConvertedAnswers is read.
        level.ConvertAnswers();
        // Every letter in its own column, in alphabetical order: no answer reads along that row.
        var letters = string.Concat(level.ConvertedAnswers).OrderBy(c => c).Select(c => new List<char> { c }).ToList();
        // Stored before Open, which then takes this board instead of building a new one.
        SavedStates.AddSavedState(new SaveState
        {
            LevelNumber = 31, LevelPackageId = p.Package.Id, CurrentLetters = letters,
            PlacedAnswers = level.ConvertedAnswers.Select(a => new Corvane.Game.Content.PlacedAnswer { Word = a }).ToList(),
        });
        var coins = p.Coins;
        p.Open(31);
        p.Run(1.5f);
        // The free shuffle is logged like a paid one; only the coins show the difference.
        Assert.Equal(1, p.Controller.CurrentLevelLog.ShuffleHintUsed);
        Assert.Equal(coins, p.Coins);
        Assert.NotEmpty(p.Controller.SolvableAnswersIndex);
        // The buttons must be usable again once the new board is laid.
        Assert.True(p.Canvas.BottomButtonManager.Interactable);
    }

    [Fact]
    public void ASavedBoardNamingNoAnswerOfItsLevelIsRebuiltFromTheLevelsAnswers()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(30);
        // The saved word is not among the level's answers, so nothing on this board could ever
        // finish the level.
        SavedStates.AddSavedState(new SaveState
        {
            LevelNumber = 31, LevelPackageId = p.Package.Id,
            CurrentLetters = new List<List<char>> { new() { 'ز', 'ژ' }, new() { 'ژ', 'ز' } },
            PlacedAnswers = new List<Corvane.Game.Content.PlacedAnswer> { new() { Word = "ززژ" } },
        });
        p.Open(31);
        p.Run(1.5f);
        Assert.False(p.Controller.IsShuffling);
        Assert.NotEmpty(p.Controller.SolvableAnswersIndex);
        // Every placed answer has to come from the level, so no trace of the saved word remains.
        Assert.All(p.Board.PlacedAnswers, a => Assert.Contains(a.Word, p.Controller.CurrentLevel!.ConvertedAnswers));
    }

    [Fact]
    public void AHintButtonLiftedByTheTutorialIsFree()
    {
        // Needs a build other than the test one, because the lesson has to run for the button to
        // be lifted.
        using var p = AtLevel(3, BuildType.CafeBazaar);
        p.DismissNarrator();
        Assert.Equal("TutLevel_6", p.Tutorial.Current);
        var slot = p.Button(BottomButtonName.AnswerLetterHint);
        Assert.Equal(p.Tutorial.ObjectContainer, slot.Parent);
        var coins = p.Coins;
        p.Tap(slot.Button);
        Assert.Equal(coins, p.Coins);
        // Free but still logged: one tap gives the hint, ends the lesson and returns the button to
        // its row.
        Assert.Equal(1, p.Controller.CurrentLevelLog.AnswerLetterHintUsed);
        Assert.Equal(p.Canvas.BottomButtonManager, slot.Parent);
        Assert.False(p.Tutorial.IsTutorial);
    }
}
