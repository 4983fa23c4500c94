using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>The finish: progress first (locally, then to the server), a second of calm, then the reward or the next daily level.</summary>
    public IEnumerable<Wait?> FinishLevel()
    {
        var level = CurrentLevel!;
        var nav = _nav;
        nav.DisableUI(true);
        TutorialManager.Instance?.HideTutorial();
        CurrentLevelLog.Duration = GameStore.Now - LevelStartTime;
        RecordFinish(level);
        char branch;
        OwedReward? debt = null;
        if (level.LevelType != LevelType.Normal && DailyChallengeSavedState != null)
        {
            var completes = SavedStates.IsDayComplete(DailyChallengeSavedState.LevelsPassedCount + 1);
            // The day's prize is owed (under the day's id) before the day is stored as done, so a crash in
            // between can neither lose it nor pay it twice.
            if (completes)
            {
                debt = GameplayPart.OweLevelReward(level, DailyChallengeSavedState.Date);
                World.Get<ICalendarEntry>().OweMilestonePrize(DailyChallengeSavedState.Date);
            }
            DailyChallengeSavedState.LevelsPassedCount += 1;
            // The passed level's board goes in the same write: the next level starts fresh.
            DailyChallengeSavedState.LevelState = null;
            SavedStates.SaveDailyChallengeSavedState(DailyChallengeSavedState);
            if (SavedStates.IsDayComplete(DailyChallengeSavedState.LevelsPassedCount))
            {
                Send(CallSendDailyChallengeDataWebservice);
                branch = 'B';
            }
            else branch = 'C';
        }
        else
        {
            // Progress, the level's coins and a finished season's chest go to the store in one write. The
            // progress send goes out once the coins are paid (the wallet asks for it), so it carries them.
            debt = RecordFinishedLevel(CurrentLevelPackage!, level);
            // Its last snapshot is an empty board: a replay must start afresh.
            SavedStates.RemoveSavedState(CurrentLevelPackage!.Id, level.LevelNumber);
            branch = 'A';
        }
        yield return Wait.Seconds(1);
        nav.DisableUI(false);
        switch (branch)
        {
            case 'A':
                World.Get<GameplayPart>().ShowFinishPopup(level, LevelFinishPopupOpenAction, LevelFinishPopupCloseAction, null, debt);
                Analytics.Progression("complete", LevelEventName(level.LevelNumber));
                Analytics.Progression("start", LevelEventName(level.LevelNumber + 1));
                break;
            case 'B':
                World.Get<GameplayPart>().ShowFinishPopup(level, LevelFinishPopupOpenAction, LevelFinishPopupCloseAction, DailyChallengeSavedState!.Date, debt);
                break;
            default:
                SelectDailyLevel(DailyChallengeSavedState!.Date);
                break;
        }
    }

    /// <summary>The level's time and hints go on the play record; a daily level's row on its day.</summary>
    private void RecordFinish(ExtendedLevel level)
    {
        var stats = PlayStats.Instance;
        stats.Flush();
        var daily = level.LevelType != LevelType.Normal ? DailyChallengeSavedState : null;
        var dayComplete = daily != null && SavedStates.IsDayComplete(daily.LevelsPassedCount + 1);
        stats.Record.LevelFinished(level.ConvertedAnswers, GameStore.Now, daily?.Date, daily?.LevelsPassedCount ?? 0, dayComplete);
        stats.Save();
        // The day's result joins the leaderboard's outbox (kept until the server has it) and goes out now.
        if (dayComplete) World.Current.TryGet<IDailyBoardService>()?.SendPending();
    }

    /// <summary>
    /// A normal level finished: the passed count, the level's coins and, when it closed a season for the first
    /// time, that season's chest, in one store write. Returns the level's debt.
    /// </summary>
    public static OwedReward? RecordFinishedLevel(LevelPackage package, ExtendedLevel level)
    {
        OwedReward? debt = null;
        GameStore.KeyValue.Batch(() =>
        {
            var before = package.GetLevelsPassedCount();
            package.IncrementLevelsPassedCount(level.LevelNumber);
            debt = GameplayPart.OweLevelReward(level, null);
            if (package.GetLevelsPassedCount() > before && package.IsEndOfChunk(level.LevelNumber - 1))
                RewardLedger.OweSeasonChest(package.GetChunkIndexByLevelNumber(level.LevelNumber - 1) + 1);
        });
        return debt;
    }

    private static void Send(Action send)
    {
        var sender = World.Current.TryGet<IProgressSender>();
        if (sender == null) return;
        if (Conductor.Player.IsRegistered()) send();
        else sender.AutoRegisterPlayer(send);
    }

    public void CallSendDailyChallengeDataWebservice() => World.Current.TryGet<IProgressSender>()?.SendDailyData(null, null);

    public void LevelFinishPopupOpenAction() => Effects.Instance?.ShowEffect(EffectName.ConfettiDrop);

    /// <summary>
    /// Always back to where the level was opened, also after the package's last level: the season screen
    /// pays that season's chest on return and says itself that every level is done.
    /// </summary>
    public void LevelFinishPopupCloseAction()
    {
        Effects.Instance?.StopAllEffects();
        _nav.GoBack();
    }
}
