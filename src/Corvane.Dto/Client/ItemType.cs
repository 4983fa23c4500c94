namespace Corvane.Dto.Client;

/// <summary>Item kinds as numbered on the wire.</summary>
public enum ItemType
{
    Coin = 0,
    Key = 1,
    HintShuffle = 2,
    HintAnswerLetter = 3,
    HintTile = 4,
    AdRemove = 5,
}
