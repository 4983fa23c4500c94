using System.Text;
using System.Text.Json;
using Corvane.Engine.Core;

namespace Corvane.Engine.Stores;

/// <summary>Options a caller hands to every save-file call. The password is kept for the record;
/// nothing is encrypted while <see cref="Encrypt"/> is off.</summary>
public sealed class SaveFileSettings
{
    public string Password { get; set; } = "";
    public bool Encrypt { get; set; }
    public static readonly SaveFileSettings Default = new();
}

/// <summary>
/// Whole records and lists stored under an identifier, one JSON file per identifier in one folder.
/// Reading an identifier never written gives the caller's default; so does a file that cannot be read,
/// which is moved aside for inspection first.
/// </summary>
public sealed class SaveFileStore
{
    private readonly IDebugLog _log;
    private readonly object _gate = new();

    public SaveFileStore(string folder, IDebugLog log, bool userOnly = true)
    {
        Folder = folder;
        _log = log;
        UserOnly = userOnly;
    }

    public string Folder { get; }
    public bool UserOnly { get; }

    public void Save<T>(string identifier, T value, SaveFileSettings? settings = null)
    {
        var text = StoreJson.Serialize(value);
        lock (_gate) AtomicFile.WriteAllText(PathOf(identifier), text, UserOnly);
    }

    public T Load<T>(string identifier, T defaultValue, SaveFileSettings? settings = null)
    {
        var path = PathOf(identifier);
        lock (_gate)
        {
            if (!File.Exists(path)) return defaultValue;
            try
            {
                var value = StoreJson.Deserialize<T>(File.ReadAllText(path, Encoding.UTF8));
                if (value is null) throw new JsonException("null value");
                return value;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException)
            {
                AtomicFile.Quarantine(path, e.Message, _log);
                return defaultValue;
            }
        }
    }

    public bool Exists(string identifier) => File.Exists(PathOf(identifier));

    public void Delete(string identifier)
    {
        lock (_gate) File.Delete(PathOf(identifier));
    }

    /// <summary>Removes every stored value (quarantined files stay for inspection).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, "*.json")) File.Delete(f);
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
