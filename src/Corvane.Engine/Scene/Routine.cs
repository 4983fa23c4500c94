namespace Corvane.Engine.Scene;

/// <summary>A timed routine: an iterator of waits, owned by a node, stopped when the node is deactivated.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> _steps;
    private Wait? _waiting;

    internal Routine(Node? owner, IEnumerator<Wait?> steps, string? name)
    {
        Owner = owner;
        _steps = steps;
        Name = name;
    }

    public Node? Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs until the next wait; returns false when finished.</summary>
    internal void Step(float dt, bool fresh)
    {
        if (IsDone) return;
        if (!fresh && _waiting != null && !_waiting.Tick(dt)) return;
        _waiting = null;
        if (!_steps.MoveNext()) { IsDone = true; return; }
        _waiting = _steps.Current?.Fresh() ?? Wait.Frame;
    }
}
