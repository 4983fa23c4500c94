using System.Numerics;

namespace Corvane.Engine.Tweening;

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
