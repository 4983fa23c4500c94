using System.Numerics;

namespace Corvane.Engine.Tweening;

/// <summary>Arithmetic a tween needs from its value type. Lerp is exact at e = 0 and e = 1.</summary>
internal abstract class ValueOps<T>
{
    public abstract T Lerp(T a, T b, float e);
    public abstract T Add(T a, T b);
    public abstract bool IsFinite(T value);
    public virtual T Offset(T value, Vector2 offset) => throw new NotSupportedException();
    public virtual T Snap(T value) => throw new NotSupportedException();

    public void RequireFinite(T value, string paramName)
    {
        if (!IsFinite(value)) throw new ArgumentException($"Value {value} is not finite.", paramName);
    }
}
