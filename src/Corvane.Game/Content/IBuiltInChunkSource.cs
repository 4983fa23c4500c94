namespace Corvane.Game.Content;

/// <summary>The chunk texts that ship with the game, by name ("Normal Levels_0001" ...).</summary>
public interface IBuiltInChunkSource
{
    /// <summary>The chunk text, or null when there is no resource of that name.</summary>
    string? GetChunkText(string name);
}
