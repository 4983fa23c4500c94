using System.Text;
using System.Text.Json;
using Corvane.Engine.Core;

namespace Corvane.Engine.Stores;

/// <summary>
/// Whole records and lists stored under an identifier, one JSON file per identifier in one folder.
/// Reading an identifier never written gives the caller's default; so does a file that cannot be read,
/// which is moved aside for inspection first.
/// </summary>
public sealed class SaveFileStore
{
    private readonly IDebugLog _log;
    private readonly object _gate = new();
    private readonly StoreWrites? _writes;
    /// <summary>Values the file system refused, by path: their text, or null for a delete that waits.</summary>
    private readonly Dictionary<string, string?> _unwritten = new(StringComparer.Ordinal);

    /// <param name="writes">Where failed writes wait to be tried again (reads find them meanwhile); without it a
    /// failed write throws.</param>
    public SaveFileStore(string folder, IDebugLog log, bool userOnly = true, StoreWrites? writes = null)
    {
        Folder = folder;
        _log = log;
        UserOnly = userOnly;
        _writes = writes;
    }

    /// <summary>The stored form, reading lists of records without their null entries.</summary>
    private static readonly JsonSerializerOptions ReadOptions = new(StoreJson.Options) { Converters = { new SkipNullEntries() } };

    public string Folder { get; }
    public bool UserOnly { get; }

    public void Save<T>(string identifier, T value, SaveFileSettings? settings = null)
    {
        var text = StoreJson.Serialize(value);
        var path = PathOf(identifier);
        lock (_gate)
        {
            _unwritten.Remove(path);
            Apply(path, text);
        }
    }

    /// <summary>Writes (or, with null, deletes) one file; one the file system refuses waits in memory until a
    /// retry makes it.</summary>
    private void Apply(string path, string? text)
    {
        try
        {
            if (text != null) AtomicFile.WriteAllText(path, text, UserOnly, _log);
            else File.Delete(path);
            if (_unwritten.Count == 0) _writes?.Written(this);
        }
        catch (Exception e) when (_writes != null && StoreWrites.IsWriteError(e))
        {
            _unwritten[path] = text;
            _writes.Failed(this, path, e, RetryUnwritten);
        }
    }

    private bool RetryUnwritten()
    {
        lock (_gate)
        {
            foreach (var (path, text) in _unwritten.ToList())
            {
                if (text != null) AtomicFile.WriteAllText(path, text, UserOnly, _log);
                else File.Delete(path);
                _unwritten.Remove(path);
            }
            return true;
        }
    }

    /// <summary>Makes the JSON contracts of the stored types on the calling thread (a worker at start): the first
    /// load or save of each type otherwise builds it on the frame thread. A contract made here is the one every
    /// load and save uses; one not made yet is made by whoever asks first.</summary>
    public static void WarmUp(params Type[] types)
    {
        foreach (var t in types)
        {
            try
            {
                ReadOptions.GetTypeInfo(t);
                StoreJson.Options.GetTypeInfo(t);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // The real load or save meets the same problem and reports it.
            }
        }
    }

    public T Load<T>(string identifier, T defaultValue, SaveFileSettings? settings = null)
    {
        var path = PathOf(identifier);
        lock (_gate)
        {
            var isWaiting = _unwritten.TryGetValue(path, out var waiting);
            if (isWaiting && waiting == null) return defaultValue;
            if (!isWaiting && !File.Exists(path)) return defaultValue;
            try
            {
                var value = JsonSerializer.Deserialize<T>(waiting ?? File.ReadAllText(path, Encoding.UTF8), ReadOptions);
                if (value is null) throw new JsonException("null value");
                return value;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException
                or UnauthorizedAccessException)
            {
                AtomicFile.Quarantine(path, e.Message, _log);
                return defaultValue;
            }
        }
    }

    public bool Exists(string identifier)
    {
        var path = PathOf(identifier);
        lock (_gate) return _unwritten.TryGetValue(path, out var waiting) ? waiting != null : File.Exists(path);
    }

    public void Delete(string identifier)
    {
        var path = PathOf(identifier);
        lock (_gate)
        {
            _unwritten.Remove(path);
            Apply(path, null);
        }
    }

    /// <summary>Removes every stored value (quarantined files stay for inspection).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            foreach (var path in _unwritten.Keys.ToList()) _unwritten[path] = null;
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, "*.json"))
            {
                _unwritten.Remove(f);
                Apply(f, null);
            }
        }
    }

    /// <summary>Identifiers become file names verbatim where safe; anything else is escaped as _XXXX,
    /// so no identifier can name a path outside the folder.</summary>
    public string PathOf(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var sb = new StringBuilder(identifier.Length + 5);
        foreach (var c in identifier)
        {
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-') sb.Append(c);
            else sb.Append('_').Append(((int)c).ToString("X4"));
        }
        return Path.Combine(Folder, sb.Append(".json").ToString());
    }
}
