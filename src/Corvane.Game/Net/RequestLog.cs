using Corvane.Engine.Core;

namespace Corvane.Game.Net;

/// <summary>Where the request layer's lines go when a developer wants them; nothing is registered normally.</summary>
public sealed class RequestLog
{
    private readonly IDebugLog _log;
    public RequestLog(IDebugLog log) { _log = log; }
    public void Write(string line) => _log.Write("net: " + line);
}
