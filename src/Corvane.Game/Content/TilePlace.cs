/*
 * Holds a column and row pair that starts at 0, 0 and can be changed in place.
 */
namespace Corvane.Game.Content;

public sealed class TilePlace
{
    public int Col { get; set; }
    public int Row { get; set; }
}
