/*
 * Adds the gameplay part to the game's scene and describes its running state as nested
 * dictionaries. Composition creates the canvas, controller, tutorial and narrator, registers two
 * popups and gives navigation a test for the back key. The description reads those same objects
 * and the play record: statistics, narrator and tutorial come first, the finish popup when there
 * is one, and the board only while a level is on the gameplay view.
 */
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.Game;

public sealed partial class CorvaneGame
{
    partial void ComposeGameplay(SceneParts parts)
    {
        var root = parts.Host.Tree.Root;
        // The canvas is made first because the controller takes it in its constructor.
        var canvas = parts.Views.AddView(new GameplayCanvas());
        root.Add(new GameplayController(canvas));

        // The tutorial dims everything under the popups (the top bar too); the narrator speaks above the popups.
        var tutorial = root.Add(new TutorialManager());
        tutorial.SetSiblingIndex(parts.Popups.SiblingIndex);
        var narrator = root.Add(new NarratorController());
        // The popups' index is read again rather than reused, since placing the tutorial may have
        // moved them.
        narrator.SetSiblingIndex(parts.Popups.SiblingIndex + 1);

        parts.Popups.Register(PopupName.LevelFinish, () => new LevelFinishPopup());
        parts.Popups.Register(PopupName.ExtraWordPopup, () => new ExtraWordsPopup());

        // Pure question, no side effects: the back key is ignored while a lesson or a story is on screen.
        parts.Navigation.TutorialTakesBack = () => tutorial.isTutorial || narrator.IsBusy;
    }

    /// <summary>
    /// Fills the caller's dictionary in place. Keys up to the tutorial's lifted nodes are written
    /// on every call, with null or an empty list when idle; the finish popup's key and the level's
    /// keys are absent when they don't apply, so a reader must allow for both.
    /// </summary>
    partial void DescribeGameplay(IDictionary<string, object?> state)
    {
        // Passes the game's clock in, so the current streak and the last 30 days are counted from
        // the same moment.
        state["statistics"] = DescribeStatistics(PlayStats.instance.Record, GameStore.Now);
        var gc = World.Current.TryGet<GameplayController>();
        var narrator = NarratorController.instance;
        state["narrator"] = narrator != null && narrator.IsSpeaking ? narrator.CurrentText : null;
        // A narration counts here as well as a lesson, while the lifted nodes below are listed for
        // a lesson only.
        state["tutorial"] = TutorialManager.instance is { } t && (t.isTutorial || t.IsNarrating) ? t.Current : null;
        // Nodes destroyed since they were lifted are left out, so the paths name only live ones.
        state["tutorialLifted"] = TutorialManager.instance is { isTutorial: true } lesson
            ? lesson.Lifted.Where(n => !n.IsDestroyed).Select(n => n.Path).ToList() : new List<string>();
        // Takes the last finish popup among the visible ones, and only once it has data. The coins
        // offered are the sum of the coin items alone, with the multiplier reported beside them
        // and not applied: items of 10 and 5 coins with a multiplier of 2 show as 15 and 2.
        if (PopupController.instance.visiblePopups.OfType<LevelFinishPopup>().LastOrDefault() is { data: { } finish } finishPopup)
            state["levelFinish"] = new Dictionary<string, object?>
            {
                ["level"] = finish.Level?.LevelNumber,
                ["type"] = finish.Level?.LevelType.ToString(),
                ["coinsOffered"] = finish.Reward.Rewards.Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount),
                ["coinsPaid"] = finishPopup.CoinsPaid,
                ["multiply"] = finish.Reward.Multiply,
                ["continueShown"] = finishPopup.ContinueShown,
                ["multiplyShown"] = finishPopup.MultiplyShown,
                ["shareShown"] = finishPopup.ShareShown,
                ["shareText"] = finishPopup.ShareText(),
            };
        // Everything below reads the current level and its canvas, so the description ends here
        // without a controller or a level, or while another view is active.
        if (gc?.currentLevel == null || ViewController.instance.GetActiveViewName() != ViewName.Gameplay) return;
        var canvas = gc.gameplayCanvas;
        var level = gc.currentLevel;
        state["level"] = new Dictionary<string, object?>
        {
            ["number"] = level.LevelNumber,
            ["type"] = level.LevelType.ToString(),
            ["package"] = gc.currentLevelPackage?.Id,
            ["question"] = canvas.QuestionText,
            ["season"] = level.Season?.SeasonNumber,
        };
        state["board"] = canvas.stackContainer.Describe();
        state["wordStrip"] = new Dictionary<string, object?> { ["word"] = canvas.currentWord.Word, ["state"] = canvas.currentWord.State.ToString() };
        state["answerBoxes"] = canvas.allBoxedAnswers.Select(b => (object)new Dictionary<string, object?>
        {
            ["word"] = b.Word, ["shown"] = b.OriginalWord, ["revealed"] = b.IsRevealed, ["frame"] = b.frame.ActiveSelf,
            ["cells"] = b.RevealedCells().ToList(),
        }).ToList();
        // The controller keeps positions, not words: indexes 0 and 2 become the first and third
        // converted answers of the level.
        state["solvable"] = gc.solvableAnswersIndex.Select(i => level.ConvertedAnswers[i]).ToList();
        // Hidden buttons are left out; a shown one with an alpha below 0.99 gets a suffix, so 0.5
        // reads as dimmed and 1 gives the bare name.
        state["bottomButtons"] = canvas.bottomButtonManager.allButtons.Where(b => b.IsShown)
            .Select(b => b.ButtonName.ToString() + (b.Alpha < 0.99f ? " (dimmed)" : "")).ToList();
        state["extraWordCount"] = LogController.GetCurrentExtraWordCount();
        state["lastJudgement"] = gc.lastJudgement;
        // There may be no milestone, which is written as null; with one, the indicator's text is
        // given only while the indicator is active.
        var m = Conductor.GetMilestoneData();
        state["milestone"] = m == null ? null : new Dictionary<string, object?>
        {
            ["completed"] = m.numberOfCompletedLevels, ["total"] = m.numberOfTotalLevels,
            ["indicator"] = canvas.milestoneIndicator.ActiveSelf ? canvas.milestoneIndicatorText.Text : null,
        };
    }

    /// <summary>The play record as the statistics popup shows it, and the days the streak counts.</summary>
    public static Dictionary<string, object?> DescribeStatistics(PlayRecord r, DateTime now) => new()
    {
        ["levelsPassed"] = r.LevelsPassed,
        ["answersFound"] = r.AnswersFound,
        ["extraWordsFound"] = r.ExtraWordsFound,
        ["hints"] = new Dictionary<string, object?> { ["shuffle"] = r.ShuffleHints, ["tile"] = r.TileHints, ["answerLetter"] = r.AnswerLetterHints },
        ["playSeconds"] = Math.Round(r.PlaySeconds, 1),
        ["averageLevelSeconds"] = Math.Round(r.AverageLevelSeconds, 1),
        ["dailyDaysPlayed"] = r.DailyDaysPlayed,
        ["currentStreak"] = r.CurrentStreak(now),
        ["bestStreak"] = r.BestStreak,
        ["last30Days"] = r.LastDays(now, 30).Select(s => Math.Round(s)).ToList(),
        ["dailyResults"] = r.Days.OrderBy(d => d.Day).Select(d => (object)new Dictionary<string, object?>
        {
            // The day is written in the slashed solar hijri form, such as 1398/09/01, while the
            // sorting above uses the real date.
            ["day"] = StringHelper.ConvertDateTimeToPersianString(d.Day, true), ["finished"] = d.FinishedOn != null,
            ["countsForStreak"] = d.CountsForStreak, ["seconds"] = Math.Round(d.Seconds, 1), ["hints"] = d.Hints, ["rows"] = d.Rows,
        }).ToList(),
    };
}
