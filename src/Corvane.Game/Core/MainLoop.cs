using System.Collections.Concurrent;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.Core;

/// <summary>
/// Hands work finished on background threads (HTTP completions) back to the frame loop. The scene runs
/// <see cref="Pump"/> as a routine; one scene's queue dies with it, so answers to requests sent before a
/// global reset never reach the new scene.
/// </summary>
public sealed class MainLoop
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private int _running;

    /// <summary>The current world's queue (made on first use; the scene pumps it).</summary>
    public static MainLoop Current => World.Current.GetOrCreate(() => new MainLoop());

    public void Post(Action action) => _pending.Enqueue(action);

    public int PendingCount => _pending.Count;

    /// <summary>Work started in the background whose answer has not been handled on the frame loop yet.</summary>
    public int InFlight => Volatile.Read(ref _running) + _pending.Count;

    /// <summary>Counts background work from its start until <see cref="Finish"/> hands its answer over.</summary>
    public void Started() => Interlocked.Increment(ref _running);

    /// <summary>Hands a started piece of work's answer to the frame loop.</summary>
    public void Finish(Action action)
    {
        // Queued before it stops counting as running, so it is never seen as neither.
        _pending.Enqueue(action);
        Interlocked.Decrement(ref _running);
    }

    /// <summary>Runs what has arrived, in arrival order. A failing action is logged and the rest still run.</summary>
    public void RunPending(World world)
    {
        while (_pending.TryDequeue(out var action))
        {
            // A handler that reset the game replaced this queue: what is left belongs to the old scene.
            if (world.TryGet<MainLoop>() != this) { _pending.Clear(); return; }
            try { action(); }
            catch (Exception e) { world.Log.Write("net: an answer handler failed: " + e); }
        }
    }

    /// <summary>The routine that drains the queue once per frame.</summary>
    public IEnumerable<Wait?> Pump(World world)
    {
        while (true)
        {
            RunPending(world);
            yield return Wait.Frame;
        }
    }
}
