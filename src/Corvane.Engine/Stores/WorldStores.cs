namespace Corvane.Engine.Stores;

/// <summary>The two stores of a world, made on first use. Asked for many times a frame: a store already made is
/// found without making a closure.</summary>
public static class WorldStores
{
    public const string KeyValueFileName = "prefs.json";
    public const string SaveFolderName = "saves";

    public static KeyValueStore KeyValue(this Core.World world) =>
        world.TryGet<KeyValueStore>() ?? world.Register(new KeyValueStore(Path.Combine(world.DataDir, KeyValueFileName), world.Log, writes: world.StoreWrites()));

    public static SaveFileStore SaveFiles(this Core.World world) =>
        world.TryGet<SaveFileStore>() ?? world.Register(new SaveFileStore(Path.Combine(world.DataDir, SaveFolderName), world.Log, writes: world.StoreWrites()));

    /// <summary>The world's record of writes that failed and wait for a retry.</summary>
    public static StoreWrites StoreWrites(this Core.World world) => world.TryGet<StoreWrites>() ?? world.Register(new StoreWrites(world.Log));
}
