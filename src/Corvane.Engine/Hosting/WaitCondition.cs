namespace Corvane.Engine.Hosting;

/// <summary>What a <c>waitFor</c> step waits for.</summary>
public abstract record WaitCondition
{
    /// <summary>The named screen is the current one.</summary>
    public sealed record View(string Name) : WaitCondition;
    /// <summary>A popup of that name is on screen (or, with <paramref name="Shown"/> false, none is).</summary>
    public sealed record Popup(string Name, bool Shown) : WaitCondition;
    /// <summary>The node is on screen (or gone), and with <paramref name="Interactive"/> also takes a tap.</summary>
    public sealed record NodeState(string Target, bool Visible, bool Interactive) : WaitCondition;
    /// <summary>No transition running, input not locked, no request in flight, the pointer up.</summary>
    public sealed record Idle : WaitCondition;
}
