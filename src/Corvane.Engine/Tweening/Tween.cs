namespace Corvane.Engine.Tweening;

/// <summary>
/// Common part of a value tween (<see cref="Tweener{T}"/>) and a <see cref="Sequence"/>: a timeline of an optional
/// delay followed by one or more loops, driven by its <see cref="TweenRunner"/> or, when nested, by its sequence.
/// Settings are chained with the extension methods of <see cref="TweenExtensions"/>.
/// </summary>
/// <remarks>
/// Timing rules: the delay is waited once, before the first loop. At a time that falls exactly on the boundary
/// between two loops the earlier loop has just ended (a Restart tween shows its end value on that frame).
/// Times within a microsecond of the end count as the end, so sixty steps of 1/60 s finish a one-second tween.
/// </remarks>
public abstract class Tween
{
    /// <summary>The ease a new tween starts with.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal const double Epsilon = 1e-6;

    private enum State { Active, Completed, Killed }

    private State _state;
    private bool _paused;
    private bool _busy;
    private bool _completeRequested;
    private int? _completeLoops;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private protected Action? StartAction;
    private protected Action? UpdateAction;
    private protected Action? CompleteAction;

    private protected Tween(TweenRunner runner)
    {
        Runner = runner;
    }

    internal TweenRunner Runner { get; }

    /// <summary>The sequence that drives this tween, or null for a tween the runner drives.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Position on the own timeline (delay included) in seconds.</summary>
    internal double Position { get; private protected set; }

    /// <summary>Touched by the current pass of its driver (top level: advanced at least once).</summary>
    internal bool InPass { get; private protected set; }

    /// <summary>Past its delay in the current pass.</summary>
    private protected bool Running { get; set; }

    /// <summary>Start value read and OnStart run (once in the tween's life).</summary>
    private protected bool Started { get; set; }

    /// <summary>Layout and timing can no longer change (nested, or started).</summary>
    internal bool Frozen { get; set; }

    public object? Id { get; internal set; }
    public object? Target { get; internal set; }
    public float Delay => _delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>True until the tween completes or is killed. A nested tween reports its outermost sequence.</summary>
    public bool IsActive => Root._state == State.Active;

    /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !Root._paused;

    public bool IsPaused => Root._paused;

    /// <summary>True once the tween has reached its end (by time or by <see cref="Complete"/>).</summary>
    public bool IsComplete => Root._state == State.Completed;

    internal abstract double LoopDuration { get; }

    internal int EffectiveLoops => _completeLoops ?? _loops;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    internal double FullDuration =>
        EffectiveLoops < 0 ? double.PositiveInfinity : _delay + LoopDuration * EffectiveLoops;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>False once the outermost tween stopped; callbacks may stop it at any moment.</summary>
    private protected bool Alive => Root._state == State.Active;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end, as <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel(nameof(Kill));
        if (_state != State.Active) return;
        if (complete)
        {
            Complete();
            return;
        }
        _state = State.Killed;
    }

    /// <summary>
    /// Jumps to the end: the final value is written, callbacks that the rest of the timeline would run run in
    /// order, then OnComplete. A tween with endless loops ends at the end of its current loop. Called from one of
    /// the tween's own callbacks, it takes effect once that callback's step is done.
    /// </summary>
    public void Complete()
    {
        RequireTopLevel(nameof(Complete));
        if (_state != State.Active) return;
        if (_busy)
        {
            _completeRequested = true;
            return;
        }
        if (_loops < 0) _completeLoops = CurrentLoopIndex() + 1;
        Drive(FullDuration);
    }

    public void Pause()
    {
        RequireTopLevel(nameof(Pause));
        _paused = true;
    }

    public void Play()
    {
        RequireTopLevel(nameof(Play));
        _paused = false;
    }

    /// <summary>One runner step for a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (_state != State.Active || _paused) return;
        double p = Position + dt;
        double full = FullDuration;
        if (p > full - Epsilon) p = full;
        Drive(p);
    }

    private void Drive(double position)
    {
        Frozen = true;
        _busy = true;
        try
        {
            Goto(position, silent: false);
        }
        finally
        {
            _busy = false;
        }
        if (_completeRequested)
        {
            _completeRequested = false;
            Complete();
        }
    }

    /// <summary>
    /// Moves the own timeline to <paramref name="position"/> (0 to <see cref="FullDuration"/>), writing values.
    /// <paramref name="silent"/> is set while a yoyo drives the tween backward: no OnComplete or callbacks then.
    /// </summary>
    internal abstract void Goto(double position, bool silent);

    /// <summary>Returns to the state before the current pass touched it, writing the start value back.</summary>
    internal abstract void Rewind();

    /// <summary>The end of the timeline was reported in the current pass; a pass reports it once.</summary>
    private protected bool EndReported { get; set; }

    /// <summary>
    /// Called after each write: reports the end once per pass going forward (a top-level tween is marked
    /// complete before its OnComplete runs, so that callback runs once), or clears the mark when moving away.
    /// </summary>
    private protected void CheckEnd(bool atEnd, bool silent)
    {
        if (!atEnd)
        {
            EndReported = false;
            return;
        }
        if (EndReported) return;
        EndReported = true;
        if (silent) return;
        if (Parent == null) _state = State.Completed;
        CompleteAction?.Invoke();
    }

    private protected void RunStart()
    {
        Started = true;
        StartAction?.Invoke();
    }

    /// <summary>
    /// Splits a time after the delay into (loop index, time within that loop). A time exactly on a boundary
    /// belongs to the loop that ends there; the end of the last loop is (loops - 1, duration).
    /// </summary>
    internal (int Loop, double Local) Locate(double t)
    {
        double d = LoopDuration;
        int loops = EffectiveLoops;
        if (loops >= 0 && t >= d * loops - Epsilon) return (loops - 1, d);
        if (t <= 0 || d <= 0) return (0, 0);
        double r = t / d;
        double whole = Math.Round(r);
        if (Math.Abs(r - whole) * d < Epsilon) r = whole;
        int k = (int)Math.Min(Math.Ceiling(r) - 1, int.MaxValue - 1);
        if (k < 0) k = 0;
        double local = Math.Clamp(t - k * d, 0, d);
        return (k, local);
    }

    private int CurrentLoopIndex() => InPass && Position > _delay ? Locate(Position - _delay).Loop : 0;

    internal void SetDelayCore(float seconds)
    {
        Guard.NonNegative(seconds, "Delay", nameof(seconds));
        RequireUnfrozen(nameof(TweenExtensions.SetDelay));
        _delay = seconds;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 for endless.");
        if (!Enum.IsDefined(loopType)) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        RequireUnfrozen(nameof(TweenExtensions.SetLoops));
        if (loops < 0) CheckEndlessAllowed();
        _loops = loops;
        _loopType = loopType;
    }

    private protected virtual void CheckEndlessAllowed() { }

    internal void SetOnStart(Action? action) => StartAction = action;
    internal void SetOnUpdate(Action? action) => UpdateAction = action;
    internal void SetOnComplete(Action? action) => CompleteAction = action;

    /// <summary>An endless loop over nothing would never end a step; such a tween plays once.</summary>
    private protected void EndlessBecomesSingle()
    {
        if (_loops < 0) _loops = 1;
    }

    private protected void RequireUnfrozen(string operation)
    {
        if (Frozen)
            throw new InvalidOperationException(
                $"{operation} must be called before the tween starts and before it is put in a sequence.");
    }

    private void RequireTopLevel(string operation)
    {
        if (Parent != null)
            throw new InvalidOperationException(
                $"{operation} is not allowed on a tween inside a sequence; call it on the sequence.");
    }

    /// <summary>Used by the runner to drop finished tweens.</summary>
    internal bool IsLiveTopLevel => Parent == null && _state == State.Active;

    internal bool Matches(object key) => Equals(Id, key) || Equals(Target, key);
}
