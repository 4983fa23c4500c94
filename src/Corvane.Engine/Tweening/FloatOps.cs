/*
 * Supplies float arithmetic to tweens through one shared, stateless instance.
 */
namespace Corvane.Engine.Tweening;

internal sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();
    /// <summary>
    /// Returns b itself at e == 1, because a + (b - a) can round to a neighbouring value.
    /// </summary>
    public override float Lerp(float a, float b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override float Add(float a, float b) => a + b;
    public override bool IsFinite(float value) => float.IsFinite(value);
}
