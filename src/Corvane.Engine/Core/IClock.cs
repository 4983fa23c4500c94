namespace Corvane.Engine.Core;

/// <summary>The one source of "now". The window advances it by real frame time, tests by fixed steps.</summary>
public interface IClock
{
    /// <summary>Wall-clock local time, used for dates and timers the player sees.</summary>
    DateTime Now { get; }
    /// <summary>Seconds of game time since the host started.</summary>
    double Time { get; }
    /// <summary>Duration of the current frame in seconds.</summary>
    float DeltaTime { get; }
    long FrameCount { get; }
}
