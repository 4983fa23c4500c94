using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Engine.Tests.Stores;

/// <summary>
/// Writes the file system refuses: the data folder sits under a regular file, which fails every write for any
/// user, root included; making the folder a real one again is the disk coming back.
/// </summary>
public class FailedWriteTests
{
    private sealed class Blocked : IDisposable
    {
        private readonly TempDir _dir = new();
        public Blocked()
        {
            Blocker = Path.Combine(_dir.Path, "in-the-way");
            File.WriteAllText(Blocker, "a file where a folder should be");
            Folder = Path.Combine(Blocker, "data");
            // The setup must really fail writes, or the tests below would pass for nothing.
            Assert.ThrowsAny<IOException>(() => File.WriteAllText(Path.Combine(Folder, "probe"), ""));
        }

        public string Blocker { get; }
        public string Folder { get; }

        public void Unblock()
        {
            File.Delete(Blocker);
            Directory.CreateDirectory(Folder);
        }

        public void Dispose() => _dir.Dispose();
    }

    [Fact]
    public void RefusedWritesKeepTheValuesInMemoryTellOnceAndLandOnTheNextRetry()
    {
        using var b = new Blocked();
        var log = new MemoryDebugLog();
        var writes = new StoreWrites(log);
        var failures = new List<string>();
        var recovered = 0;
        writes.WriteFailed += (path, _) => failures.Add(Path.GetFileName(path));
        writes.Recovered += () => recovered++;
        var kv = new KeyValueStore(Path.Combine(b.Folder, "prefs.json"), log, writes: writes);
        var files = new SaveFileStore(Path.Combine(b.Folder, "saves"), log, writes: writes);

        kv.SetInt("LevelsPassedCount_NormalLevelsPackage", 4);
        kv.Batch(() => { kv.SetInt("coins", 35); kv.SetString("owed", "level 4"); });
        files.Save("SavedStates", new List<int> { 1, 2 });
        files.Save("Settings", "muted");
        files.Delete("Settings");

        // The game reads what it wrote, though nothing is on disk.
        Assert.Equal((4, 35, "level 4"), (kv.GetInt("LevelsPassedCount_NormalLevelsPackage"), kv.GetInt("coins"), kv.GetString("owed")));
        Assert.Equal(new List<int> { 1, 2 }, files.Load("SavedStates", new List<int>()));
        Assert.True(files.Exists("SavedStates"));
        Assert.False(files.Exists("Settings"));
        Assert.Equal("none", files.Load("Settings", "none"));
        Assert.Equal(new[] { "prefs.json" }, failures);
        Assert.True(writes.HasPending);
        Assert.False(writes.RetryPending());
        Assert.Single(failures);

        b.Unblock();
        Assert.True(writes.RetryPending());
        Assert.False(writes.HasPending);
        Assert.Equal(1, recovered);
        var again = new KeyValueStore(Path.Combine(b.Folder, "prefs.json"), log);
        Assert.Equal((4, 35, "level 4"), (again.GetInt("LevelsPassedCount_NormalLevelsPackage"), again.GetInt("coins"), again.GetString("owed")));
        Assert.Equal(new List<int> { 1, 2 }, new SaveFileStore(Path.Combine(b.Folder, "saves"), log).Load("SavedStates", new List<int>()));
        Assert.False(File.Exists(files.PathOf("Settings")));
        // Nothing half-written: no temporary files are left behind.
        Assert.Empty(Directory.GetFiles(b.Folder, "*.tmp", SearchOption.AllDirectories));

        // A later failure is a new stretch, told again (the data folder replaced by a file: no write can land).
        Directory.Delete(b.Folder, true);
        File.WriteAllText(b.Folder, "a file where the folder was");
        kv.SetInt("coins", 40);
        Assert.Equal(2, failures.Count);
    }

    [Fact]
    public void AFileWrittenThroughTheRecordWaitsWithItsNewestText()
    {
        using var b = new Blocked();
        var writes = new StoreWrites(new MemoryDebugLog());
        var path = Path.Combine(b.Folder, "installation.json");
        Assert.False(writes.WriteText(path, "first"));
        Assert.False(writes.WriteText(path, "second"));
        b.Unblock();
        Assert.True(writes.RetryPending());
        Assert.Equal("second", File.ReadAllText(path));
    }

    [Fact]
    public void AWorldOnAFolderThatCannotBeMadeStillStarts()
    {
        using var b = new Blocked();
        var log = new MemoryDebugLog();
        using var world = new World(b.Folder, new FrameClock(new DateTime(2026, 3, 1)), log);
        world.KeyValue().SetBool("ResetSavedLevelOnce", true);
        Assert.True(world.KeyValue().GetBool("ResetSavedLevelOnce"));
        Assert.True(world.StoreWrites().HasPending);
        Assert.Contains(log.Lines, l => l.Contains("cannot be made"));
    }

    /// <summary>A folder standing where a store's file goes (an unpacked backup, a mistaken copy) would refuse
    /// every write for good, and the game would play from memory and lose it all at quit: it is kept aside, told,
    /// and the file written in its place.</summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("save file")]
    [InlineData("written through the record")]
    public void AFolderStandingWhereAStoreFileGoesIsKeptAsideAndTheFileWritten(string store)
    {
        using var dir = new TempDir();
        var log = new MemoryDebugLog();
        var writes = new StoreWrites(log);
        var path = store switch
        {
            "prefs" => Path.Combine(dir.Path, "prefs.json"),
            "save file" => Path.Combine(dir.Path, "saves", "Record.json"),
            _ => Path.Combine(dir.Path, "installation.json"),
        };
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        string Read() => store switch
        {
            "prefs" => new KeyValueStore(path, log).GetString("k"),
            "save file" => new SaveFileStore(Path.GetDirectoryName(path)!, log).Load("Record", ""),
            _ => File.ReadAllText(path),
        };
        switch (store)
        {
            case "prefs": new KeyValueStore(path, log, writes: writes).SetString("k", "v"); break;
            case "save file": new SaveFileStore(Path.GetDirectoryName(path)!, log, writes: writes).Save("Record", "v"); break;
            default: Assert.True(writes.WriteText(path, "v")); break;
        }

        Assert.False(writes.HasPending);
        Assert.Equal("v", Read());
        var aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Contains(log.Lines, l => l.Contains("a folder stands in its place", StringComparison.Ordinal));
    }
}
