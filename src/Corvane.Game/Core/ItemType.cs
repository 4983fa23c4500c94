namespace Corvane.Game.Core;

/// <summary>Item kinds. The hint kinds carry the numbers the server uses for them, so server hints arrive as hints.</summary>
public enum ItemType { Coin = 0, AdRemove = 1, HintShuffle = 2, HintAnswerLetter = 3, HintTile = 4 }
