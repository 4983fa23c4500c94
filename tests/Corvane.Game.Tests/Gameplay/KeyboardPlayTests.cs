/*
 * Plays the game by keyboard on a headless host and checks that typed letters select tiles and
 * that keys act like the matching drags and taps. Input goes through Type or Key, which each run
 * one frame, and the results are read from the controller, the canvas and the KeyboardPlay
 * handler. The handler keeps its own typed text beside the controller's selection, so many tests
 * check that both change together. The last tests cover the mapping from characters to board
 * letters and the saved layout.
 */
using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Gifts;

namespace Corvane.Game.Tests.Gameplay;

public class KeyboardPlayTests
{
    /// <summary>
    /// Letters in the form the board keeps: ا is here, آ is not. Used to find a letter missing from
    /// a board.
    /// </summary>
    private const string Alphabet = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    private static PlayHarness AtLevel(int n)
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        // The levels before n count as passed: n = 6 gives 5.
        p.Package.SetLevelsPassedCount(n - 1);
        p.Open(n);
        return p;
    }

    /// <summary>
    /// Looked up on each call, and fails unless the host's key handler is exactly a KeyboardPlay.
    /// </summary>
    private static KeyboardPlay Keys(PlayHarness p) => Assert.IsType<KeyboardPlay>(p.Host.Pointer.KeyHandler);

    private static void Type(PlayHarness p, string text)
    {
        p.Host.Input.Type(text);
        // The frame lets the game handle the text, so callers can assert straight away.
        p.Host.Frame();
    }

    private static void Key(PlayHarness p, string name)
    {
        p.Host.Input.Press(ScriptDriver.ParseKey(name));
        p.Host.Frame();
    }

    [Fact]
    public void ATypedAnswerIsSelectedOnItsRunAndEnterJudgesItAsAReleaseWould()
    {
        using var p = AtLevel(4);
        var word = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        var answers = p.Canvas.AllBoxedAnswers.Count(b => b.IsRevealed);

        Type(p, word);
        Assert.Equal(word, p.SelectedWord);
        Assert.Equal(word, p.Canvas.CurrentWord.Word);
        // A word may be spelled by more than one run, so the selection must equal one of them,
        // tile for tile and in order.
        Assert.Contains(p.Controller.SpellingRuns(word), r => r.SequenceEqual(p.Controller.SelectedLetterTiles));
        Assert.Equal(word, Keys(p).Typed);

        Key(p, "enter");
        Assert.Equal("answer", p.Controller.LastJudgement);
        Assert.Equal(answers + 1, p.Canvas.AllBoxedAnswers.Count(b => b.IsRevealed));
        Assert.Empty(p.Controller.SelectedLetterTiles);
        Assert.Equal("", Keys(p).Typed);
    }

    [Fact]
    public void ALetterOnSeveralTilesTakesTheOneNearestTheBottomRightAndTabCyclesTheRuns()
    {
        using var p = AtLevel(4);
        var letter = p.Board.AllLetterTiles.GroupBy(t => t.Letter).First(g => g.Count() >= 2).Key;
        var maxCol = p.Board.AllLetterContainers.Count - 1;
        // Squared distance from row 0 of the last column, with ties going to the lower row and
        // then the higher column. A tile at row 1 in the last column and one at row 0 a column to
        // the left both score 1, and the row 0 tile wins.
        var nearest = p.Board.AllLetterTiles.Where(t => t.Letter == letter)
            .OrderBy(t => t.Row * t.Row + (maxCol - t.Col) * (maxCol - t.Col)).ThenBy(t => t.Row).ThenByDescending(t => t.Col).First();

        Type(p, letter);
        Assert.Same(nearest, Assert.Single(p.Controller.SelectedLetterTiles));
        var runs = Keys(p).Runs;
        // A single letter has one run for each tile that carries it.
        Assert.Equal(p.Board.AllLetterTiles.Count(t => t.Letter == letter), runs.Count);

        var seen = new List<LetterTile> { nearest };
        // Starts at 1 because the nearest tile is already selected. With 3 runs, two tabs reach
        // the others and the tab after the loop wraps round to the nearest.
        for (var i = 1; i < runs.Count; i++)
        {
            Key(p, "tab");
            seen.Add(Assert.Single(p.Controller.SelectedLetterTiles));
            // Once another tile is selected, the nearest one must have lost its highlight.
            Assert.False(nearest.IsHighlighted && seen[^1] != nearest);
        }
        Assert.Equal(runs.Count, seen.Distinct().Count());
        Key(p, "tab");
        Assert.Same(nearest, Assert.Single(p.Controller.SelectedLetterTiles));
    }

    [Fact]
    public void ALetterNoRunSpellsIsRefusedTheStripShakesAndSaysSoAndTheSelectionStays()
    {
        using var p = AtLevel(4);
        var word = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        var absent = Alphabet.First(c => p.Board.AllLetterTiles.All(t => t.Letter != c.ToString())).ToString();

        // Both characters arrive before one frame: the first is taken and the second refused.
        Type(p, word[..1] + absent);
        Assert.Equal(word[..1], p.SelectedWord);
        // Refused holds the whole attempt, the kept letter plus the rejected one, and the notice
        // quotes the same text.
        Assert.Equal(word[..1] + absent, Keys(p).Refused);
        Assert.Equal(CurrentWord.Background.Wrong, p.Canvas.CurrentWord.State);
        Assert.Equal(string.Format(KeyboardPlay.NoRunNotice, word[..1] + absent), p.Bar.SliderNotifText.Text);
        p.Run(1f);
        // The strip comes back to the word being formed.
        Assert.Equal(word[..1], p.Canvas.CurrentWord.Word);
        Assert.Equal(CurrentWord.Background.Normal, p.Canvas.CurrentWord.State);

        // Typing goes on from the kept first letter, which shows that the rejected one did not
        // stay in the typed text.
        Type(p, word[1..]);
        Assert.Equal(word, p.SelectedWord);
    }

    [Fact]
    public void BackspaceDropsTheLastLetterEscapeLetsTheWordGoAndOnlyThenGoesBack()
    {
        using var p = AtLevel(4);
        var word = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        Type(p, word);
        var mark = p.SoundMark;
        Key(p, "backspace");
        Assert.Equal(word[..^1], p.SelectedWord);
        Assert.Equal(word[..^1], Keys(p).Typed);
        Assert.Equal(["sfx_deselect_1"], p.SfxAfter(mark));

        Key(p, "escape");
        Assert.Empty(p.Controller.SelectedLetterTiles);
        Assert.Equal("", p.Canvas.CurrentWord.Word);
        // Hint tiles keep their highlight when the word is let go; all others lose it.
        Assert.All(p.Board.AllLetterTiles, t => Assert.Equal(t.IsHint, t.IsHighlighted));
        Assert.Equal(ViewName.Gameplay, p.Views.GetActiveViewName());

        // Nothing is selected now, so this escape leaves the screen; the run gives the view time
        // to change.
        Key(p, "escape");
        p.Run(1f);
        Assert.NotEqual(ViewName.Gameplay, p.Views.GetActiveViewName());
    }

    [Fact]
    public void ADragAfterTypingStartsAfreshAndTheTypedWordIsForgotten()
    {
        using var p = AtLevel(4);
        var word = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        Type(p, word[..2]);
        // The drag forms the whole word from its first tile, so the two typed letters must not be
        // added to it.
        p.Form(word);
        Assert.Equal("answer", p.Controller.LastJudgement);
        Assert.Equal("", Keys(p).Typed);
        Key(p, "enter"); // nothing typed: no second judgement
        Assert.Empty(p.Controller.SelectedLetterTiles);
    }

    [Fact]
    public void HintKeysPressTheHintButtonsAsATapDoesAndOnlyThoseShown()
    {
        using var p = AtLevel(6);
        // Enough coins to pay for the hint, so the price can be checked as an exact difference.
        Conductor.Player.CoinCount = 1000;
        var coins = p.Coins;
        Key(p, "3");
        Assert.Single(p.Board.AllLetterTiles, t => t.IsHint);
        Assert.Equal(coins - Constants.HintTilePrice, p.Coins);

        // Level 2 shows no hint button: the keys do nothing there.
        using var early = AtLevel(2);
        // Read again because Coins comes from a static player that both harnesses share; the
        // earlier value belongs to the first game.
        var before = early.Coins;
        Key(early, "2");
        Key(early, "3");
        Key(early, "space");
        Assert.Equal(before, early.Coins);
        Assert.False(early.Controller.IsShuffling);
        Assert.DoesNotContain(early.Board.AllLetterTiles, t => t.IsHint);
    }

    [Fact]
    public void SpaceShufflesWhenTheShuffleButtonIsShown()
    {
        using var p = AtLevel(6);
        Conductor.Player.CoinCount = 1000;
        // Confirms the precondition: the key works only while this button is shown.
        Assert.True(p.Button(BottomButtonName.ShuffleHint).IsShown);
        Key(p, "space");
        Assert.True(p.Controller.IsShuffling);
    }

    /// <summary>
    /// With the Latin layout a character stands for the Persian letter on that key, and shift can
    /// pick another one: C gives ژ. Results are normalised to board letters whatever the layout.
    /// </summary>
    [Theory]
    [InlineData('h', KeyboardLayout.Latin, 'ا')]
    [InlineData('H', KeyboardLayout.Latin, 'ا')] // آ, as the board keeps it
    [InlineData('S', KeyboardLayout.Latin, 'ی')] // ئ
    [InlineData('d', KeyboardLayout.Latin, 'ی')]
    [InlineData('C', KeyboardLayout.Latin, 'ژ')]
    [InlineData(';', KeyboardLayout.Latin, 'ک')]
    [InlineData('[', KeyboardLayout.Latin, 'ج')]
    [InlineData(']', KeyboardLayout.Latin, 'چ')]
    [InlineData('m', KeyboardLayout.Latin, 'پ')]
    [InlineData('Q', KeyboardLayout.Latin, 'ض')] // caps lock: the letter of the key
    [InlineData('آ', KeyboardLayout.Persian, 'ا')]
    [InlineData('ئ', KeyboardLayout.Persian, 'ی')]
    [InlineData('ي', KeyboardLayout.Persian, 'ی')]
    [InlineData('ك', KeyboardLayout.Latin, 'ک')] // a Persian letter passes a Latin setting as typed
    public void TypedCharactersBecomeBoardLetters(char typed, KeyboardLayout layout, char letter) =>
        Assert.Equal(letter, PersianKeys.ToBoardLetter(typed, layout));

    /// <summary>
    /// Null means the character is no letter. Digits and space must give it, since those keys press
    /// the hint and shuffle buttons.
    /// </summary>
    [Theory]
    [InlineData('h', KeyboardLayout.Persian)]
    [InlineData('1', KeyboardLayout.Latin)]
    [InlineData(' ', KeyboardLayout.Latin)]
    [InlineData('ـ', KeyboardLayout.Persian)]
    public void OtherCharactersAreNoLetters(char typed, KeyboardLayout layout) => Assert.Null(PersianKeys.ToBoardLetter(typed, layout));

    [Fact]
    public void TheLayoutSwitchInTheSettingsIsKeptAcrossARestart()
    {
        // The test makes the folder itself: a harness that is handed a data folder does not delete
        // it on Dispose, so the settings survive for the second run.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new PlayHarness(dataDir: dir))
            {
                p.Part<GiftsPart>().ShowSettingsPopup();
                p.Run(0.5f);
                p.Tap("KeyboardButton");
                Assert.Equal(KeyboardLayout.Latin, Keys(p).Layout);
                // Quit closes the host before the second harness opens the same folder; the
                // Dispose that follows then skips the host.
                p.Quit();
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var again = new PlayHarness(dataDir: dir);
            Assert.Equal(KeyboardLayout.Latin, Keys(again).Layout);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
