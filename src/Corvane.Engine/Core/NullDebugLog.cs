namespace Corvane.Engine.Core;

/// <summary>Discards everything (the request layer's debug hook).</summary>
public sealed class NullDebugLog : IDebugLog
{
    public static readonly NullDebugLog Instance = new();
    public void Write(string line) { }
}
