namespace Corvane.FrameBench;

/// <summary>Busy threads beside the measured loop, so its figures are also taken on a loaded machine.</summary>
internal sealed class LoadThreads : IDisposable
{
    private readonly List<Thread> _threads = new();
    private volatile bool _stop;

    public LoadThreads(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = new Thread(Spin) { IsBackground = true, Name = "load" + i };
            t.Start();
            _threads.Add(t);
        }
    }

    public int Count => _threads.Count;

    private void Spin()
    {
        var x = 1.0;
        while (!_stop)
            for (var i = 0; i < 100_000; i++) x = x * 1.000001 + 1e-9;
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}
