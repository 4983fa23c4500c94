using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Net;

/// <summary>A random identifier of this installation, kept beside the stores so a global reset keeps it.
/// The desktop reports no hardware identifier, and none is read.</summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    private sealed record Cached(string Id);

    public static string Id
    {
        get
        {
            var world = World.Current;
            if (world.TryGet<Cached>() is { } c) return c.Id;
            var path = Path.Combine(world.DataDir, FileName);
            var id = "";
            if (File.Exists(path))
                try { id = File.ReadAllText(path).Trim(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    AtomicFile.Quarantine(path, e.Message, world.Log, "making a new one");
                }
            if (id.Length != 32 || !id.All(char.IsAsciiHexDigit))
            {
                id = Guid.NewGuid().ToString("N");
                world.StoreWrites().WriteText(path, id, userOnly: true);
            }
            return world.Register(new Cached(id)).Id;
        }
    }
}
