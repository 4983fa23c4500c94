namespace Corvane.Game.Core;

/// <summary>Sound and notification switches, saved whole whenever one changes.</summary>
public sealed class Settings
{
    public bool IsMusicMute { get; set; }
    public bool IsVFXMute { get; set; }
    public bool IsNotificationOff { get; set; }
    /// <summary>How the board reads typed letters.</summary>
    public KeyboardLayout KeyboardLayout { get; set; }
}

/// <summary>How typed characters become the board's letters.</summary>
public enum KeyboardLayout
{
    /// <summary>A Persian layout: the letters arrive as typed.</summary>
    Persian = 0,
    /// <summary>A Latin layout: each key stands for the Persian letter printed on it in the national standard layout.</summary>
    Latin = 1,
}


public sealed class AdLog
{
    public DateTime DateWatched { get; set; }
}
