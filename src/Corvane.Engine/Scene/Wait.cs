/*
 * Conditions that a Routine polls through Tick once per update until one returns true. Routine
 * calls Fresh on each yielded wait before using it, so a wait that counts down starts from its
 * full time.
 */
namespace Corvane.Engine.Scene;

/// <summary>What a routine waits for before its next step.</summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    /// <summary>
    /// Also ends when the other routine is stopped, since Stop sets IsDone.
    /// </summary>
    public static Wait For(Routine routine) => new UntilWait(() => routine.IsDone);

    internal abstract bool Tick(float dt);
    internal virtual Wait Fresh() => this;

    private sealed class FrameWait : Wait { internal override bool Tick(float dt) => true; }

    private sealed class SecondsWait : Wait
    {
        private readonly float _total;
        private float _left;
        public SecondsWait(float s)
        {
            if (float.IsNaN(s)) throw new ArgumentException("Wait time is not a number.", nameof(s));
            _total = s; _left = s;
        }
        /// <summary>
        /// The small tolerance keeps float rounding in the summed steps from costing an extra
        /// frame.
        /// </summary>
        internal override bool Tick(float dt) { _left -= dt; return _left <= 1e-6f; }
        internal override Wait Fresh() => new SecondsWait(_total);
    }

    private sealed class UntilWait : Wait
    {
        private readonly Func<bool> _c;
        public UntilWait(Func<bool> c) { _c = c; }
        internal override bool Tick(float dt) => _c();
    }
}
