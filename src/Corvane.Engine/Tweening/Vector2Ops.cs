/*
 * Gives Vector2 tweens their arithmetic through one shared instance that holds no state.
 */
using System.Numerics;

namespace Corvane.Engine.Tweening;

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public override Vector2 Offset(Vector2 value, Vector2 offset) => value + offset;
    /// <summary>
    /// Halves round away from zero: 2.5 becomes 3 and -2.5 becomes -3, where default rounding would
    /// give 2 and -2.
    /// </summary>
    public override Vector2 Snap(Vector2 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero));
}
