using Corvane.Dto.Input;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

public static class SendDailyChallengeDataWebservice
{
    public static SendDailyDataInput BuildInput() => new()
    {
        LastCoins = Conductor.Player.CoinCount,
        LevelIds = SavedStates.AllDailyChallengeSavedStates
            .Where(s => !s.IsSentToServer && s.LevelsState == DailyLevelsState.Completed)
            .Select(s => StringHelper.ConvertDateTimeToPersianString(s.Date, false))
            .ToList(),
    };

    /// <summary>On success only the days that went out are marked as sent; a day finished meanwhile goes next time.</summary>
    public static void Send(Action? successAction, Action<string>? failedAction)
    {
        var input = BuildInput();
        var sent = input.LevelIds!.ToHashSet(StringComparer.Ordinal);
        Service.Send(input, WebServiceName.SendDailyData, () =>
        {
            var changed = false;
            foreach (var s in SavedStates.AllDailyChallengeSavedStates)
                if (!s.IsSentToServer && s.LevelsState == DailyLevelsState.Completed
                    && sent.Contains(StringHelper.ConvertDateTimeToPersianString(s.Date, false)))
                {
                    s.IsSentToServer = true;
                    changed = true;
                }
            if (changed)
                GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.DailyLevelsSaveStates),
                    SavedStates.AllDailyChallengeSavedStates, Conductor.SaveFileSettings);
            successAction?.Invoke();
        }, failedAction ?? Service.Nothing);
    }
}
