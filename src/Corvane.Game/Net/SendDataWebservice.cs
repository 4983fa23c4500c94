using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

public static class SendDataWebservice
{
    public static SendDataInput BuildInput()
    {
        var player = Conductor.Player;
        return new SendDataInput
        {
            LastCoins = player.CoinCount,
            ClientCode = player.ClientCode,
            Progress = LevelPackages.AllLevelPackages
                .Where(p => p.Id != Constants.DailyChallengePackageId)
                .Select(p => new LevelProgress { PackageId = p.Id, LevelNumber = p.GetLevelsPassedCount() })
                .ToList(),
            VideoCount = LogController.GetOptionalAdShowCount(),
        };
    }

    /// <summary>Sends wait for the one in flight and then go as one, with the values of that moment: the server
    /// keeps what arrives last, so an older send overtaking a newer one would put back old coins, and two sends
    /// in flight would report the same videos twice.</summary>
    private sealed class Queue
    {
        public bool InFlight;
        public List<(Action? Ok, Action<string>? Failed)> Waiting { get; } = new();
    }

    /// <summary>On success the optional-ad count goes down by what was reported, so views watched while the
    /// request was on its way are reported next time.</summary>
    public static void Send(Action? successAction, Action<string>? failedAction)
    {
        var queue = World.Current.TryGet<Queue>() ?? World.Current.Register(new Queue());
        if (queue.InFlight)
        {
            queue.Waiting.Add((successAction, failedAction));
            return;
        }
        queue.InFlight = true;
        SendNow(queue, new() { (successAction, failedAction) });
    }

    private static void SendNow(Queue queue, List<(Action? Ok, Action<string>? Failed)> callers)
    {
        var input = BuildInput();
        Service.Send(input, WebServiceName.SendData, () =>
        {
            var key = GameStore.Key(PlayerPrefPrefixes.OptionalAdShowCount);
            GameStore.KeyValue.SetInt(key, Math.Max(0, LogController.GetOptionalAdShowCount() - input.VideoCount));
            foreach (var c in callers) c.Ok?.Invoke();
            Next(queue);
        }, message =>
        {
            foreach (var c in callers) (c.Failed ?? Service.Nothing)(message);
            Next(queue);
        });
    }

    private static void Next(Queue queue)
    {
        if (queue.Waiting.Count == 0)
        {
            queue.InFlight = false;
            return;
        }
        var callers = queue.Waiting.ToList();
        queue.Waiting.Clear();
        SendNow(queue, callers);
    }
}
