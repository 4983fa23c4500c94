/*
 * Names what the daily leaderboard can show: loading, result rows, or three failures.
 */
namespace Corvane.Game.Seasons;

public enum BoardPhase { Loading, Rows, NotRegistered, Offline, ServerError }
