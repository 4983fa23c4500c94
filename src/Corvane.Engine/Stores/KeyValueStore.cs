using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvane.Engine.Core;

namespace Corvane.Engine.Stores;

/// <summary>
/// Named values (text, 32-bit integer, 32-bit float, boolean), each read with a default for an absent key
/// or a key of another kind. Kept in memory and written whole to one JSON file after every change.
/// A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind { Text, Int, Float, Bool }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float, bool Bool);

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly IDebugLog _log;
    private int _batchDepth;
    private bool _batchDirty;

    private readonly StoreWrites? _writes;

    /// <param name="userOnly">Write the file readable by the user only (it may hold account data).</param>
    /// <param name="writes">Where a write the file system refuses waits to be tried again, the values staying in
    /// memory; without it a failed write throws.</param>
    public KeyValueStore(string path, IDebugLog log, bool userOnly = true, StoreWrites? writes = null)
    {
        FilePath = path;
        _log = log;
        UserOnly = userOnly;
        _writes = writes;
        Load();
    }

    public string FilePath { get; }
    public bool UserOnly { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Bool ? e.Bool : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? "", 0, 0, false));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0, false));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value, false));
    public void SetBool(string key, bool value) => Set(key, new Entry(Kind.Bool, null, 0, 0, value));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Write();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Write();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = entry;
            Write();
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> with every change it makes going to the file in one write at its end, so
    /// facts that belong together (a level passed and the coins it owes) are stored together or not at all.
    /// If <paramref name="body"/> throws, or the write fails, the values are put back as they were and the
    /// exception goes on. Batches nest; only the outermost one writes.
    /// </summary>
    public void Batch(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (_gate)
        {
            var outer = _batchDepth == 0;
            var before = outer ? new Dictionary<string, Entry>(_values, StringComparer.Ordinal) : null;
            _batchDepth++;
            try
            {
                body();
                if (outer && _batchDirty)
                {
                    _batchDepth = 0;
                    _batchDirty = false;
                    Write();
                }
            }
            catch
            {
                if (outer)
                {
                    _values.Clear();
                    foreach (var kv in before!) _values[kv.Key] = kv.Value;
                    _batchDirty = false;
                }
                throw;
            }
            finally
            {
                if (outer) _batchDepth = 0;
                else _batchDepth--;
            }
        }
    }

    /// <summary>True inside <see cref="Batch"/> on this store.</summary>
    public bool InBatch
    {
        get { lock (_gate) return _batchDepth > 0; }
    }

    private void Write()
    {
        if (_batchDepth > 0)
        {
            _batchDirty = true;
            return;
        }
        if (_writes == null)
        {
            WriteNow();
            return;
        }
        // The file is written whole or not at all, so values that belong together wait together.
        try
        {
            WriteNow();
            _writes.Written(this);
        }
        catch (Exception e) when (StoreWrites.IsWriteError(e))
        {
            _writes.Failed(this, FilePath, e, () => { lock (_gate) WriteNow(); return true; });
        }
    }

    private void WriteNow()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Text: w.WriteString("s", e.Text); break;
                    case Kind.Int: w.WriteNumber("i", e.Int); break;
                    // "R" text is culture-independent and reads back to the same float.
                    case Kind.Float: w.WriteString("f", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    case Kind.Bool: w.WriteBoolean("b", e.Bool); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(FilePath, ms.ToArray(), UserOnly, _log);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"value of {p.Name} is not an object");
                if (v.TryGetProperty("s", out var s)) values[p.Name] = new Entry(Kind.Text, s.GetString() ?? "", 0, 0, false);
                else if (v.TryGetProperty("i", out var i)) values[p.Name] = new Entry(Kind.Int, null, i.GetInt32(), 0, false);
                else if (v.TryGetProperty("f", out var f))
                    values[p.Name] = new Entry(Kind.Float, null, 0, float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), false);
                else if (v.TryGetProperty("b", out var b)) values[p.Name] = new Entry(Kind.Bool, null, 0, 0, b.GetBoolean());
                else throw new FormatException($"value of {p.Name} has no kind");
            }
            foreach (var kv in values) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or OverflowException
            or UnauthorizedAccessException)
        {
            AtomicFile.Quarantine(FilePath, e.Message, _log);
        }
    }
}
