using Corvane.Dto.Input;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>The level finish sends progress through the services.</summary>
internal sealed class ServerProgressSender : IProgressSender
{
    public void SendData(Action? onSuccess, Action? onFailure) =>
        SendDataWebservice.Send(onSuccess, onFailure == null ? null : _ => onFailure());

    public void SendDailyData(Action? onSuccess, Action? onFailure) =>
        SendDailyChallengeDataWebservice.Send(onSuccess, onFailure == null ? null : _ => onFailure());

    public void AutoRegisterPlayer(Action callback) => Conductor.Player.AutoRegisterPlayer(callback);
}

/// <summary>The gift screens read the last initial-data answer, with its items in the game's kinds.</summary>
internal sealed class ServerGifts : IServerGifts
{
    public bool HasInitialData => GetInitialDataWebservice.Result != null;

    public IReadOnlyList<NewsEntry> News =>
        (GetInitialDataWebservice.Result?.News ?? new()).Where(n => n != null).Select(n =>
        {
            var items = n.Items == null ? null : TransferItems.ToGameItems(n.Items);
            return new NewsEntry(n.NewsId, n.Title ?? "", n.Description ?? "", items is { Count: > 0 } ? items : null,
                n.ImageUrl ?? "", n.ShowCount, n.ExternalUrl ?? "");
        }).ToList();

    public IReadOnlyList<PromotedApp> OtherApps =>
        (GetInitialDataWebservice.Result?.OtherApps ?? new()).Where(a => a != null && !string.IsNullOrEmpty(a.AppId))
        .Select(a => new PromotedApp(a.AppId!, a.ImageUrl ?? "", a.Title ?? "", a.Description ?? "", a.Url ?? "", Math.Max(0, a.Coins)))
        .ToList();
}

/// <summary>Gift codes: a player without an account registers silently first; if that fails the code box is told so.</summary>
internal sealed class ServerGiftCodes : IGiftCodeService
{
    public void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction)
    {
        void Send() => RedeemCodeWebservice.Redeem(code, r => successAction(TransferItems.ToGameItems(r.Items)), failedAction);
        var player = Conductor.Player;
        if (player.IsRegistered()) { Send(); return; }
        RegisterWebservice.Register(player.Username, player.Password, r =>
        {
            player.UserToken = r.UserToken ?? "";
            player.ReferralCode = r.ReferralCode ?? "";
        }, failedAction, Send);
    }
}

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

/// <summary>One progress send after every frame in which the wallet changed, so the server's copy of the coins
/// follows every grant and spend (and a finished level's send carries the coins it paid). A player without an
/// account is registered silently first.</summary>
internal static class WalletSync
{
    public static IEnumerable<Engine.Scene.Wait?> Pump(World world)
    {
        while (true)
        {
            if (world.TryGet<Wallet>() is { SendDue: true } wallet && world.TryGet<IProgressSender>() is { } sender)
            {
                wallet.SendTaken();
                if (Conductor.Player.IsRegistered()) sender.SendData(null, null);
                else sender.AutoRegisterPlayer(() => sender.SendData(null, null));
            }
            yield return Engine.Scene.Wait.Frame;
        }
    }
}

internal static class Integration
{
    public static void Register(World world)
    {
        world.Register<IProgressSender>(new ServerProgressSender());
        world.Register<IServerGifts>(new ServerGifts());
        world.Register<IGiftCodeService>(new ServerGiftCodes());
        world.Register<ILevelLogService>(new ServerLevelLogs());
        // A result kept for want of a connection goes with the next answer the server gives.
        var board = new ServerDailyBoard();
        if (world.Register<IDailyBoardService>(board) == board) world.GetOrCreate(() => new ServerAnswers()).Answered += board.ServerReached;
    }
}
