using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

/// <summary>A headless host with an empty scene on its own data folder, for one test.</summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "corvane-scene-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryDebugLog();
        Host = HeadlessHost.Create(DataDir, new DateTime(2026, 3, 1, 10, 0, 0), Log);
    }

    public string DataDir { get; }
    public MemoryDebugLog Log { get; }
    public HeadlessHost Host { get; }
    public SceneTree Tree => Host.Tree;
    public Node Root => Host.Tree.Root;
    public double Time => Host.Clock.Time;
    public long Frame => Host.Clock.FrameCount;

    /// <summary>Adds a node whose top-left corner sits at (x, y) of its parent's top-left corner.</summary>
    public static T Place<T>(Node parent, T node, float x, float y, float w = 100, float h = 100) where T : Node
    {
        parent.Add(node);
        node.Anchor(0, 0);
        node.Pivot = Vector2.Zero;
        node.Size = new Vector2(w, h);
        node.Position = new Vector2(x, y);
        return node;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
