/*
 * Groups enciphered chunks under one package and language; each may be null.
 */
namespace Corvane.Dto.Client;

public class DataChunkDto
{
    public string? PackageId;

    /// <summary>"Persian" or "English".</summary>
    public string? Language;

    public List<ClientDataChunk>? DataChunks;
}
