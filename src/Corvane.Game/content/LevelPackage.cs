/*
 * Describes a level package as plain data: its identity, its language and its chunks, each with a
 * level count.
 */
namespace Corvane.Game.Content;

public enum Language { Persian = 0, English = 1 }

public sealed class LevelChunk
{
    public string Id { get; set; } = "";
    public int LevelCount { get; set; }
}

public sealed partial class LevelPackage
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public Language Language { get; set; }
    public List<LevelChunk> LevelChunks { get; set; } = new();
}
