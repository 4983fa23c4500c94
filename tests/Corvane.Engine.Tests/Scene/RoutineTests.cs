/*
 * Checks when routines and named delayed calls run on nodes of a headless scene, and what stops
 * them. Tests hand iterators of Wait values to StartRoutine or callbacks to Invoke and
 * InvokeRepeating, advance the game with Host.Run, and compare the recorded frames, times or
 * counts. Both kinds of work belong to a node, so the owner's state and the owner of a name matter
 * as much as the timing. A frame is 1/60 s of game time, which is how the expected numbers are
 * worked out.
 */
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class RoutineTests
{
    /// <summary>
    /// Marks the time once before the first wait and once after each, so n waits give n + 1 marks.
    /// As an iterator it runs nothing until it is advanced, so the first mark shows when the
    /// routine really began.
    /// </summary>
    private static IEnumerable<Wait?> Steps(List<double> marks, Func<double> now, params Wait?[] waits)
    {
        marks.Add(now());
        foreach (var w in waits)
        {
            yield return w;
            marks.Add(now());
        }
    }

    [Fact]
    public void AStartedRoutineRunsToItsFirstWaitAtOnceAndResumesWhenTheWaitIsOver()
    {
        using var w = new SceneWorld();
        var node = w.Root.Add(new Node("Owner"));
        var frames = new List<double>();
        var r = node.StartRoutine(Steps(frames, () => w.Frame, Wait.Frame, Wait.Seconds(0.5f), null, Wait.Seconds(0)));
        // No frame has run yet, so this mark can only come from StartRoutine itself advancing the
        // body to its first wait.
        Assert.Equal([0.0], frames);
        w.Host.Run(2f);
        // Frame 1 ends the frame wait; 30 frames of 1/60 s make half a second; null is one more frame;
        // a zero wait still yields to the next frame.
        Assert.Equal([0.0, 1, 31, 32, 33], frames);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void ARoutineStartedDuringAFrameWaitsForTheNextOne()
    {
        using var w = new SceneWorld();
        var frames = new List<long>();
        var owner = w.Root.Add(new Node("Owner"));
        var starter = w.Root.Add(new UpdateHook(() =>
        {
            // Starts the routine in the middle of frame 5. The body records 5 at once and its
            // frame wait ends in frame 6; if the new routine were also resumed in the frame that
            // started it, the list would begin 5, 5.
            if (w.Frame != 5) return;
            owner.StartRoutine(Counted(frames, () => w.Frame));
        }));
        w.Host.Run(0.2f);
        Assert.Equal([5L, 6L, 7L], frames);
        Assert.NotNull(starter);

        static IEnumerable<Wait?> Counted(List<long> f, Func<long> now)
        {
            for (var i = 0; i < 3; i++) { f.Add(now()); yield return Wait.Frame; }
        }
    }

    [Fact]
    public void DeactivatingTheOwnerOrAnAncestorStopsItsRoutinesForGood()
    {
        using var w = new SceneWorld();
        var parent = w.Root.Add(new Node("Parent"));
        var child = parent.Add(new Node("Child"));
        var ticks = 0;
        var r = child.StartRoutine(Forever(() => ticks++));
        w.Host.Run(0.1f);
        var before = ticks;
        // Only the parent is switched off, yet the child's routine is done at once, before another
        // frame runs.
        parent.SetActive(false);
        Assert.True(r.IsDone);
        parent.SetActive(true);
        // A routine that came back to life would add about 30 ticks here.
        w.Host.Run(0.5f);
        Assert.Equal(before, ticks);

        // An inactive owner starts nothing, and its body does not run.
        parent.SetActive(false);
        var ran = false;
        // The child's own flag was not touched; it is inactive through its parent. The call still
        // returns a handle, already done, so callers need no null check.
        var late = child.StartRoutine(Once(() => ran = true));
        Assert.True(late.IsDone);
        Assert.False(ran);
        Assert.Contains(w.Log.Lines, l => l.Contains("inactive"));

        static IEnumerable<Wait?> Forever(Action a) { while (true) { a(); yield return Wait.Frame; } }
        static IEnumerable<Wait?> Once(Action a) { a(); yield break; }
    }

    [Fact]
    public void NamedCallsRunOnTimeAndCancelOnlyTheirOwnName()
    {
        using var w = new SceneWorld();
        var a = w.Root.Add(new Node("A"));
        var b = w.Root.Add(new Node("B"));
        var once = new List<double>();
        var repeated = new List<double>();
        var cancelled = 0;
        var otherOwner = 0;
        a.Invoke("Once", 0.5f, () => once.Add(w.Time));
        // The first call comes at 0.2 s, then one every 0.5 s: 0.2, 0.7 and 1.2. The two runs
        // below add up to 1.3 s, so the call due at 1.7 is not reached.
        a.InvokeRepeating("Tick", 0.2f, 0.5f, () => repeated.Add(w.Time));
        a.Invoke("Gone", 0.5f, () => cancelled++);
        // Shares its name with a call on A, so cancelling by name alone would wrongly drop this
        // one too.
        b.Invoke("Gone", 0.5f, () => otherOwner++);
        Assert.True(w.Tree.Routines.IsInvoking(a, "Gone"));

        // Stops before 0.5 s, while both "Gone" calls are still pending, so the cancel has
        // something to remove.
        w.Host.Run(0.25f);
        a.CancelInvoke("Gone");
        Assert.False(w.Tree.Routines.IsInvoking(a, "Gone"));
        Assert.True(w.Tree.Routines.IsInvoking(b, "Gone"));
        w.Host.Run(1.05f);

        Assert.Equal(0.5, Assert.Single(once), 3);
        Assert.Equal([0.2, 0.7, 1.2], repeated.Select(t => Math.Round(t, 3)));
        Assert.Equal(0, cancelled);
        Assert.Equal(1, otherOwner);
        Assert.True(w.Tree.Routines.IsInvoking(a, "Tick"));
        a.CancelInvoke("Tick");
        // Covers 1.3 to 2.3 s, in which an uncancelled "Tick" would have run at 1.7 and 2.2.
        w.Host.Run(1f);
        Assert.Equal(3, repeated.Count);
    }

    /// <summary>
    /// The call itself throws, before any frame runs. With an interval of 0 each next call would be
    /// due at the same moment as the last.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ARepeatIntervalThatIsNotPositiveIsRefused(float interval)
    {
        using var w = new SceneWorld();
        var e = Assert.Throws<ArgumentException>(() => w.Root.InvokeRepeating("Tick", 0, interval, () => { }));
        Assert.Contains("interval", e.Message);
    }

    [Fact]
    public void ARoutineThatThrowsIsStoppedAndLoggedWhileTheOthersGoOn()
    {
        using var w = new SceneWorld();
        var ticks = 0;
        w.Root.StartRoutine(Failing(), "Broken");
        w.Root.StartRoutine(Ticking(() => ticks++), "Fine");
        w.Host.Run(0.5f);
        // Ticking waits before its first tick, so half a second gives exactly one tick for each of
        // 30 frames and none at the start.
        Assert.Equal(30, ticks);
        Assert.Contains(w.Log.Lines, l => l.Contains("Broken") && l.Contains("boom"));
        Assert.False(w.Tree.Routines.IsInvoking(w.Root, "Broken"));

        static IEnumerable<Wait?> Failing()
        {
            // The wait moves the exception into a later frame, so it is raised while the host runs
            // the routines and not inside StartRoutine.
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
        static IEnumerable<Wait?> Ticking(Action a) { while (true) { yield return Wait.Frame; a(); } }
    }

    [Fact]
    public void WaitForResumesAfterTheAwaitedRoutineEnds()
    {
        using var w = new SceneWorld();
        // A routine can be any sequence of waits, so a list holding one wait serves as a body that
        // only passes time.
        var inner = w.Root.StartRoutine([Wait.Seconds(0.3f)]);
        double? resumed = null;
        w.Root.StartRoutine(Outer());
        w.Host.Run(1f);
        Assert.NotNull(resumed);
        // Resuming may come a frame or so after the awaited routine ends, so up to two frames past
        // 0.3 s are accepted.
        Assert.InRange(resumed!.Value, 0.3, 0.3 + 2 / 60.0);

        IEnumerable<Wait?> Outer()
        {
            yield return Wait.For(inner);
            resumed = w.Time;
        }
    }
}

/// <summary>A node that runs a hook in its per-frame update.</summary>
internal sealed class UpdateHook : Node
{
    private readonly Action _hook;
    public UpdateHook(Action hook) : base("Hook") { _hook = hook; }
    /// <summary>
    /// Ignores dt: a hook reads the frame number or pointer state from the world it captured.
    /// </summary>
    public override void Update(float dt) => _hook();
}
