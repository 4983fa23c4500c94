namespace Corvane.Engine.Core;

/// <summary>Keeps lines in memory, for tests and for the driver's state dump.</summary>
public sealed class MemoryDebugLog : IDebugLog
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(string line) { lock (_lines) _lines.Add(line); }
}
