namespace Corvane.Game.Core;

/// <summary>Sound and notification switches, saved whole whenever one changes.</summary>
public sealed class Settings
{
    public bool IsMusicMute { get; set; }
    public bool IsVFXMute { get; set; }
    public bool IsNotificationOff { get; set; }
}

public sealed class AdLog
{
    public DateTime DateWatched { get; set; }
}
