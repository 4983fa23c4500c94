using Corvane.Game.Core;

namespace Corvane.Game.Content;

public sealed class LevelChunk
{
    public string Id { get; set; } = "";
    public int LevelCount { get; set; }
    /// <summary>A downloaded season's record (names, story, objectives, picture); null for the built-in seasons and
    /// for chunks that are not seasons.</summary>
    public Corvane.Dto.Client.SeasonRecord? Season { get; set; }
}

public sealed partial class LevelPackage
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public Language Language { get; set; }
    public List<LevelChunk> LevelChunks { get; set; } = new();
}

public enum LevelPackageUpdateState { NoChange = 0, NewLevels = 1, NewPackage = 2 }

/// <summary>What an update did to a package in this run; never stored.</summary>
public sealed class LevelPackageUpdateStatus
{
    public string LevelPackageId { get; set; } = "";
    public LevelPackageUpdateState UpdateState { get; set; }
}
