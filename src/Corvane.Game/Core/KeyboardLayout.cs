namespace Corvane.Game.Core;

/// <summary>How typed characters become the board's letters.</summary>
public enum KeyboardLayout
{
    /// <summary>A Persian layout: the letters arrive as typed.</summary>
    Persian = 0,
    /// <summary>A Latin layout: each key stands for the Persian letter printed on it in the national standard layout.</summary>
    Latin = 1,
}
