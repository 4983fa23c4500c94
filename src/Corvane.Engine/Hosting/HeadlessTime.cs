namespace Corvane.Engine.Hosting;

public enum HeadlessTime
{
    /// <summary>Frames back to back: game time runs as fast as the machine allows.</summary>
    Fast,
    /// <summary>As fast as the machine allows, except in real time while a request is in flight.</summary>
    RealTimeWhileRequests,
    /// <summary>One frame per step of real time, always.</summary>
    RealTime,
}
