namespace Corvane.Game.Core;

/// <summary>A reminder waiting for its time, as the desktop keeps it.</summary>
public sealed class PendingNotification
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public DateTime FireTime { get; set; }
}
