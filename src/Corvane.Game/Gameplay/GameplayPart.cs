/*
 * Ties the puzzle screen into the game: it prices a finished level, records that price as a debt
 * in the ledger, opens the two gameplay popups and reports the screen's state as plain
 * dictionaries. Compose has to run first, since it creates the controller, the lesson layer and
 * the narrator that Describe later reads. A finished level goes from LevelRewardOf to
 * OweLevelReward, which writes the debt, and on to ShowFinishPopup, which hands the debt and its
 * texts to the popup. The coins are paid later, when the popup claims the debt by its id.
 */
using Corvane.Engine.Core;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The part of the game that is the puzzle: the board, the play, the lessons and the narrator.</summary>
public sealed class GameplayPart : GamePart, IGamePart
{
    /// <summary>
    /// Null until Compose fills these three fields, so Describe checks each one before reading it.
    /// </summary>
    private GameplayController? _controller;
    private TutorialManager? _tutorial;
    private NarratorController? _narrator;


    /// <summary>The level's reward: coins by the level table, or the daily prize after a day's last level.</summary>
    public static (int Amount, string Description, int Multiply) LevelRewardOf(ExtendedLevel level, DateTime? dailyChallengeDate)
    {
        // The values set here and just below hold for a normal level; a date replaces them
        // together further down.
        var amount = Constants.RewardFor(Constants.LevelRewards, level.LevelNumber);
        var description = string.Format("{0} {1}", TextProvider.GetText(TextName.LevelFinish), Digits.Fa(level.LevelNumber));
        // The video multiplier is offered only when a video is ready to pay it.
        var multiply = World.Current.TryGet<IAds>()?.CanMultiplyReward == true
            ? Constants.LevelChunkFinishRewardMultiplier : 1;
        // A day's date comes with its set's last level, whichever kind that is.
        if (dailyChallengeDate != null)
        {
            amount = Constants.DailyChallengeFinishReward;
            description = TextProvider.GetText(TextName.DailyChallengeFinishRewardDescription);
            // Set without asking whether a video is ready; the popup checks that itself before it
            // shows the button.
            multiply = Constants.DailyChallengeFinishRewardMultiplier;
        }
        return (amount, description, multiply);
    }

    /// <summary>Writes a finished level's coins to the ledger: a normal level's each time it is finished, a
    /// daily set's once per day.</summary>
    public static OwedReward? OweLevelReward(ExtendedLevel level, DateTime? dailyChallengeDate)
    {
        var (amount, description, multiply) = LevelRewardOf(level, dailyChallengeDate);
        var items = GameHelper.CreateReward(amount, ItemType.Coin, null);
        // The key holds the day without its time, so two finishes on one day share it and the
        // prize is owed once. The invariant culture matters: under a device culture with another
        // calendar the same day would give a different key. A normal level passes no key, so each
        // call writes a new debt.
        return dailyChallengeDate is { } day
            ? Conductor.Ledger.Owe("daily-set", items, "DailySet_" + day.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
                description: description, multiply: multiply)
            : Conductor.Ledger.Owe("level", items, description: description, multiply: multiply);
    }

    /// <summary>The level's reward popup, paying <paramref name="debt"/> (owed here when the caller did not).</summary>
    public void ShowFinishPopup(ExtendedLevel level, Action openAction, Action closeAction, DateTime? dailyChallengeDate, OwedReward? debt = null)
    {
        // The amount is dropped because the popup counts the coins of the debt. For a normal level
        // the factor is worked out afresh, so it tells whether a video is ready now, not when the
        // debt was written.
        var (_, description, multiply) = LevelRewardOf(level, dailyChallengeDate);
        // A caller that already owed a normal level must pass that debt in, or this writes a
        // second one. For a daily set the result may still be null, and the popup then opens with
        // an empty reward list.
        debt ??= OweLevelReward(level, dailyChallengeDate);
        Popups.Show(LevelFinishPopup.Kind, new LevelFinishPopupData
        {
            Level = level,
            Debt = debt,
            DailyDay = dailyChallengeDate?.Date,
            Reward = new RewardPopupData
            {
                // Nothing owed (a day's prize paid before): nothing is counted either.
                Rewards = debt?.Items ?? new List<Item>(),
                Description = description, Title = "", Multiply = multiply, OpenAction = openAction, CloseAction = closeAction,
                LedgerId = debt?.Id,
            },
        }, immediate: true);
    }

    /// <summary>
    /// Hands over the caller's list itself. The popup draws its chips from it in SetData, so a word
    /// added afterwards shows only when the chips are filled again.
    /// </summary>
    public void ShowExtraWordsPopup(List<string> extraWords, int currentStep) =>
        Popups.Show(ExtraWordsPopup.Kind, new ExtraWordsPopupData { ExtraWords = extraWords, CurrentStep = currentStep });

    /// <summary>
    /// Builds the screen in dependency order: canvas, then the controller that drives it, then the
    /// tutorial that needs the controller. The layers are placed last, because their position is
    /// counted from the popup layer.
    /// </summary>
    public void Compose(SceneParts parts)
    {
        Attach(parts);
        parts.Host.World.Register(this);
        var root = parts.Host.Tree.Root;
        var canvas = parts.Views.AddView(new GameplayCanvas());
        _controller = root.Add(new GameplayController(canvas, parts.Navigation));

        // The tutorial dims everything under the popups (the top bar too); the narrator speaks above the popups.
        var tutorial = _tutorial = root.Add(new TutorialManager(_controller));
        // The tutorial takes the popup layer's own index and pushes that layer up by one. The
        // narrator's index must therefore be read after this move: with popups at 3, the tutorial
        // gets 3, the popups 4 and the narrator 5.
        tutorial.SetSiblingIndex(parts.Popups.SiblingIndex);
        var narrator = _narrator = root.Add(new NarratorController(parts.Navigation));
        narrator.SetSiblingIndex(parts.Popups.SiblingIndex + 1);
        // The narrator tells the season stories too.
        if (parts.Host.World.TryGet<INarration>() == null) parts.Host.World.Register<INarration>(new NarratorNarration(narrator));

        // Registered as factories, so a popup is built when its factory is called and not while
        // the scene is composed.
        parts.Popups.Register(LevelFinishPopup.Kind, () => new LevelFinishPopup(parts.Navigation));
        parts.Popups.Register(ExtraWordsPopup.Kind, () => new ExtraWordsPopup());

        // Pure question, no side effects: the back key is ignored while a lesson or a story is on screen.
        parts.Navigation.TutorialTakesBack = () => tutorial.IsTutorial || narrator.IsBusy;
    }

    /// <summary>
    /// Fills the given dictionary with what the player can see now. Statistics, narrator and
    /// tutorial are written on every call; the board and all that belongs to a level are written
    /// only while the gameplay view is active with a level loaded. A reader must expect those later
    /// keys to be missing.
    /// </summary>
    public void Describe(IDictionary<string, object?> state)
    {
        state["statistics"] = DescribeStatistics(PlayStats.Instance.Record, GameStore.Now);
        var gc = _controller;
        var narrator = _narrator;
        state["narrator"] = narrator != null && narrator.IsSpeaking ? narrator.CurrentText : null;
        state["tutorial"] = _tutorial is { } t && (t.IsTutorial || t.IsNarrating) ? t.Current : null;
        // The lesson may still hold nodes that were destroyed since it lifted them, so these are
        // left out before their paths are read.
        state["tutorialLifted"] = _tutorial is { IsTutorial: true } lesson
            ? lesson.Lifted.Where(n => !n.IsDestroyed).Select(n => n.Path).ToList() : new List<string>();
        // The key is added only while a finish popup that has received its data is visible; with
        // several, the last one is described.
        if (Popups.VisiblePopups.OfType<LevelFinishPopup>().LastOrDefault() is { Details: { } finish } finishPopup)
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
        // Leaves here on other views, so that a level still held by the controller is not reported
        // as if it were on screen.
        if (gc?.CurrentLevel == null || Views.GetActiveViewName() != ViewName.Gameplay) return;
        var canvas = gc.GameplayCanvas;
        var level = gc.CurrentLevel;
        state["level"] = new Dictionary<string, object?>
        {
            ["number"] = level.LevelNumber,
            ["type"] = level.LevelType.ToString(),
            ["package"] = gc.CurrentLevelPackage?.Id,
            ["question"] = canvas.QuestionText,
            ["season"] = level.Season?.SeasonNumber,
        };
        state["board"] = canvas.StackContainer.Describe();
        state["wordStrip"] = new Dictionary<string, object?> { ["word"] = canvas.CurrentWord.Word, ["state"] = canvas.CurrentWord.State.ToString() };
        state["answerBoxes"] = canvas.AllBoxedAnswers.Select(b => (object)new Dictionary<string, object?>
        {
            ["word"] = b.Word, ["shown"] = b.OriginalWord, ["revealed"] = b.IsRevealed, ["frame"] = b.Frame.ActiveSelf,
            ["cells"] = b.RevealedCells().ToList(),
        }).ToList();
        // The controller keeps indexes into the level's converted answers; they are turned into
        // the words here.
        state["solvable"] = gc.SolvableAnswersIndex.Select(i => level.ConvertedAnswers[i]).ToList();
        // The 0.99 limit leaves room for float rounding: a button at full alpha is listed by its
        // name, one at 0.5 gets the dimmed mark.
        state["bottomButtons"] = canvas.BottomButtonManager.AllButtons.Where(b => b.IsShown)
            .Select(b => b.ButtonName.ToString() + (b.Alpha < 0.99f ? " (dimmed)" : "")).ToList();
        state["extraWordCount"] = LogController.GetCurrentExtraWordCount();
        var jarButton = canvas.BottomButtonManager.ExtraWordButton;
        // The jar's own description is copied into a new dictionary, so adding the glow does not
        // change the one it returned.
        state["jar"] = new Dictionary<string, object?>(jarButton.Jar.Describe()) { ["glow"] = jarButton.GlowShown };
        if (Popups.VisiblePopups.OfType<ExtraWordsPopup>().LastOrDefault() is { } jarPopup)
            state["extraWordsPopup"] = new Dictionary<string, object?>
            {
                ["description"] = jarPopup.Description, ["progress"] = jarPopup.ProgressText, ["claimShown"] = jarPopup.ClaimShown,
                ["words"] = jarPopup.WordsShown.ToList(), ["jar"] = jarPopup.Jar.Describe(),
            };
        state["lastJudgement"] = gc.LastJudgement;
        var m = Conductor.GetMilestoneData();
        state["milestone"] = m == null ? null : new Dictionary<string, object?>
        {
            ["completed"] = m.NumberOfCompletedLevels, ["total"] = m.NumberOfTotalLevels,
            ["indicator"] = canvas.MilestoneIndicator.ActiveSelf ? canvas.MilestoneIndicatorText.Text : null,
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
            // The day goes out as Persian calendar text, so the sorting by date has to happen
            // before this conversion. Finished tells only that a finish date is set.
            ["day"] = StringHelper.ConvertDateTimeToPersianString(d.Day, true), ["finished"] = d.FinishedOn != null,
            ["countsForStreak"] = d.CountsForStreak, ["seconds"] = Math.Round(d.Seconds, 1), ["hints"] = d.Hints, ["rows"] = d.Rows,
        }).ToList(),
    };
}
