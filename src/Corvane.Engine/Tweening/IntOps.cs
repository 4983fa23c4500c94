namespace Corvane.Engine.Tweening;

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
