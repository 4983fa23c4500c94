namespace Corvane.Game.Core;

/// <summary>Today's leaderboard: the top rows, the player's own result (also when outside the top) and how many played.</summary>
public sealed record DailyBoardView(string Day, IReadOnlyList<BoardRow> Top, BoardRow? Own, int Players);
