namespace Corvane.Game.Content;

/// <summary>Chunks rebuilt in memory whose files the disk has not taken yet.</summary>
public sealed class UnwrittenChunks
{
    public Dictionary<string, List<Level>> Levels { get; } = new(StringComparer.Ordinal);
}
