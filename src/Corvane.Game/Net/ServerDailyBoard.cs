using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Net;

/// <summary>The daily leaderboard through the services. A result leaves the outbox only when the server took it
/// or refused it for good; a failed transfer, a busy server or a player without a chosen name keeps it for the
/// next start, connection or naming.</summary>
internal sealed class ServerDailyBoard : IDailyBoardService
{
    /// <summary>The status words the server refuses a result with.</summary>
    public const string ResultRefused = "ResultRefused", NotRegistered = "NotRegistered";

    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    private readonly List<Action> _waiting = new();

    /// <summary>The player's own row in the answer to the last send (for the driver).</summary>
    public DailyBoardEntry? LastOwn { get; private set; }

    /// <summary>Whether the last send failed for want of a connection or of a working server; the next answer of
    /// the server then sends again (a refusal for want of a name waits for the naming).</summary>
    private bool _waitsForConnection;

    public void ServerReached()
    {
        if (!_waitsForConnection || _inFlight.Count > 0) return;
        _waitsForConnection = false;
        SendPending();
    }

    public void SendPending(Action? done = null)
    {
        var box = DailyBoardQueue.Load();
        if (DailyBoardQueue.Reconcile(box, PlayStats.Instance.Record, GameStore.Now)) DailyBoardQueue.Save(box);
        if (done != null) _waiting.Add(done);
        var toSend = Conductor.Player.IsRegistered() ? box.Pending.Where(p => !_inFlight.Contains(p.Day)).ToList() : new();
        foreach (var p in toSend) Send(p);
        if (_inFlight.Count == 0) Done();
    }

    private void Send(PendingDailyResult p)
    {
        _inFlight.Add(p.Day);
        var input = new SendDailyResultInput { Day = p.Day, Seconds = p.Seconds, HintsUsed = p.Hints };
        RequestManager.SendRequestWithHandle<ServerResult<SendDailyResultResult>>(input, WebServiceName.SendDailyResult,
            (ok, envelope, _, message) =>
            {
                _inFlight.Remove(p.Day);
                var status = envelope?.StatusMessage ?? "";
                // A refusal with its status words waits for its own occasion; anything else (no connection, a
                // server error, a busy server) goes again with the next answer the server gives.
                if (!ok && !status.Contains(ResultRefused, StringComparison.Ordinal) && !status.Contains(NotRegistered, StringComparison.Ordinal))
                    _waitsForConnection = true;
                if (ok)
                {
                    LastOwn = envelope!.Data?.Own;
                    Settle(p.Day, null);
                }
                else if (status.Contains(ResultRefused, StringComparison.Ordinal))
                {
                    // Too fast, or a day the board no longer takes: sending it again would change nothing.
                    var text = message ?? TextProvider.GetText(TextName.DefaultWebserviceError);
                    World.Current.Log.Write($"net: daily result of {p.Day} refused: {text}");
                    Settle(p.Day, text);
                    World.Current.TryGet<NavigationController>()?.ShowSlider(text, false, 3, SliderMessageType.Warning);
                }
                if (_inFlight.Count == 0) Done();
            }, Service.TimeoutSeconds, HttpMethod.Post);
    }

    private static void Settle(string day, string? refusal)
    {
        var box = DailyBoardQueue.Load();
        DailyBoardQueue.Settle(box, day, refusal);
        DailyBoardQueue.Save(box);
    }

    private void Done()
    {
        var callers = _waiting.ToList();
        _waiting.Clear();
        foreach (var c in callers) c();
    }

    public void Fetch(Action<DailyBoardView> success, Action<BoardProblem, string> failed)
    {
        if (!Conductor.Player.IsRegistered() || string.IsNullOrEmpty(Conductor.Player.DisplayName))
        {
            MainLoop.Current.Post(() => failed(BoardProblem.NotRegistered, ""));
            return;
        }
        SendPending(() => RequestManager.SendRequestWithHandle<ServerResult<GetDailyBoardResult>>(new GetDailyBoardInput(),
            WebServiceName.GetDailyBoard, (ok, envelope, error, message) =>
            {
                if (ok) success(ToView(envelope!.Data ?? new GetDailyBoardResult()));
                // An answer that says no is the server's; no answer, or one that is not the server's (a page of
                // something in the way), is the connection's.
                else failed(error is RequestManager.RequestErrors.ResultHasError ? BoardProblem.ServerError : BoardProblem.Offline, message ?? "");
            }, Service.TimeoutSeconds, HttpMethod.Post));
    }

    /// <summary>The board as the popup shows it. A row no board can hold (no entry, a rank below 1) is left out,
    /// and a time, hints or score below zero read as zero, whatever the answer says.</summary>
    public static DailyBoardView ToView(GetDailyBoardResult r)
    {
        var own = r.Own is { Rank: > 0 } o ? o : null;
        BoardRow Row(DailyBoardEntry e) => new(e.Rank, e.UserName ?? "", Math.Max(0, e.Seconds), Math.Max(0, e.HintsUsed),
            Math.Max(0, e.Score), own != null && e.Rank == own.Rank);
        var top = (r.Top ?? new()).Where(e => e is { Rank: > 0 }).OrderBy(e => e.Rank).Select(Row).ToList();
        return new DailyBoardView(r.Day ?? "", top, own == null ? null : Row(own), Math.Max(r.Players, top.Count));
    }
}
