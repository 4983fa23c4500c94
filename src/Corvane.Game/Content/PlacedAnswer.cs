namespace Corvane.Game.Content;

/// <summary>An answer laid on the board.</summary>
public sealed class PlacedAnswer
{
    public string Word { get; set; } = "";
    public Direction Direction { get; set; }
    public Orientation Orientation { get; set; }
    public int StartBlock { get; set; }

    /// <summary>Used only while the board is generated; never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<Letter> Letters { get; set; } = new();

    /// <summary>The stored part, without letters: a saved state must not share live records.</summary>
    public PlacedAnswer CopyWithoutLetters() => new()
    {
        Word = Word,
        Direction = Direction,
        Orientation = Orientation,
        StartBlock = StartBlock,
    };
}
