using Corvane.Engine.Core;

namespace Corvane.Game.Tests.Fixtures;

/// <summary>A fresh world on its own temporary data folder; disposing it removes the folder.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(DateTime? start = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "corvane-game-" + Guid.NewGuid().ToString("N"));
        Clock = new FrameClock(start ?? new DateTime(2019, 11, 22, 10, 0, 0));
        Log = new MemoryDebugLog();
        World = new World(DataDir, Clock, Log);
        OwnsDir = dataDir == null;
    }

    public string DataDir { get; }
    public FrameClock Clock { get; }
    public MemoryDebugLog Log { get; }
    public World World { get; }
    private bool OwnsDir { get; }

    /// <summary>The same data folder seen by a new world, as after a restart.</summary>
    public TestWorld Restart()
    {
        World.Dispose();
        return new TestWorld(Clock.Now, DataDir);
    }

    public void Dispose()
    {
        World.Dispose();
        if (OwnsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
