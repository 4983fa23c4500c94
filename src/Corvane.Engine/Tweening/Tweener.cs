using System.Numerics;

namespace Corvane.Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter. A To tween reads its start value from the getter when it
/// actually starts (after its delay), so it continues from wherever the value is by then.
/// </summary>
public class Tweener<T> : Tween
{
    private protected readonly ValueOps<T> Ops;
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly double _duration;
    private readonly T _argument;
    private readonly bool _isFrom;
    private readonly T _fromEnd = default!;
    private bool _relative;
    private float _overshoot = Eases.DefaultOvershoot;
    private float _period;

    private protected T StartValue = default!;
    private protected T EndValue = default!;

    /// <param name="argument">The end value of a To tween, the start value of a From tween.</param>
    internal Tweener(TweenRunner runner, ValueOps<T> ops, Func<T> get, Action<T> set, T argument, float duration, bool isFrom)
        : base(runner)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Guard.NonNegative(duration, "Duration", nameof(duration));
        ops.RequireFinite(argument, isFrom ? "from" : "end");
        Ops = ops;
        _get = get;
        _set = set;
        _argument = argument;
        _duration = duration;
        _isFrom = isFrom;
        if (isFrom)
        {
            // The element shows the from value at once, not its end value for the length of the delay.
            _fromEnd = get();
            set(argument);
        }
    }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>True when the end (or, for From, the start) value is an offset from the other one.</summary>
    public bool IsRelative => _relative;

    internal override double LoopDuration => _duration;

    /// <summary>Sets the ease with its usual parameters (back overshoot 1.70158, elastic period 0.3, see <see cref="Eases.Evaluate"/>).</summary>
    public Tweener<T> SetEase(Ease ease) => SetEase(ease, Eases.DefaultOvershoot, 0);

    /// <summary>Sets the ease and its parameters: overshoot for back, amplitude and period for elastic, flash count and power for flash.</summary>
    public Tweener<T> SetEase(Ease ease, float overshootOrAmplitude, float period = 0)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        Guard.Finite(overshootOrAmplitude, nameof(overshootOrAmplitude));
        Guard.Finite(period, nameof(period));
        Ease = ease;
        _overshoot = overshootOrAmplitude;
        _period = period;
        return this;
    }

    /// <summary>
    /// To: the end value becomes an offset added to the start value. From: the from value becomes an offset
    /// from the end value (and is written again at once).
    /// </summary>
    public virtual Tweener<T> SetRelative(bool relative = true)
    {
        RequireUnfrozen(nameof(SetRelative));
        _relative = relative;
        if (_isFrom) _set(relative ? Ops.Add(_fromEnd, _argument) : _argument);
        return this;
    }

    private protected override void CheckEndlessAllowed()
    {
        if (_duration <= 0) throw new ArgumentException("Endless loops need a duration above 0.", "loops");
    }

    private protected virtual void Capture()
    {
        if (_isFrom)
        {
            EndValue = _fromEnd;
            StartValue = _relative ? Ops.Add(_fromEnd, _argument) : _argument;
        }
        else
        {
            StartValue = _get();
            EndValue = _relative ? Ops.Add(StartValue, _argument) : _argument;
        }
    }

    /// <summary>The value at progress <paramref name="u"/> of a loop (0 to 1), played backward when reversed.</summary>
    private protected virtual T ValueAt(float u, bool reversed) =>
        Ops.Lerp(StartValue, EndValue, EvaluateEase(reversed ? 1 - u : u));

    private protected float EvaluateEase(float u) => Eases.Evaluate(Ease, u, _overshoot, _period);

    internal override void Goto(double position, bool silent)
    {
        InPass = true;
        Position = position;
        if (position < Delay)
        {
            EndReported = false;
            if (Running)
            {
                Running = false;
                Write(ValueAt(0, false));
            }
            return;
        }
        if (!Running)
        {
            Running = true;
            if (!Started)
            {
                Capture();
                RunStart();
                if (!Alive) return;
            }
        }
        var (loop, local) = Locate(position - Delay);
        float u = _duration > 0 ? (float)(local / _duration) : 1f;
        bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Write(ValueAt(u, reversed));
        if (!Alive) return;
        CheckEnd(position >= FullDuration - Epsilon, silent);
    }

    internal override void Rewind()
    {
        if (Running) Write(ValueAt(0, false));
        Running = false;
        InPass = false;
        Position = 0;
        EndReported = false;
    }

    private void Write(T value)
    {
        _set(value);
        UpdateAction?.Invoke();
    }
}

/// <summary>
/// A shake: the value jumps through points around its start and comes back to it exactly. About vibrato × duration
/// points (at least one), evenly spaced in time; each points roughly opposite the previous one, turned by a random
/// angle of up to <c>randomness</c> degrees (0: back and forth on one line, 180: any direction). Distances are
/// <c>strength</c>, or fall linearly from <c>strength</c> towards 0 with fade-out. The tween's ease shapes each
/// hop between two points. Snapping rounds x and y of every value but the first and last to whole numbers. Only
/// x and y move.
/// </summary>
internal sealed class ShakeTweener<T> : Tweener<T>
{
    private readonly Vector2[] _points;
    private readonly bool _snapping;

    internal ShakeTweener(TweenRunner runner, ValueOps<T> ops, Func<T> get, Action<T> set, float duration,
        float strength, int vibrato, float randomness, bool snapping, bool fadeOut, int? seed)
        : base(runner, ops, get, set, default!, duration, isFrom: false)
    {
        Guard.Finite(strength, nameof(strength));
        if (strength < 0) throw new ArgumentOutOfRangeException(nameof(strength), strength, "Strength must be 0 or more.");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be at least 1.");
        if (!float.IsFinite(randomness) || randomness < 0)
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness must be 0 to 180 degrees.");
        randomness = Math.Min(randomness, 180);
        _snapping = snapping;

        int count = (int)Math.Max(1, Math.Min(100_000, Math.Round((double)vibrato * duration, MidpointRounding.AwayFromZero)));
        _points = new Vector2[count + 2];
        var random = new SplitMix(seed ?? Core.World.CurrentRandom.Next());
        double angle = random.NextDouble() * 360;
        for (int i = 1; i <= count; i++)
        {
            if (i > 1) angle += 180 + (random.NextDouble() * 2 - 1) * randomness;
            double distance = fadeOut ? strength * (count - i + 1) / count : strength;
            double radians = angle * Math.PI / 180;
            _points[i] = new Vector2((float)(distance * Math.Cos(radians)), (float)(distance * Math.Sin(radians)));
        }
    }

    public override Tweener<T> SetRelative(bool relative = true) =>
        throw new InvalidOperationException("A shake has no end value to make relative.");

    private protected override void Capture()
    {
        base.Capture();
        EndValue = StartValue;
    }

    private protected override T ValueAt(float u, bool reversed)
    {
        if (reversed) u = 1 - u;
        if (u <= 0 || u >= 1) return StartValue;
        double x = u * (double)(_points.Length - 1);
        int hop = Math.Min((int)x, _points.Length - 2);
        float e = EvaluateEase((float)(x - hop));
        var offset = _points[hop] + (_points[hop + 1] - _points[hop]) * e;
        var value = Ops.Offset(StartValue, offset);
        return _snapping ? Ops.Snap(value) : value;
    }

    /// <summary>A small fixed generator, so a seed gives the same shake on every runtime.</summary>
    private struct SplitMix(int seed)
    {
        private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        public double NextDouble()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 11) * (1.0 / (1UL << 53));
        }
    }
}
