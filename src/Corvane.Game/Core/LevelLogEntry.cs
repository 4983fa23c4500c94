namespace Corvane.Game.Core;

/// <summary>One level's play statistics and the player's verdict.</summary>
public sealed class LevelLogEntry
{
    public string LevelId { get; set; } = "";
    public TimeSpan Duration { get; set; }
    public int ShuffleHintUsed { get; set; }
    public int TileHintUsed { get; set; }
    public int AnswerLetterHintUsed { get; set; }
    public bool IsUserHappy { get; set; }
}
