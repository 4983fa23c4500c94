/*
 * Conductor sets Date to now and LevelCount to 0 together, adds one per increase, and saves after
 * either change.
 */
namespace Corvane.Game.Core;

public sealed class BetweenLevelsAdLog
{
    public DateTime Date { get; set; }
    public int LevelCount { get; set; }
}
