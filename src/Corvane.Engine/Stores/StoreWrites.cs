using Corvane.Engine.Core;

namespace Corvane.Engine.Stores;

/// <summary>
/// Writes that could not be made (a read-only folder, a full disk) and are tried again later. The stores keep
/// what they could not write in memory, so the game plays on; <see cref="WriteFailed"/> tells whoever wants to
/// know (once per failing stretch), and <see cref="RetryPending"/> tries every waiting write again.
/// </summary>
public sealed class StoreWrites
{
    private readonly IDebugLog _log;
    private readonly object _gate = new();
    private readonly Dictionary<object, Func<bool>> _pending = new();
    private bool _failing;

    public StoreWrites(IDebugLog log) { _log = log; }

    /// <summary>Raised on the first failed write after everything had been written (path, error).</summary>
    public event Action<string, Exception>? WriteFailed;

    /// <summary>Raised when a retry has written everything that waited.</summary>
    public event Action? Recovered;

    /// <summary>True while some write waits to be tried again.</summary>
    public bool HasPending { get { lock (_gate) return _pending.Count > 0; } }

    /// <summary>True once any write has failed in this run (whether or not it has been made since).</summary>
    public bool EverFailed { get; private set; }

    /// <summary>Whether a file-system error is one a later retry may get past (rather than a fault of ours).</summary>
    public static bool IsWriteError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>A store could not write; <paramref name="retry"/> writes its current state and says whether it could.</summary>
    public void Failed(object owner, string path, Exception error, Func<bool> retry)
    {
        bool first;
        lock (_gate)
        {
            _pending[owner] = retry;
            first = !_failing;
            _failing = true;
        }
        EverFailed = true;
        if (!first) return;
        _log.Write($"store: cannot write {Path.GetFileName(path)} ({error.Message}); kept in memory and tried again later");
        WriteFailed?.Invoke(path, error);
    }

    /// <summary>Writes a whole file now, or, when the file system refuses, keeps it waiting for a retry (a newer
    /// text for the same path replaces the waiting one). True when it was written now.</summary>
    public bool WriteText(string path, string text, bool userOnly = false)
    {
        var key = "file:" + Path.GetFullPath(path);
        try
        {
            AtomicFile.WriteAllText(path, text, userOnly, _log);
            Written(key);
            return true;
        }
        catch (Exception e) when (IsWriteError(e))
        {
            Failed(key, path, e, () => { AtomicFile.WriteAllText(path, text, userOnly, _log); return true; });
            return false;
        }
    }

    /// <summary>Raised after each file a store has written whole: what a stop at that moment leaves on disk.</summary>
    public event Action? Wrote;

    /// <summary>A store wrote everything it held: it no longer waits.</summary>
    public void Written(object owner)
    {
        lock (_gate)
        {
            _pending.Remove(owner);
            if (_pending.Count == 0) _failing = false;
        }
        Wrote?.Invoke();
    }

    /// <summary>Tries every waiting write again. True when nothing waits any more.</summary>
    public bool RetryPending()
    {
        List<KeyValuePair<object, Func<bool>>> waiting;
        lock (_gate)
        {
            // Asked every few seconds; almost always nothing waits.
            if (_pending.Count == 0) return true;
            waiting = _pending.ToList();
        }
        if (waiting.Count == 0) return true;
        foreach (var (owner, retry) in waiting)
        {
            bool ok;
            try { ok = retry(); }
            catch (Exception e) when (IsWriteError(e)) { ok = false; }
            if (ok) Written(owner);
        }
        bool done;
        lock (_gate)
        {
            done = _pending.Count == 0;
            if (done) _failing = false;
        }
        if (done)
        {
            _log.Write("store: the writes that waited are made");
            Recovered?.Invoke();
        }
        return done;
    }
}
