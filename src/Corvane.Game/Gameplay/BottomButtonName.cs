/*
 * Names the five bottom-row slots by which the manager finds them.
 */
namespace Corvane.Game.Gameplay;

public enum BottomButtonName { ExtraWord = 0, WatchAd = 1, ShuffleHint = 2, AnswerLetterHint = 3, TileHint = 4 }
