/*
 * Checks Eases.Evaluate, which turns a progress value into an eased one, as a pure function
 * without a runner. One test sweeps the whole Ease enum for the end points and clamping, two
 * tables pin single values with default and with explicit parameters, and the last test covers
 * rejected arguments.
 */
using Corvane.Engine.Tweening;

namespace Corvane.Engine.Tests.Tweening;

public class EasesTests
{
    /// <summary>
    /// Reads the members from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndOnlyFlashesEndAwayFromOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        // Relies on the order of the enum: Flash and everything after it must be flash eases.
        // Another kind added behind them would wrongly be expected to end at 0.
        float expectedEnd = ease >= Ease.Flash ? 0f : 1f;
        Assert.Equal(expectedEnd, Eases.Evaluate(ease, 1f));
        // Out of range progress is clamped, never extrapolated.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(expectedEnd, Eases.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.Flash, 0.25f, 0.5f)]
    [InlineData(Ease.Flash, 0.5f, 1f)]
    [InlineData(Ease.Flash, 0.75f, 0.5f)]
    [InlineData(Ease.InFlash, 0.25f, 0.25f)]
    [InlineData(Ease.InFlash, 0.75f, 0.75f)]
    [InlineData(Ease.OutFlash, 0.25f, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.5f, 1f)]
    public void KnownValuesWithDefaultParameters(Ease ease, float t, float expected)
    {
        // The tolerance absorbs float rounding in curves built on sines and powers.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-5f);
    }

    /// <summary>
    /// OutBack with overshoot 3 at 0.5 gives 1 + 4 * (-0.5)^3 + 3 * (-0.5)^2 = 1.25. Two flashes at
    /// 0.25 give 0.5 unweighted; period 1 scales that by the remaining 0.75 to 0.375, and period -1
    /// by the elapsed 0.25 to 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0.5f, 0f, 0f, 0.875f)]             // no overshoot is plain OutCubic
    [InlineData(Ease.OutBack, 0.5f, 3f, 0f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.5f, 1f, 0.3f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, 1f, 0.3f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.2f, 0f, 1.015625f)]     // amplitude below 1 counts as 1, period 0 as 0.3
    [InlineData(Ease.Flash, 1f, 3f, 0f, 1f)]                      // an odd number of flashes ends on the end value
    [InlineData(Ease.Flash, 0.5f, 3f, 0f, 0.5f)]
    [InlineData(Ease.Flash, 0.25f, 2f, 1f, 0.375f)]               // power 1: flashes weaken towards the end
    [InlineData(Ease.Flash, 0.25f, 2f, -1f, 0.125f)]              // power -1: flashes start weak and grow
    [InlineData(Ease.Flash, 1f, 3f, 1f, 0f)]
    public void EaseParametersShapeTheCurve(Ease ease, float t, float overshootOrAmplitude, float period, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t, overshootOrAmplitude, period), 1e-5f);
    }

    [Fact]
    public void BadArgumentsAreRejected()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // do for NaN, only for the unknown ease below.
        Assert.Throws<ArgumentException>(() => Eases.Evaluate(Ease.Linear, float.NaN));
        Assert.Throws<ArgumentException>(() => Eases.Evaluate(Ease.OutBack, 0.5f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Eases.Evaluate((Ease)999, 0.5f));
    }
}
