/*
 * Gives Vector4 tweens component-wise arithmetic; Offset and Snap keep the base versions that
 * throw, so this type cannot serve a shake.
 */
using System.Numerics;

namespace Corvane.Engine.Tweening;

internal sealed class Vector4Ops : ValueOps<Vector4>
{
    public static readonly Vector4Ops Instance = new();
    public override Vector4 Lerp(Vector4 a, Vector4 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override bool IsFinite(Vector4 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
}
