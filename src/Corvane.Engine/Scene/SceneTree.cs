/*
 * Owns the root node and drives everything under it. Step advances the scene by one time slice and
 * finishes by detaching the nodes queued for destruction, so the walks before it do not lose those
 * nodes midway. Draw and HitTest go through the same tree in opposite directions: a parent is
 * drawn before its children and later children cover earlier ones, so input is offered to the last
 * child first and to the parent last.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>
/// The live scene: a root node the size of the canvas, the routines, the frame systems, end-of-frame
/// destruction. One frame: routines → systems (tweens, physics) → node updates → destroy queue → draw.
/// </summary>
public sealed class SceneTree
{
    public const float CanvasWidth = 720, CanvasHeight = 1280;
    private readonly List<Node> _destroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();

    public SceneTree(World world)
    {
        World = world;
        Routines = new RoutineRunner(world.Log);
        Root = new Node("Root")
        {
            Size = new Vector2(CanvasWidth, CanvasHeight),
            Pivot = Vector2.Zero,
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
        };
        Root.Tree = this;
        Root.RefreshActive();
    }

    public World World { get; }
    public Node Root { get; }
    public RoutineRunner Routines { get; }

    public void AddSystem(IFrameSystem system) => _systems.Add(system);
    /// <summary>
    /// Gives the first match in the order added, or null.
    /// </summary>
    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    internal void QueueDestroy(Node n) => _destroyQueue.Add(n);

    public void Step(float dt)
    {
        Routines.Update(dt);
        // Systems run in the order added, and the list must not change during this loop.
        foreach (var s in _systems) s.Update(dt);
        Root.UpdateTree(dt);
        FlushDestroyed();
    }

    public void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        // Copying and clearing first lets a detach queue further nodes: they wait for the next
        // flush and do not disturb this loop.
        var list = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var n in list) n.DetachDestroyed();
    }

    public void Draw(DrawContext ctx) => DrawNode(Root, ctx, Matrix3x2.Identity, 1f);

    private static void DrawNode(Node n, DrawContext ctx, in Matrix3x2 parentWorld, float parentAlpha)
    {
        if (!n.ActiveInHierarchy) return;
        var a = parentAlpha * n.Alpha;
        // Opacity multiplies down the tree (0.5 under 0.5 gives 0.25), so a node this faint hides
        // its whole subtree.
        if (a <= 0.001f) return;
        var world = n.LocalMatrix * parentWorld;
        n.Draw(ctx, world, a);
        var children = n.Children;
        if (children.Count == 0) return;
        if (n.ClipChildren) ctx.Renderer.PushClip(n.WorldBounds);
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], ctx, world, a);
        if (n.ClipChildren) ctx.Renderer.PopClip();
    }

    /// <summary>The top-most node under a canvas point that takes pointer input, honouring input blockers.</summary>
    public Node? HitTest(Vector2 p) => HitTestNode(Root, p);

    private static Node? HitTestNode(Node n, Vector2 p)
    {
        // A transparent node that is HitTestable still takes input, while one that is not is
        // skipped with its children.
        if (!n.ActiveInHierarchy || n.Alpha <= 0.001f && !n.HitTestable) return null;
        // What a clipping node hides cannot be pressed either.
        if (!n.BlocksChildrenInput && (!n.ClipChildren || n.ContainsPoint(p)))
            for (var i = n.Children.Count - 1; i >= 0; i--)
            {
                var hit = HitTestNode(n.Children[i], p);
                if (hit != null) return hit;
            }
        return n.HitTestable && n.ContainsPoint(p) ? n : null;
    }
}
