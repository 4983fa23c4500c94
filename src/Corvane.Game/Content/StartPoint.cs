/*
 * Names one of two sides; Left is 0, so an unset value reads as Left.
 */
namespace Corvane.Game.Content;

public enum StartPoint { Left = 0, Right = 1 }
