namespace Corvane.Game.Gameplay;

/// <summary>The level log sent with a level rating: which level, how long, which hints.</summary>
public sealed class LevelLog
{
    public string LevelId { get; set; } = "";
    public TimeSpan Duration { get; set; }
    public int ShuffleHintUsed { get; set; }
    public int TileHintUsed { get; set; }
    public int AnswerLetterHintUsed { get; set; }
    public bool? IsUserHappy { get; set; }
}
