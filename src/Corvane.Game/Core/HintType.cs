/*
 * Fixes the hint numbers that HintInventory.KindOfHintType uses as indexes into Kinds.
 */
namespace Corvane.Game.Core;

public enum HintType { HintShuffle = 0, HintAnswerLetter = 1, HintTile = 2 }
