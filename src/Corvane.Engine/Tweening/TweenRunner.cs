using System.Numerics;

namespace Corvane.Engine.Tweening;

/// <summary>
/// Owns the live tweens and advances them by game time. Single-threaded: create, update and kill on the frame
/// thread. A tween joins at creation and is first advanced by the next <see cref="Update"/>, by that whole step;
/// one created during an Update (in a callback) therefore starts on the following Update. Tweens advance in the
/// order they were created, so when two write the same value the later one wins each step. The same steps always
/// give the same values.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private bool _updating;

    /// <summary>Tweens and sequences the runner drives (paused ones included, nested ones not).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsLiveTopLevel) n++;
            return n;
        }
    }

    /// <summary>Advances every tween by <paramref name="dt"/> seconds; a step may span whole tweens and many loops.</summary>
    public void Update(float dt)
    {
        Guard.NonNegative(dt, "A time step", nameof(dt));
        if (_updating) throw new InvalidOperationException("Update was called from inside a tween callback.");
        _updating = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsLiveTopLevel) tween.Advance(dt);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    public Tweener<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        Add(new Tweener<float>(this, FloatOps.Instance, get, set, end, duration, isFrom: false));

    /// <summary>A whole-number tween (a counter): each value is the eased value rounded, the last one exactly <paramref name="end"/>.</summary>
    public Tweener<int> To(Func<int> get, Action<int> set, int end, float duration) =>
        Add(new Tweener<int>(this, IntOps.Instance, get, set, end, duration, isFrom: false));

    public Tweener<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(this, Vector2Ops.Instance, get, set, end, duration, isFrom: false));

    public Tweener<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(this, Vector3Ops.Instance, get, set, end, duration, isFrom: false));

    public Tweener<Vector4> To(Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) =>
        Add(new Tweener<Vector4>(this, Vector4Ops.Instance, get, set, end, duration, isFrom: false));

    /// <summary>Tweens from <paramref name="from"/> to the value the getter returns now; writes <paramref name="from"/> at once.</summary>
    public Tweener<float> From(Func<float> get, Action<float> set, float from, float duration) =>
        Add(new Tweener<float>(this, FloatOps.Instance, get, set, from, duration, isFrom: true));

    public Tweener<int> From(Func<int> get, Action<int> set, int from, float duration) =>
        Add(new Tweener<int>(this, IntOps.Instance, get, set, from, duration, isFrom: true));

    public Tweener<Vector2> From(Func<Vector2> get, Action<Vector2> set, Vector2 from, float duration) =>
        Add(new Tweener<Vector2>(this, Vector2Ops.Instance, get, set, from, duration, isFrom: true));

    public Tweener<Vector3> From(Func<Vector3> get, Action<Vector3> set, Vector3 from, float duration) =>
        Add(new Tweener<Vector3>(this, Vector3Ops.Instance, get, set, from, duration, isFrom: true));

    public Tweener<Vector4> From(Func<Vector4> get, Action<Vector4> set, Vector4 from, float duration) =>
        Add(new Tweener<Vector4>(this, Vector4Ops.Instance, get, set, from, duration, isFrom: true));

    /// <summary>
    /// Shakes x and y around the value read at the start and ends exactly on it (z is left alone). About
    /// <paramref name="vibrato"/> hops per second, each turned up to <paramref name="randomness"/> degrees (0 to 180)
    /// from straight back; at most <paramref name="strength"/> away, falling to 0 over the shake with
    /// <paramref name="fadeOut"/>; <paramref name="snapping"/> rounds x and y to whole numbers. A seed makes it repeatable.
    /// </summary>
    public Tweener<Vector3> Shake(Func<Vector3> get, Action<Vector3> set, float duration, float strength,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true, int? seed = null) =>
        Add(new ShakeTweener<Vector3>(this, Vector3Ops.Instance, get, set, duration, strength, vibrato, randomness,
            snapping, fadeOut, seed));

    public Tweener<Vector2> Shake(Func<Vector2> get, Action<Vector2> set, float duration, float strength,
        int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true, int? seed = null) =>
        Add(new ShakeTweener<Vector2>(this, Vector2Ops.Instance, get, set, duration, strength, vibrato, randomness,
            snapping, fadeOut, seed));

    /// <summary>An empty sequence; fill it with Append, Join, Insert and the rest before the next Update.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>
    /// Kills every tween the runner drives whose id or target equals <paramref name="idOrTarget"/> (tweens
    /// inside sequences are reached through their sequence only). Returns how many were killed.
    /// </summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return KillWhere(t => t.Matches(idOrTarget), complete);
    }

    /// <summary>Kills every tween the runner drives; returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    /// <summary>True when a live tween (running, waiting or paused) has this id or target.</summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (var t in _tweens)
            if (t.IsLiveTopLevel && t.Matches(idOrTarget)) return true;
        return false;
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        // A snapshot: completing one tween may create or kill others.
        var chosen = _tweens.Where(t => t.IsLiveTopLevel && match(t)).ToArray();
        int killed = 0;
        foreach (var t in chosen)
        {
            if (!t.IsLiveTopLevel) continue;
            t.Kill(complete);
            killed++;
        }
        if (!_updating) Compact();
        return killed;
    }

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private void Compact() => _tweens.RemoveAll(t => !t.IsLiveTopLevel);
}
