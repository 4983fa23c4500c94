namespace Corvane.Engine.Hosting;

/// <summary>Real time for pacing frames; tests hand in their own.</summary>
public interface IWallClock
{
    /// <summary>Seconds from an arbitrary start, never going back.</summary>
    double Seconds { get; }
    void Sleep(double seconds);
}
