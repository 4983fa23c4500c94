using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

public static class Entity
{
    [ThreadStatic] private static int _loading;

    /// <summary>True while a record is being read; its setters must not store a half-read record.</summary>
    public static bool IsLoading => _loading > 0;

    public static void Save<T>(T obj) where T : IEntity
    {
        if (IsLoading) return;
        GameStore.KeyValue.SetString(obj.PrefName, StoreJson.Serialize(obj));
    }

    /// <summary>
    /// The stored record, or a new one stored at once. The stored text is written once, complete, after
    /// reading (members the old text lacked keep their constructor values). A text that does not parse is
    /// kept aside in the data folder, logged, and replaced by a new record.
    /// </summary>
    public static T Load<T>() where T : IEntity, new()
    {
        var fresh = new T();
        var text = GameStore.KeyValue.GetString(fresh.PrefName, "");
        if (string.IsNullOrEmpty(text))
        {
            Save(fresh);
            return fresh;
        }
        T? loaded;
        _loading++;
        try
        {
            loaded = StoreJson.Deserialize<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            loaded = default;
            KeepAside(fresh.PrefName, text, e.Message);
        }
        finally
        {
            _loading--;
        }
        if (loaded is null)
        {
            Save(fresh);
            return fresh;
        }
        Save(loaded);
        return loaded;
    }

    private static void KeepAside(string prefName, string text, string reason)
    {
        var world = World.Current;
        var path = Path.Combine(world.DataDir, prefName + ".json");
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        try
        {
            AtomicFile.WriteAllText(target, text, userOnly: true);
            world.Log.Write($"store: record {prefName} is unreadable ({reason}); kept as {Path.GetFileName(target)}, using a new one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write($"store: record {prefName} is unreadable ({reason}) and could not be kept ({e.Message}); using a new one");
        }
    }
}
