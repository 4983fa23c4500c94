namespace Corvane.Game.Content;

public sealed class LevelChunk
{
    public string Id { get; set; } = "";
    public int LevelCount { get; set; }
    /// <summary>A downloaded season's record (names, story, objectives, picture); null for the built-in seasons and
    /// for chunks that are not seasons.</summary>
    public Corvane.Dto.Client.SeasonRecord? Season { get; set; }
}
