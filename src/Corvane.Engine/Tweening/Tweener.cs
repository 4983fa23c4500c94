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
