/*
 * Validates float arguments by throwing, so callers such as Sequence reject bad times before
 * changing their layout.
 */
namespace Corvane.Engine.Tweening;

internal static class Guard
{
    public static void NonNegative(float value, string what, string paramName)
    {
        // NaN compares false with everything, so value < 0 alone would let it through.
        if (!float.IsFinite(value) || value < 0)
            throw new ArgumentOutOfRangeException(paramName, value, $"{what} must be a finite number of seconds, 0 or more.");
    }

    public static void Finite(float value, string paramName)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Value {value} is not a finite number.", paramName);
    }
}
