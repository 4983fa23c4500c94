/*
 * Tells ShowTutorialForAction which extra-word lesson to give.
 */
namespace Corvane.Game.Gameplay;

public enum TutAction { FirstTimeExtraWord = 0, FirstTimeExtraWordCompleted = 1 }
