namespace Corvane.Engine.Scene;

/// <summary>Runs routines and named delayed or repeated calls once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();
    private readonly Corvane.Engine.Core.IDebugLog? _log;

    public RoutineRunner(Corvane.Engine.Core.IDebugLog? log = null) { _log = log; }

    public int Count => _running.Count(r => !r.IsDone) + _started.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs it up to its first wait now. An inactive owner starts nothing.</summary>
    public Routine Start(Node? owner, IEnumerable<Wait?> steps, string? name = null)
    {
        var r = new Routine(owner, steps.GetEnumerator(), name);
        if (owner != null && !owner.ActiveInHierarchy)
        {
            _log?.Write($"Routine '{name}' not started: {owner.Name} is inactive.");
            r.Stop();
            return r;
        }
        try { r.Step(0, fresh: true); }
        catch (Exception e) { r.Stop(); _log?.Write($"Routine '{name}' failed: {e.Message}"); throw; }
        if (!r.IsDone) _started.Add(r);
        return r;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, under a name that can be cancelled.</summary>
    public Routine Invoke(Node? owner, string name, float delay, Action action) =>
        Start(owner, Delayed(delay, action), name);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public Routine InvokeRepeating(Node? owner, string name, float delay, float interval, Action action)
    {
        if (interval <= 0) throw new ArgumentException("A repeat interval must be positive.", nameof(interval));
        return Start(owner, Repeating(delay, interval, action), name);
    }

    private static IEnumerable<Wait?> Delayed(float delay, Action action)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        action();
    }

    private static IEnumerable<Wait?> Repeating(float delay, float interval, Action action)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        while (true)
        {
            action();
            yield return Wait.Seconds(interval);
        }
    }

    public bool IsInvoking(Node? owner, string name) =>
        _running.Concat(_started).Any(r => !r.IsDone && r.Owner == owner && r.Name == name);

    public void Cancel(Node? owner, string name)
    {
        foreach (var r in _running.Concat(_started))
            if (r.Owner == owner && r.Name == name) r.Stop();
    }

    public void StopOwnedBy(Node owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Stop();
        foreach (var r in _started) if (r.Owner == owner) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in _running) r.Stop();
        foreach (var r in _started) r.Stop();
    }

    public void Update(float dt)
    {
        // Routines started during this frame wait for the next one.
        _running.AddRange(_started);
        _started.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            try { r.Step(dt, fresh: false); }
            catch (Exception e)
            {
                r.Stop();
                _log?.Write($"Routine '{r.Name ?? "?"}' of {r.Owner?.Name ?? "-"} failed: {e}");
            }
        }
        _running.RemoveAll(r => r.IsDone);
    }
}
