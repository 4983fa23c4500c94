/*
 * Sides of a target at which TutorialManager.GetHandPosition can place the hand.
 */
namespace Corvane.Game.Gameplay;

public enum RelativePosition { Left = 0, Right = 1, Top = 2, Bottom = 3 }
