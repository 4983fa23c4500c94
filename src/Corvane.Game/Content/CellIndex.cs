/*
 * Pairs a row and a column as one value, compared by both numbers.
 */
namespace Corvane.Game.Content;

public record struct CellIndex(int Row, int Col);
