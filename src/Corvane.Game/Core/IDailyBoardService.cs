namespace Corvane.Game.Core;

/// <summary>The daily leaderboard on the server: results go out through a durable outbox, the board is asked for
/// on demand.</summary>
public interface IDailyBoardService
{
    /// <summary>Queues the record's finished days the board can take, and sends what is queued.</summary>
    void SendPending(Action? done = null);

    /// <summary>Sends what is queued, then asks for today's board.</summary>
    void Fetch(Action<DailyBoardView> success, Action<BoardProblem, string> failed);
}
