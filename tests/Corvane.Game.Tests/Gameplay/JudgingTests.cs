/*
 * Plays levels through PlayHarness and checks how a formed word is judged and what is recorded for
 * it. Most tests drag real tiles or set the current word and call DragEnded, then read
 * LastJudgement, sounds, counters and boxes; others call the controller's word methods directly.
 * Game state carries over between steps, so the order inside a test matters: a word must be found
 * once before it can be known or repeated. The runs between steps let the strip and tiles settle
 * before the next word.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;

namespace Corvane.Game.Tests.Gameplay;

public class JudgingTests
{
    /// <summary>The first level from <paramref name="from"/> on whose board a dictionary word that is no answer can be formed.</summary>
    internal static List<LetterTile> OpenLevelWithExtraWord(PlayHarness p, int from)
    {
        // Only the levels before the first candidate count as passed: from 31 gives 30. The loop
        // may then open later ones, up to level 70.
        p.Package.SetLevelsPassedCount(from - 1);
        for (var n = from; n < from + 40; n++)
        {
            p.Open(n);
            var runs = p.ExtraWordRuns();
            // The level stays open on return, so the caller can drag these tiles as they lie on
            // the board.
            if (runs.Count > 0) return runs[0];
        }
        throw new InvalidOperationException("no level with an extra word on its board");
    }

    [Fact]
    public void WrongNewExtraKnownExtraAnswerAndRepeatedAnswerEachGetTheirVerdict()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var extra = OpenLevelWithExtraWord(p, 31);
        var extraWord = PlayHarness.Word(extra);
        p.Run(0.5f);

        // A word in no list is wrong.
        var mark = p.SoundMark;
        // The word is set with no tiles selected, so DragEnded has only the text to judge.
        p.Controller.CurrentWord.Word = "ززز";
        p.Controller.DragEnded();
        Assert.Equal("wrong", p.Controller.LastJudgement);
        Assert.Contains("sfx_answer_wrong", p.SfxAfter(mark));
        Assert.Equal(CurrentWord.Background.Wrong, p.Canvas.CurrentWord.State);

        // The same verdict for real tiles dragged: every tile stays on the board.
        var nonsense = p.Board.AllLetterContainers.Select(c => c.AllLetterTiles.Take(3).ToList())
            .First(run => run.Count == 3 && p.Controller.Dictionaries.IndexOf(PlayHarness.Word(run)) < 0
                && !p.Controller.CurrentLevel!.ConvertedAnswers.Contains(PlayHarness.Word(run)));
        // Counted before the drag, because a wrong word must not remove tiles.
        var tiles = p.Board.AllLetterTiles.Count;
        p.Run(1.2f);
        p.Drag(nonsense);
        Assert.Equal("wrong", p.Controller.LastJudgement);
        Assert.Equal(CurrentWord.Background.Wrong, p.Canvas.CurrentWord.State);
        Assert.Equal(tiles, p.Board.AllLetterTiles.Count);
        p.Run(1.2f);
        // The wrong word stays on the strip at first; after 1.2 seconds it has been cleared.
        Assert.Equal("", p.Canvas.CurrentWord.Word);

        // A dictionary word is an extra word once: the jar shows and counts it, the letters fly to it.
        mark = p.SoundMark;
        p.Drag(extra);
        Assert.Equal("extraNew", p.Controller.LastJudgement);
        Assert.Contains("sfx_answer_extra_new", p.SfxAfter(mark));
        Assert.True(p.Button(BottomButtonName.ExtraWord).IsShown);
        Assert.Equal(1, LogController.GetCurrentExtraWordCount());
        Assert.NotEmpty(p.Canvas.OverlayContainer.Children.OfType<NakedLetter>());
        Assert.Contains(p.Controller.ExtraWordsFoundTotal, e => e.Word == extraWord);
        p.Run(1.2f);

        // Formed again: known, with the notice naming where it was found before.
        mark = p.SoundMark;
        p.Drag(extra);
        // Only the prefix is checked, because the verdict for a known word depends on which list
        // it came from. The next lines pick the matching notice: extraSeasonBefore goes with the
        // season text, any other verdict with the total text.
        Assert.StartsWith("extra", p.Controller.LastJudgement);
        Assert.Contains("sfx_answer_extra_old", p.SfxAfter(mark));
        var seasonal = p.Controller.LastJudgement == "extraSeasonBefore";
        Assert.Equal(TextProvider.GetText(seasonal ? TextName.DuplicateWordThisSeason : TextName.DuplicateWordTotal), p.Bar.SliderNotifText.Text);
        // Still 1: finding the word again must not raise the count.
        Assert.Equal(1, LogController.GetCurrentExtraWordCount());
        p.Run(1.2f);

        // SolvableAnswersIndex holds positions in ConvertedAnswers, not words, so its first entry
        // is looked up there.
        var answer = p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]];
        p.Form(answer);
        Assert.Equal("answer", p.Controller.LastJudgement);
        Assert.True(p.Canvas.AllBoxedAnswers.First(b => b.Word == answer).IsRevealed);
        p.Run(1.5f);
        mark = p.SoundMark;
        // Set directly, so the check does not depend on the board still having tiles that spell
        // the answer.
        p.Controller.CurrentWord.Word = answer;
        p.Controller.DragEnded();
        Assert.Equal("repeated", p.Controller.LastJudgement);
        Assert.Contains("sfx_answer_duplicate", p.SfxAfter(mark));
        Assert.Equal(CurrentWord.Background.Duplicate, p.Canvas.CurrentWord.State);
    }

    [Fact]
    public void TwoLetterDictionaryWordsAreWrong()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Open(2);
        // Three entries split by mixed line ends. The two-letter word keeps place 0, so the other
        // two are found at 1 and 2.
        p.Controller.UseDictionaries(new WordDictionaries(new[] { ("اب\nابر\r\nآبرو", DatabaseWordType.Db1) }));
        // The word is in the list, yet the result is -1, because two letters are too short to
        // count.
        Assert.Equal(-1, p.Controller.CheckForCorrectWord("اب"));
        Assert.Equal(1, p.Controller.CheckForCorrectWord("ابر"));
        // Lines end at CR, LF or CR LF, and every comparison is on the normalised form.
        Assert.Equal(2, p.Controller.CheckForCorrectWord("ابرو"));
    }

    [Fact]
    public void ADb1WordCountsOnceInALifeADb2WordOncePerSeason()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(30);
        // Level 25 lies in season 2 and level 45, opened below, in season 3. Going from one to the
        // other is what separates the two word types.
        p.Open(25);
        var db1 = p.Controller.AllConvertedWords.First(w => w.Type == DatabaseWordType.Db1 && w.Word.Length > 3);
        var db2 = p.Controller.AllConvertedWords.First(w => w.Type == DatabaseWordType.Db2 && w.Word.Length > 3);
        Assert.Equal(2, p.Controller.CurrentLevel!.Season!.SeasonNumber);
        Assert.Equal(1, p.Controller.AddExtraWord(db1));
        Assert.Equal(1, p.Controller.AddExtraWord(db2));
        // The result tells the cases apart: 1 is a new word, -2 a Db1 word already found, -3 a Db2
        // word already found in this season.
        Assert.Equal(-2, p.Controller.AddExtraWord(db1));
        Assert.Equal(-3, p.Controller.AddExtraWord(db2));
        p.Open(45);
        Assert.Equal(3, p.Controller.CurrentLevel!.Season!.SeasonNumber);
        Assert.Equal(-2, p.Controller.AddExtraWord(db1));
        Assert.Equal(1, p.Controller.AddExtraWord(db2));
        // The Db2 word has two entries, one for each season it was found in.
        Assert.Equal(2, p.Controller.ExtraWordsFoundTotal.Count(e => e.Word == db2.Word));
    }

    [Fact]
    public void OnLevelOneADictionaryWordShakesButIsRecorded()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Open(1);
        // First throws when level 1 has no such run, so the test depends on that board offering
        // one.
        var run = p.ExtraWordRuns().First();
        var mark = p.SoundMark;
        p.Drag(run);
        Assert.Equal("extraLevelOne", p.Controller.LastJudgement);
        Assert.DoesNotContain(p.SfxAfter(mark), s => s.StartsWith("sfx_answer"));
        Assert.Equal(0, LogController.GetCurrentExtraWordCount());
        Assert.False(p.Button(BottomButtonName.ExtraWord).IsShown);
        p.Run(1.2f);
        p.Drag(run);
        Assert.StartsWith("extra", p.Controller.LastJudgement);
        // The first drag left the counter at 0 and the button hidden. This second verdict is what
        // shows that the word was recorded all the same.
        Assert.EndsWith("Before", p.Controller.LastJudgement);
    }

    /// <summary>
    /// Raw answers with the same normalised form share one converted entry, so the two lists can
    /// differ in length. In the first case سیب is at raw index 2 but converted index 1, since آرام
    /// and ارام merge. In the last case the merged entry gives back the first raw spelling.
    /// </summary>
    [Theory]
    [InlineData(new[] { "آرام", "ارام", "سیب" }, 1, "سیب")]
    [InlineData(new[] { "سیب", "آرام", "ارام", "هلو" }, 2, "هلو")]
    [InlineData(new[] { "آب انبار", "آبانبار", "ماه" }, 0, "آب انبار")]
    public void EveryNormalisedAnswerPairsWithTheRawAnswerItCameFrom(string[] answers, int convertedIndex, string raw)
    {
        var level = new ExtendedLevel { Answers = answers.ToList() };
        // Must come first: it fills ConvertedAnswers, which the index refers to.
        level.ConvertAnswers();
        Assert.Equal(raw, GameplayController.RawAnswer(level, convertedIndex));
        Assert.Equal(GameHelper.GetConvertedString(raw), level.ConvertedAnswers[convertedIndex]);
    }

    [Fact]
    public void AFoundAnswerLeavesTheSolvableListsAtOnceSoAHintInBetweenCannotUseIt()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        p.Package.SetLevelsPassedCount(30);
        p.Open(31);
        var gc = p.Controller;
        var answer = gc.CurrentLevel!.ConvertedAnswers[gc.SolvableAnswersIndex[0]];
        // Taken before the drag, while the board still spells the answer; the checks below need
        // these same tiles.
        var path = p.PathOf(answer)!;
        p.Drag(path);
        // Before the next search: the found answer and every path through its tiles are out.
        Assert.DoesNotContain(gc.CurrentLevel.ConvertedAnswers.IndexOf(answer), gc.SolvableAnswersIndex);
        Assert.DoesNotContain(gc.SolvableLetterTiles, s => s.Any(path.Contains));
        var box = p.Canvas.AllBoxedAnswers.First(b => b.Word == answer);
        // Letters open over time after the drag, so the count at this moment is the baseline. No
        // frame runs before the second count, so a difference could only come from the hint calls.
        var openBefore = box.AllAnswerLetters.Count(l => l.IsRevealed);
        gc.HintTile();
        Assert.DoesNotContain(path, t => t.IsHint);
        gc.HintAnswerLetter();
        Assert.Equal(openBefore, box.AllAnswerLetters.Count(l => l.IsRevealed));
        p.Run(1.5f);
        Assert.All(box.AllAnswerLetters, l => Assert.True(l.IsRevealed));
    }

    [Fact]
    public void ANewBoxScaleAndSpacingFollowTheTotalLength()
    {
        // The pair is scale and spacing. Spacing is not a fixed multiple of scale: 37.5 / 1.5 and
        // 25 / 1 are both 25, but 42 / 1.8 is about 23.3.
        Assert.Equal((1.8f, 42f), Round(GameplayCanvas.BoxScale(12)));
        Assert.Equal((1.5f, 37.5f), Round(GameplayCanvas.BoxScale(20)));
        Assert.Equal((1f, 25f), Round(GameplayCanvas.BoxScale(40)));
    }

    /// <summary>
    /// Tuples compare exactly, so both floats are cut to two decimals first.
    /// </summary>
    private static (float, float) Round((float a, float b) v) => (MathF.Round(v.a, 2), MathF.Round(v.b, 2));
}
