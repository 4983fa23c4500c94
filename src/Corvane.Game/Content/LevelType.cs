/*
 * Separates normal levels from the three daily kinds, one per level in a day's file.
 */
namespace Corvane.Game.Content;

public enum LevelType
{
    Normal = 0,
    Daily_1 = 1,
    Daily_2 = 2,
    Daily_3 = 3,
}
