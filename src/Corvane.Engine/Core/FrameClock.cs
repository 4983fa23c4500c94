namespace Corvane.Engine.Core;

/// <summary>A clock driven by the frame loop. <see cref="Now"/> moves with game time from a start date,
/// so a test that advances 3 s of game time also sees 3 s pass on the wall clock.</summary>
public sealed class FrameClock : IClock
{
    private readonly Func<DateTime>? _wall;
    private DateTime _start;

    /// <param name="start">Wall-clock time at game time 0.</param>
    /// <param name="wall">When given, <see cref="Now"/> reads this (the real clock) instead of start + game time.</param>
    public FrameClock(DateTime start, Func<DateTime>? wall = null)
    {
        _start = start;
        _wall = wall;
    }

    public static FrameClock Real() => new(DateTime.Now, () => DateTime.Now);

    public DateTime Now => _wall?.Invoke() ?? _start.AddSeconds(Time);
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public void Advance(float dt)
    {
        if (dt < 0) throw new ArgumentOutOfRangeException(nameof(dt));
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }

    /// <summary>Moves the wall clock without running frames (a test skipping a day).</summary>
    public void ShiftWallClock(TimeSpan by)
    {
        if (_wall != null) throw new InvalidOperationException("The real clock cannot be shifted.");
        _start += by;
    }
}
