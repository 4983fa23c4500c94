namespace Corvane.Engine.Hosting;

public enum NodeReadiness
{
    /// <summary>No active node answers to the name.</summary>
    Missing,
    /// <summary>Active, but a person would not see it: faded out, scaled to nothing or off the canvas.</summary>
    Hidden,
    /// <summary>Seen, but a tap on its centre would not reach it (covered, disabled, or nothing there takes input).</summary>
    Blocked,
    /// <summary>A tap on its centre would land on it.</summary>
    Ready,
}
