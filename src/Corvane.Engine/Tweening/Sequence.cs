namespace Corvane.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline; the sequence alone drives the tweens put in it.
/// Build it completely before it first runs or is nested: its layout is fixed from then on.
/// </summary>
/// <remarks>
/// When several nested tweens change at once, they write in timeline order, so the value that belongs to the
/// latest moment wins. A Restart loop first rewinds the tweens (last to first, so the first one's start value
/// stays) and plays them again with the start values read the first time. A Yoyo loop plays the timeline
/// backward. Callbacks, and the OnComplete of nested tweens, run when the timeline passes them going forward:
/// once per Restart loop, once per forward Yoyo loop. A nested tween's OnStart runs once, when it first starts.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private readonly List<Step> _steps = [];
    private bool _moving;
    private double _duration;
    private double _lastTweenStart;

    internal Sequence(TweenRunner runner) : base(runner) { }

    internal override double LoopDuration => _duration;

    /// <summary>Adds the tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, _duration, isTween: true);

    /// <summary>Adds the tween at the start time of the tween added last (by Append, Join or Insert), or at 0.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastTweenStart, isTween: true);

    /// <summary>Adds the tween at <paramref name="time"/> seconds from the sequence's start, lengthening it if needed.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Guard.NonNegative(time, "Insert time", nameof(time));
        return Place(tween, time, isTween: true);
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Guard.NonNegative(seconds, "Interval", nameof(seconds));
        RequireBuildable();
        _duration += seconds;
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already in the sequence later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Guard.NonNegative(seconds, "Interval", nameof(seconds));
        RequireBuildable();
        foreach (var entry in _entries) entry.Start += seconds;
        _lastTweenStart += seconds;
        _duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        Guard.NonNegative(time, "Insert time", nameof(time));
        return PlaceCallback(time, callback);
    }

    private Sequence PlaceCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Place(new CallbackTween(Runner, callback), time, isTween: false);
    }

    private protected override void CheckEndlessAllowed() { }

    private Sequence Place(Tween tween, double start, bool isTween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuildable();
        if (isTween)
        {
            if (tween.Runner != Runner) throw new ArgumentException("The tween belongs to another runner.", nameof(tween));
            if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
            if (!tween.IsActive) throw new ArgumentException("The tween was killed or has completed.", nameof(tween));
            if (tween.InPass || tween.Frozen) throw new ArgumentException("The tween has already started.", nameof(tween));
            if (tween.Loops < 0) throw new ArgumentException("A tween with endless loops cannot be put in a sequence.", nameof(tween));
            for (Tween? t = this; t != null; t = t.Parent)
                if (ReferenceEquals(t, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            if (tween.IsPaused) tween.Play();
            _lastTweenStart = start;
        }
        tween.Parent = this;
        tween.Frozen = true;
        _entries.Add(new Entry(tween, start, _entries.Count));
        _duration = Math.Max(_duration, start + tween.FullDuration);
        return this;
    }

    private void RequireBuildable()
    {
        if (Frozen)
            throw new InvalidOperationException("A sequence cannot change after it has started or been put in another sequence.");
    }

    internal override void Goto(double position, bool silent)
    {
        if (!Frozen) Frozen = true;
        if (_duration <= 0) EndlessBecomesSingle();
        bool wasRunning = Running;
        double previous = Position;
        InPass = true;
        Position = position;
        if (position < Delay)
        {
            EndReported = false;
            if (Running)
            {
                Running = false;
                MoveChildren(double.NegativeInfinity, true);
            }
            return;
        }
        if (!Running)
        {
            Running = true;
            if (!Started)
            {
                RunStart();
                if (!Alive) return;
            }
        }
        double from = wasRunning ? previous - Delay : 0;
        double to = position - Delay;
        if (to >= from) PlayForward(from, to, silent, fresh: !wasRunning);
        else PlayBackward(from, to);
        if (!Alive) return;
        UpdateAction?.Invoke();
        if (!Alive) return;
        CheckEnd(position >= FullDuration - Epsilon, silent);
    }

    internal override void Rewind()
    {
        if (Running) MoveChildren(double.NegativeInfinity, true);
        Running = false;
        InPass = false;
        Position = 0;
        EndReported = false;
    }

    private double ChildTime(int loop, double local) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? _duration - local : local;

    private void PlayForward(double from, double to, bool silent, bool fresh)
    {
        var (k0, _) = fresh ? (0, 0.0) : Locate(from);
        var (k1, l1) = Locate(to);
        for (int k = k0; k <= k1; k++)
        {
            if (k > k0 && LoopType == LoopType.Restart)
            {
                MoveChildren(double.NegativeInfinity, silent);
                if (!Alive) return;
            }
            MoveChildren(ChildTime(k, k == k1 ? l1 : _duration), silent);
            if (!Alive) return;
        }
    }

    // Only a yoyo of an outer sequence plays a sequence backward; nothing reports or calls back on the way.
    private void PlayBackward(double from, double to)
    {
        var (k0, _) = Locate(from);
        var (k1, l1) = Locate(to);
        for (int k = k0; k >= k1; k--)
        {
            if (k < k0 && LoopType == LoopType.Restart)
            {
                MoveChildren(_duration, true);
                if (!Alive) return;
            }
            MoveChildren(ChildTime(k, k == k1 ? l1 : 0), true);
            if (!Alive) return;
        }
    }

    /// <summary>
    /// Brings every entry to sequence time <paramref name="time"/> (negative infinity: before everything). Entries
    /// not reached are rewound, latest first; the others move, ordered by the moment they show, so the latest wins.
    /// A long step first stops at each start it passes, so a tween reads its start value as a short step would.
    /// </summary>
    private void MoveChildren(double time, bool silent)
    {
        List<double>? starts = null;
        foreach (var entry in _entries)
            if (!entry.Tween.InPass && entry.Start < time)
            {
                // The list is kept for the next pass (a looping sequence makes one each loop); a pass made from
                // inside this one takes its own.
                starts ??= _startsBusy ? [] : _starts;
                if (starts == _starts && !_startsBusy) { _startsBusy = true; starts.Clear(); }
                starts.Add(entry.Start);
            }
        if (starts != null)
        {
            try { PlayStarts(starts, silent); }
            finally { if (starts == _starts) _startsBusy = false; }
            if (!Alive) return;
        }
        MoveChildrenTo(time, silent);
    }

    private readonly List<double> _starts = [];
    private bool _startsBusy;

    private void PlayStarts(List<double> starts, bool silent)
    {
        starts.Sort();
        double done = double.NaN;
        foreach (double start in starts)
        {
            if (start == done) continue;
            done = start;
            MoveChildrenTo(start, silent);
            if (!Alive) return;
        }
    }

    private void MoveChildrenTo(double time, bool silent)
    {
        var steps = _moving ? new List<Step>() : _steps;
        _moving = true;
        try
        {
            steps.Clear();
            foreach (var entry in _entries)
            {
                var child = entry.Tween;
                if (time < entry.Start)
                {
                    if (child.InPass) steps.Add(new Step(entry, true, 0, -entry.Start));
                    continue;
                }
                double full = child.FullDuration;
                double target = Math.Min(time - entry.Start, full);
                if (target > full - Epsilon) target = full;
                if (!child.InPass || target != child.Position)
                    steps.Add(new Step(entry, false, target, Math.Min(time, entry.Start + full)));
            }
            steps.Sort(static (a, b) =>
            {
                if (a.Rewind != b.Rewind) return a.Rewind ? -1 : 1;
                int c = a.Key.CompareTo(b.Key);
                if (c != 0) return c;
                c = a.Entry.Start.CompareTo(b.Entry.Start);
                if (c != 0) return a.Rewind ? -c : c;
                return a.Rewind ? b.Entry.Index.CompareTo(a.Entry.Index) : a.Entry.Index.CompareTo(b.Entry.Index);
            });
            foreach (var step in steps)
            {
                if (step.Rewind) step.Entry.Tween.Rewind();
                else step.Entry.Tween.Goto(step.Target, silent);
                if (!Alive) return;
            }
        }
        finally
        {
            if (ReferenceEquals(steps, _steps)) _moving = false;
        }
    }

    private sealed class Entry(Tween tween, double start, int index)
    {
        public Tween Tween { get; } = tween;
        public double Start { get; set; } = start;
        public int Index { get; } = index;
    }

    private readonly record struct Step(Entry Entry, bool Rewind, double Target, double Key);

    /// <summary>A point on a sequence's timeline that runs an action when passed going forward.</summary>
    private sealed class CallbackTween(TweenRunner runner, Action action) : Tween(runner)
    {
        internal override double LoopDuration => 0;

        internal override void Goto(double position, bool silent)
        {
            if (InPass) return;
            InPass = true;
            if (!silent) action();
        }

        internal override void Rewind() => InPass = false;
    }
}
