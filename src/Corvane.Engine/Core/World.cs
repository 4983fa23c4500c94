namespace Corvane.Engine.Core;

/// <summary>
/// Everything one running game owns: clock, log, data folder and its one-instance services.
/// Static "instance" members of the game read through <see cref="Current"/>, so every test can build
/// a fresh world and tests run in parallel without sharing state.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentSlot = new();
    private static readonly AsyncLocal<List<Type>?> Noted = new();
    // A start registers from two threads at once (the window's and the worker reading the stores).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _services = new();
    private readonly List<IDisposable> _owned = new();
    private readonly World? _previous;

    /// <param name="seed">Seeds <see cref="Random"/>, so a run on a fixed clock draws the same frames every time.</param>
    public World(string dataDir, IClock clock, IDebugLog? log = null, int? seed = null)
    {
        DataDir = dataDir;
        Clock = clock;
        Random = seed is { } s ? new Random(s) : new Random();
        Log = log ?? new ConsoleDebugLog();
        // A folder that cannot be made (read-only, a file in the way) leaves the game playing without saving.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"store: the data folder {dataDir} cannot be made ({e.Message})");
        }
        _previous = CurrentSlot.Value;
        CurrentSlot.Value = this;
    }

    /// <summary>The world of the running game (or of the running test).</summary>
    public static World Current => CurrentSlot.Value ?? throw new InvalidOperationException("No game world is active.");
    public static bool HasCurrent => CurrentSlot.Value != null;

    /// <summary>Makes this world current for the calling flow (a test's thread, the host's loop).</summary>
    public void MakeCurrent() => CurrentSlot.Value = this;

    public string DataDir { get; }
    public IClock Clock { get; }
    public IDebugLog Log { get; }
    /// <summary>The one source of chance of this game: idle motions, shakes, particles, draws.</summary>
    public Random Random { get; }

    /// <summary>The current world's <see cref="Random"/>; code that may run outside a world (engine tests) falls back to a shared one.</summary>
    public static Random CurrentRandom => CurrentSlot.Value?.Random ?? System.Random.Shared;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not registered in this world.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a one-instance service; the first one registered stays, like a scene singleton.
    /// A disposable service is disposed with the world unless <paramref name="owned"/> is false.</summary>
    public T Register<T>(T service, bool owned = true) where T : class
    {
        if (!_services.TryAdd(typeof(T), service))
            return _services.TryGetValue(typeof(T), out var existing) ? (T)existing : Register(service, owned);
        if (owned && service is IDisposable d) lock (_owned) _owned.Add(d);
        Noted.Value?.Add(typeof(T));
        return service;
    }

    /// <summary>Runs <paramref name="work"/> and returns the types it registered; what other threads register
    /// meanwhile is not counted.</summary>
    public List<Type> Registering(Action work)
    {
        var noted = new List<Type>();
        var outer = Noted.Value;
        Noted.Value = noted;
        try { work(); }
        finally { Noted.Value = outer; }
        return noted;
    }

    /// <summary>Replaces a service (used by a global reset that rebuilds the scene).</summary>
    public void Replace<T>(T service) where T : class => _services[typeof(T)] = service;

    private bool _disposed;

    public void Remove<T>() where T : class => Remove(typeof(T));

    /// <summary>Forgets a service (its disposal, if owned, stays with the world).</summary>
    public void Remove(Type type) => _services.TryRemove(type, out _);

    /// <summary>The types registered now, in no order (a scene reload forgets those it added).</summary>
    public IReadOnlyCollection<Type> ServiceTypes => _services.Keys.ToList();

    public T GetOrCreate<T>(Func<T> create) where T : class => TryGet<T>() ?? Register(create());

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_owned)
        {
            for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
            _owned.Clear();
        }
        _services.Clear();
        if (CurrentSlot.Value == this) CurrentSlot.Value = _previous;
    }
}
