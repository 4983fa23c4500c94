/*
 * Gives Vector3 tweens their arithmetic through one shared stateless instance, treating z apart
 * when a value is shaken.
 */
using System.Numerics;

namespace Corvane.Engine.Tweening;

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    /// <summary>
    /// The ends are returned as they are, since a + (b - a) can miss b by a rounding error.
    /// </summary>
    public override Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Shakes move in the screen plane; depth stays where it was.
    public override Vector3 Offset(Vector3 value, Vector2 offset) => new(value.X + offset.X, value.Y + offset.Y, value.Z);
    public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero), v.Z);
}
