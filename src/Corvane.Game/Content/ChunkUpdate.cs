using Corvane.Dto.Client;

namespace Corvane.Game.Content;

/// <summary>One chunk from the server: its id (also its file name), its chunk text and, for a new season of the
/// normal package, the season's record.</summary>
public sealed record ChunkUpdate(string ChunkId, string Details, SeasonRecord? Season = null);
