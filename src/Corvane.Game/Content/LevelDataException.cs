namespace Corvane.Game.Content;

/// <summary>Level data the generator cannot build as written.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message) : base(message) { }
}
