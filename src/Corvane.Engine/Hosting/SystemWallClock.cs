namespace Corvane.Engine.Hosting;

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;

    public void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        // Sleep for the bulk and spin the last stretch: a sleep may overshoot by a millisecond or more.
        var until = Seconds + seconds;
        if (seconds > 0.002) Thread.Sleep(TimeSpan.FromSeconds(seconds - 0.0015));
        while (Seconds < until) Thread.SpinWait(64);
    }
}
