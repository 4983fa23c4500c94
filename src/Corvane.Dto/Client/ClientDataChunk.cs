namespace Corvane.Dto.Client;

public class ClientDataChunk
{
    /// <summary>The chunk id, also its file name on the device.</summary>
    public string? ChunkId;

    /// <summary>The enciphered chunk text, byte for byte the chunk file.</summary>
    public string? Details;

    /// <summary>For a chunk that is a new season of the normal package: the season's record and picture; else null.</summary>
    public SeasonRecord? Season;
}
