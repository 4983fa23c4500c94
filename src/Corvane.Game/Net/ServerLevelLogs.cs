using Corvane.Dto.Input;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>Level logs go to the server and stay in the store until it has them, so a log sent offline goes
/// out after the next initial data instead of being lost.</summary>
internal sealed class ServerLevelLogs : ILevelLogService
{
    private static readonly PendingLevelLogs Store = new();

    public void Send(LevelLogEntry log)
    {
        Store.Send(log);
        Deliver(log);
    }

    public void SendKept()
    {
        foreach (var log in PendingLevelLogs.Load()) Deliver(log);
    }

    private static void Deliver(LevelLogEntry log)
    {
        var input = new SetLevelLogInput
        {
            LevelId = log.LevelId,
            Duration = log.Duration,
            ShuffleHintUsed = log.ShuffleHintUsed,
            TileHintUsed = log.TileHintUsed,
            AnswerLetterHintUsed = log.AnswerLetterHintUsed,
            IsUserHappy = log.IsUserHappy,
        };
        Service.Send(input, WebServiceName.SetLevelLog, () => Forget(log), Service.Nothing);
    }

    private static void Forget(LevelLogEntry log)
    {
        var list = PendingLevelLogs.Load();
        var i = list.FindIndex(l => l.LevelId == log.LevelId && l.Duration == log.Duration && l.IsUserHappy == log.IsUserHappy
            && l.ShuffleHintUsed == log.ShuffleHintUsed && l.TileHintUsed == log.TileHintUsed && l.AnswerLetterHintUsed == log.AnswerLetterHintUsed);
        if (i < 0) return;
        list.RemoveAt(i);
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.UserLevelLogs), list, Conductor.SaveFileSettings);
    }
}
