/*
 * Names the axis of a placed answer; one left unset reads as Vertical.
 */
namespace Corvane.Game.Content;

public enum Orientation { Vertical = 0, Horizontal = 1, NotValid = 2 }
