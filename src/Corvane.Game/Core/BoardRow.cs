namespace Corvane.Game.Core;

/// <summary>One row of the daily leaderboard as the game shows it.</summary>
public sealed record BoardRow(int Rank, string UserName, int Seconds, int Hints, int Score, bool Own);
