/*
 * Gives two directions, with Normal as the default value.
 */
namespace Corvane.Game.Content;

public enum Direction { Normal = 0, Reverse = 1 }
