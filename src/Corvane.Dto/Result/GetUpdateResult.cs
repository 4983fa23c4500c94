using Corvane.Dto.Client;

namespace Corvane.Dto.Result;

public class GetUpdateResult
{
    /// <summary>The server's stamp for this update; sent back as LastDateTime next time.</summary>
    public DateTime DateTime;

    public List<DataChunkDto>? Data;
}
