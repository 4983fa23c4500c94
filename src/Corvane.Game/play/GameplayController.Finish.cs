using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Board;
using Corvane.Game.Core;
using Corvane.Game.Guidance;
using Corvane.Game.Screens;
using Corvane.Game.UI;

namespace Corvane.Game.Play;

public sealed partial class GameplayController
{
    /// <summary>The finish: progress first (locally, then to the server), a second of calm, then the reward or the next daily level.</summary>
    public IEnumerable<Wait?> FinishLevel()
    {
        var level = currentLevel!;
        var nav = NavigationController.instance;
        nav.DisableUI(true);
        TutorialManager.instance?.HideTutorial();
        currentLevelLog.Duration = GameStore.Now - levelStartTime;
        char branch;
        if (level.LevelType != LevelType.Normal && dailyChallengeSavedState != null)
        {
            dailyChallengeSavedState.LevelsPassedCount += 1;
            Conductor.SaveDailyChallengeSavedState(dailyChallengeSavedState);
            if (Conductor.IsDayComplete(dailyChallengeSavedState.LevelsPassedCount))
            {
                Send(CallSendDailyChallengeDataWebservice);
                branch = 'B';
            }
            else branch = 'C';
        }
        else
        {
            currentLevelPackage!.IncrementLevelsPassedCount(level.LevelNumber);
            // Its last snapshot is an empty board: a replay must start afresh.
            Conductor.RemoveSavedState(currentLevelPackage.Id, level.LevelNumber);
            Send(CallSendDataWebservice);
            branch = 'A';
        }
        yield return Wait.Seconds(1);
        nav.DisableUI(false);
        switch (branch)
        {
            case 'A':
                nav.ShowFinishPopup(level, LevelFinishPopupOpenAction, LevelFinishPopupCloseAction, null);
                Analytics.Progression("complete", LevelEventName(level.LevelNumber));
                Analytics.Progression("start", LevelEventName(level.LevelNumber + 1));
                break;
            case 'B':
                nav.ShowFinishPopup(level, LevelFinishPopupOpenAction, LevelFinishPopupCloseAction, dailyChallengeSavedState!.Date);
                break;
            default:
                SelectDailyLevel(dailyChallengeSavedState!.Date);
                break;
        }
    }

    private static void Send(Action send)
    {
        var sender = World.Current.TryGet<IProgressSender>();
        if (sender == null) return;
        if (Conductor.player.IsRegistered()) send();
        else sender.AutoRegisterPlayer(send);
    }

    public void CallSendDataWebservice() => World.Current.TryGet<IProgressSender>()?.SendData(null, null);
    public void CallSendDailyChallengeDataWebservice() => World.Current.TryGet<IProgressSender>()?.SendDailyData(null, null);

    public void LevelFinishPopupOpenAction() => Effects.instance?.ShowEffect(EffectName.ConfettiDrop);

    /// <summary>
    /// Always back to where the level was opened, also after the package's last level: the season screen
    /// pays that season's chest on return and says itself that every level is done.
    /// </summary>
    public void LevelFinishPopupCloseAction()
    {
        Effects.instance?.StopAllEffects();
        NavigationController.instance.GoBack();
    }
}
