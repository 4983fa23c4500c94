namespace Corvane.Engine.Core;

/// <summary>The platform's debug log: short lines for developers, never shown to the player.</summary>
public interface IDebugLog
{
    void Write(string line);
}

public sealed class ConsoleDebugLog : IDebugLog
{
    public void Write(string line) => Console.Error.WriteLine("[corvane] " + line);
}

/// <summary>Keeps lines in memory, for tests and for the driver's state dump.</summary>
public sealed class MemoryDebugLog : IDebugLog
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(string line) { lock (_lines) _lines.Add(line); }
}

/// <summary>Discards everything (the request layer's debug hook).</summary>
public sealed class NullDebugLog : IDebugLog
{
    public static readonly NullDebugLog Instance = new();
    public void Write(string line) { }
}
