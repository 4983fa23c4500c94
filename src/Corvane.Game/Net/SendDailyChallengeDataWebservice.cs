using Corvane.Dto.Input;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

public static class SendDailyChallengeDataWebservice
{
    /// <summary>The server refuses a call with more days than this whole; more wait for the next call.</summary>
    public const int MostDaysInOneCall = 400;

    /// <summary>The days still to send, as many as one call may carry: the newest, in the order they were kept.</summary>
    public static SendDailyDataInput BuildInput()
    {
        var newest = Unsent().OrderByDescending(s => s.Date).Take(MostDaysInOneCall).ToHashSet();
        return new()
        {
            LastCoins = Conductor.Player.CoinCount,
            LevelIds = Unsent().Where(newest.Contains).Select(s => StringHelper.ConvertDateTimeToPersianString(s.Date, false)).ToList(),
        };
    }

    private static IEnumerable<DailyChallengeSaveState> Unsent() =>
        SavedStates.AllDailyChallengeSavedStates.Where(s => !s.IsSentToServer && s.LevelsState == DailyLevelsState.Completed);

    /// <summary>On success only the days that went out are marked as sent; days left over (more than one call
    /// carries) go at once in the next call, a day finished meanwhile goes next time.</summary>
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
            if (sent.Count == MostDaysInOneCall && Unsent().Any())
            {
                Send(successAction, failedAction);
                return;
            }
            successAction?.Invoke();
        }, failedAction ?? Service.Nothing);
    }
}
