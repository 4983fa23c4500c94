namespace Corvane.Engine.Tweening;

/// <summary>Pure easing functions: progress t in [0, 1] to eased progress.</summary>
public static class Eases
{
    /// <summary>The usual back overshoot (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> (clamped to [0, 1]). Every ease gives exactly 0 at t = 0 and,
    /// except the flash family, exactly 1 at t = 1.
    /// <para><paramref name="overshootOrAmplitude"/>: the overshoot of the back eases; the amplitude of the
    /// elastic eases (below 1 counts as 1); the number of flashes of the flash eases.</para>
    /// <para><paramref name="period"/>: the period of the elastic eases (0 picks 0.3, or 0.45 for InOutElastic);
    /// the power of the flash eases. Other eases ignore both.</para>
    /// <para>Flash eases: n = max(1, round(overshootOrAmplitude)) legs of equal length that go 0 → 1, 1 → 0,
    /// 0 → 1, ...; each leg is linear (Flash), starts slowly (InFlash, quadratic), ends slowly (OutFlash) or both
    /// (InOutFlash). An even n ends at 0 (the tween ends on its start value), an odd n at 1. The power p, clamped
    /// to [-1, 1], scales the legs by 1 - p·t when p ≥ 0 (flashes weaken; p = 1 fades them to nothing at the end)
    /// and by 1 + p·(1 - t) when p &lt; 0 (flashes start weakened and grow). With the defaults (1.70158 rounds to
    /// 2 legs, power 0) the value goes linearly out to 1 at t = 0.5 and back to 0 at t = 1.</para>
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0)
    {
        if (float.IsNaN(t)) throw new ArgumentException("Ease progress is NaN.", nameof(t));
        if (!float.IsFinite(overshootOrAmplitude))
            throw new ArgumentException("Overshoot or amplitude must be a finite number.", nameof(overshootOrAmplitude));
        if (!float.IsFinite(period)) throw new ArgumentException("Period must be a finite number.", nameof(period));
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");

        if (ease >= Ease.Flash) return FlashEase(ease, Math.Clamp(t, 0f, 1f), overshootOrAmplitude, period);
        if (t <= 0) return 0;
        if (t >= 1) return 1;

        double x = t;
        double s = overshootOrAmplitude;
        double r = ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - (1 - x) * (1 - x),
            Ease.InOutQuad => InOutPow(x, 2),
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => InOutPow(x, 3),
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => InOutPow(x, 4),
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => InOutPow(x, 5),
            Ease.InExpo => Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - (x - 1) * (x - 1)),
            Ease.InOutCirc => x < 0.5
                ? (1 - Math.Sqrt(1 - 4 * x * x)) / 2
                : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
            Ease.InBack => x * x * ((s + 1) * x - s),
            Ease.OutBack => 1 + (s + 1) * Math.Pow(x - 1, 3) + s * Math.Pow(x - 1, 2),
            Ease.InOutBack => InOutBack(x, s * 1.525),
            Ease.InElastic => Elastic(x, s, period == 0 ? 0.3 : period, ElasticPart.In),
            Ease.OutElastic => Elastic(x, s, period == 0 ? 0.3 : period, ElasticPart.Out),
            Ease.InOutElastic => x < 0.5
                ? Elastic(2 * x, s, period == 0 ? 0.45 : period, ElasticPart.In) / 2
                : 0.5 + Elastic(2 * x - 1, s, period == 0 ? 0.45 : period, ElasticPart.Out) / 2,
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - 2 * x)) / 2 : (1 + OutBounce(2 * x - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
        return (float)r;
    }

    private static double InOutPow(double x, int power) =>
        x < 0.5 ? Math.Pow(2, power - 1) * Math.Pow(x, power) : 1 - Math.Pow(-2 * x + 2, power) / 2;

    private static double InOutBack(double x, double s) =>
        x < 0.5
            ? Math.Pow(2 * x, 2) * ((s + 1) * 2 * x - s) / 2
            : (Math.Pow(2 * x - 2, 2) * ((s + 1) * (2 * x - 2) + s) + 2) / 2;

    private enum ElasticPart { In, Out }

    // The classic damped sine; the phase shift makes the curve start (In) or end (Out) exactly on target.
    private static double Elastic(double x, double amplitude, double period, ElasticPart part)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        double a = amplitude;
        double shift;
        if (a < 1)
        {
            a = 1;
            shift = period / 4;
        }
        else
        {
            shift = period / (2 * Math.PI) * Math.Asin(1 / a);
        }
        double k = 2 * Math.PI / period;
        return part == ElasticPart.In
            ? -(a * Math.Pow(2, 10 * (x - 1)) * Math.Sin((x - 1 - shift) * k))
            : a * Math.Pow(2, -10 * x) * Math.Sin((x - shift) * k) + 1;
    }

    private static double OutBounce(double x)
    {
        const double n = 7.5625, d = 2.75;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d) return n * (x -= 1.5 / d) * x + 0.75;
        if (x < 2.5 / d) return n * (x -= 2.25 / d) * x + 0.9375;
        return n * (x -= 2.625 / d) * x + 0.984375;
    }

    private static float FlashEase(Ease ease, float t, float flashes, float power)
    {
        int n = Math.Max(1, (int)Math.Clamp(Math.Round(flashes, MidpointRounding.AwayFromZero), 1, 1_000_000));
        double p = Math.Clamp(power, -1f, 1f);
        double x = t * (double)n;
        int leg = Math.Min((int)Math.Floor(x), n - 1);
        double u = x - leg;
        double shaped = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => 1 - (1 - u) * (1 - u),
            Ease.InOutFlash => InOutPow(u, 2),
            _ => u,
        };
        double value = (leg & 1) == 0 ? shaped : 1 - shaped;
        double weight = p >= 0 ? 1 - p * t : 1 + p * (1 - t);
        return (float)(value * weight);
    }
}
