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

internal sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();
    public override float Lerp(float a, float b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override float Add(float a, float b) => a + b;
    public override bool IsFinite(float value) => float.IsFinite(value);
}

/// <summary>Whole numbers, as a counter shows them: the eased value rounded half away from zero.</summary>
internal sealed class IntOps : ValueOps<int>
{
    public static readonly IntOps Instance = new();

    public override int Lerp(int a, int b, float e)
    {
        if (e == 0) return a;
        if (e == 1) return b;
        double v = Math.Round(a + ((double)b - a) * e, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    public override int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
    public override bool IsFinite(int value) => true;
}

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public override Vector2 Offset(Vector2 value, Vector2 offset) => value + offset;
    public override Vector2 Snap(Vector2 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero));
}

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Shakes move in the screen plane; depth stays where it was.
    public override Vector3 Offset(Vector3 value, Vector2 offset) => new(value.X + offset.X, value.Y + offset.Y, value.Z);
    public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero), v.Z);
}

internal sealed class Vector4Ops : ValueOps<Vector4>
{
    public static readonly Vector4Ops Instance = new();
    public override Vector4 Lerp(Vector4 a, Vector4 b, float e) => e == 0 ? a : e == 1 ? b : a + (b - a) * e;
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override bool IsFinite(Vector4 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
}
