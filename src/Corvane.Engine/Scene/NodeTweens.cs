/*
 * Extension methods that animate a node's properties and run timed steps on its behalf. Each tween
 * builder hands the world's TweenRunner a getter, a setter, an end value and a duration, then
 * targets the tween at the node, which is the key KillTweens and IsTweening use to find it. The
 * routine helpers use the RoutineRunner of the node's own Tree and mostly fall back to the world's
 * SceneTree when the node has none. Nothing is stored here, so lifetimes belong to those two
 * runners.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Tweening;

namespace Corvane.Engine.Scene;

/// <summary>Tweens and routines of scene nodes. Every tween is targeted at its node, so a node's tweens can be killed together.</summary>
public static class NodeTweens
{
    private static TweenRunner Runner(Node n) => n.World.Get<TweenRunner>();

    public static Tweener<Vector2> DoMove(this Node n, Vector2 to, float duration) =>
        Runner(n).To(() => n.Position, v => n.Position = v, to, duration).SetTarget(n);

    /// <summary>
    /// Each step rewrites X on the position as it stands then, so a DoMoveY running at the same
    /// time keeps its Y.
    /// </summary>
    public static Tweener<float> DoMoveX(this Node n, float x, float duration) =>
        Runner(n).To(() => n.Position.X, v => n.Position = n.Position with { X = v }, x, duration).SetTarget(n);

    public static Tweener<float> DoMoveY(this Node n, float y, float duration) =>
        Runner(n).To(() => n.Position.Y, v => n.Position = n.Position with { Y = v }, y, duration).SetTarget(n);

    /// <summary>Moves the node's pivot to a canvas point (flying coins, letters).</summary>
    public static Tweener<Vector2> DoWorldMove(this Node n, Vector2 to, float duration) =>
        Runner(n).To(() => n.WorldPosition, v => n.WorldPosition = v, to, duration).SetTarget(n);

    public static Tweener<Vector2> DoScale(this Node n, Vector2 to, float duration) =>
        Runner(n).To(() => n.Scale, v => n.Scale = v, to, duration).SetTarget(n);

    /// <summary>
    /// One number serves both axes: 0.5 becomes (0.5, 0.5).
    /// </summary>
    public static Tweener<Vector2> DoScale(this Node n, float to, float duration) => n.DoScale(new Vector2(to), duration);

    public static Tweener<float> DoScaleX(this Node n, float x, float duration) =>
        Runner(n).To(() => n.Scale.X, v => n.Scale = n.Scale with { X = v }, x, duration).SetTarget(n);

    public static Tweener<float> DoScaleY(this Node n, float y, float duration) =>
        Runner(n).To(() => n.Scale.Y, v => n.Scale = n.Scale with { Y = v }, y, duration).SetTarget(n);

    public static Tweener<float> DoRotate(this Node n, float degrees, float duration) =>
        Runner(n).To(() => n.Rotation, v => n.Rotation = v, degrees, duration).SetTarget(n);

    public static Tweener<float> DoRotateY(this Node n, float degrees, float duration) =>
        Runner(n).To(() => n.RotationY, v => n.RotationY = v, degrees, duration).SetTarget(n);

    public static Tweener<float> DoFade(this Node n, float alpha, float duration) =>
        Runner(n).To(() => n.Alpha, v => n.Alpha = v, alpha, duration).SetTarget(n);

    /// <summary>
    /// Sprite.Draw crops by this fraction: at 0.25 a sprite 200 wide shows 50, and at 0 or below it
    /// draws nothing.
    /// </summary>
    public static Tweener<float> DoFill(this Sprite s, float amount, float duration) =>
        Runner(s).To(() => s.FillAmount, v => s.FillAmount = v, amount, duration).SetTarget(s);

    /// <summary>A shake of the position that ends exactly where it started. With motion reduced it keeps its time
    /// (what waits for it still waits) but does not move.</summary>
    public static Tweener<Vector2> DoShake(this Node n, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Runner(n).Shake(() => n.Position, v => n.Position = v, duration, Core.MotionPreference.IsReduced(n.World) ? 0 : strength,
            vibrato, randomness, snapping, fadeOut).SetTarget(n);

    public static Sequence Sequence(this Node n) => Runner(n).Sequence().SetTarget(n);

    /// <summary>An integer counted from one value to another (a coin counter), owned by the node.</summary>
    public static Tweener<int> DoCount(this Node n, int from, int to, float duration, Action<int> onStep)
    {
        // The getter and setter share this captured local, which is stored before onStep runs.
        var value = from;
        return Runner(n).To(() => value, v => { value = v; onStep(v); }, to, duration).SetTarget(n);
    }

    /// <summary>
    /// Uses TryGet, so a world without a runner simply reports 0 here and false in IsTweening.
    /// </summary>
    public static int KillTweens(this Node n, bool complete = false) =>
        n.World.TryGet<TweenRunner>()?.Kill(n, complete) ?? 0;

    public static bool IsTweening(this Node n) => n.World.TryGet<TweenRunner>()?.IsTweening(n) ?? false;

    // ---- routines ----

    public static Routine StartRoutine(this Node n, IEnumerable<Wait?> steps, string? name = null) =>
        (n.Tree ?? n.World.Get<SceneTree>()).Routines.Start(n, steps, name);

    /// <summary>
    /// With a delay of zero or less the action runs inside this call, because starting a routine
    /// runs it to its first wait. On an inactive node it is not called, and the returned routine is
    /// already done.
    /// </summary>
    public static Routine Invoke(this Node n, string name, float delay, Action action) =>
        (n.Tree ?? n.World.Get<SceneTree>()).Routines.Invoke(n, name, delay, action);

    /// <summary>
    /// An interval of zero or less throws. With delay 0 and interval 2, the first call comes at
    /// once and the next about two seconds later.
    /// </summary>
    public static Routine InvokeRepeating(this Node n, string name, float delay, float interval, Action action) =>
        (n.Tree ?? n.World.Get<SceneTree>()).Routines.InvokeRepeating(n, name, delay, interval, action);

    public static void CancelInvoke(this Node n, string name) =>
        (n.Tree ?? n.World.Get<SceneTree>()).Routines.Cancel(n, name);

    /// <summary>
    /// Delayed and repeating calls are routines with this owner too, so they stop as well.
    /// </summary>
    public static void StopRoutines(this Node n) => n.Tree?.Routines.StopOwnedBy(n);
}
