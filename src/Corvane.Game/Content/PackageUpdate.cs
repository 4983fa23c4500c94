namespace Corvane.Game.Content;

/// <summary>One package's content from the server.</summary>
public sealed record PackageUpdate(string PackageId, string? Language, IReadOnlyList<ChunkUpdate>? DataChunks);
