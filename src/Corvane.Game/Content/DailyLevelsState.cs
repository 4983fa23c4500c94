/*
 * Numbers three states; Completed is 0, so an unset DailyChallengeSaveState.LevelsState reads as
 * Completed.
 */
namespace Corvane.Game.Content;

public enum DailyLevelsState { Completed = 0, InProgress = 1, NotStarted = 2 }
