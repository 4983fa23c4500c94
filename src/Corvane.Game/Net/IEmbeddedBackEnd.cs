namespace Corvane.Game.Net;

/// <summary>A back end the program runs for itself in its own process (when no server is configured); the host
/// registers it in the world before the game starts.</summary>
public interface IEmbeddedBackEnd
{
    /// <summary>"waiting" (its port is held, the server starts after the first frame), "starting", "up",
    /// "failed" or "stopped".</summary>
    string Status { get; }

    bool Up => Status == "up";
}
