/*
 * Dapper fills one per content_chunks row, matching column names, for BuildUpdateAsync.
 */
namespace Corvane.Server.Services;

internal sealed class ChunkRow
{
    public string Package_id { get; set; } = "";
    public string Chunk_id { get; set; } = "";
    public string Language { get; set; } = "";
    public string Details { get; set; } = "";
    /// <summary>
    /// When empty, the client gets a null Season.
    /// </summary>
    public string Season_json { get; set; } = "";
}
