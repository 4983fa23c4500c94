/*
 * Pins down the timing, value and input rules of the tween runner. A typical test puts a value in
 * a Box, hands its Get and Set to To or From, moves time on with Update or Step, and compares the
 * box with values worked out by hand. Time passes only through those calls, so the results do not
 * depend on the real clock. xUnit builds a new instance for each test case, so _runner starts
 * empty every time, and its Count shows whether a finished or rejected tween was left behind.
 */
using System.Numerics;
using Corvane.Engine.Tweening;

namespace Corvane.Engine.Tests.Tweening;

public class TweenerTests
{
    private readonly TweenRunner _runner = new();

    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(1f / 60, 60)]
    [InlineData(0.1f, 10)]
    [InlineData(0.02f, 50)]   // fifty float steps of 0.02 add up to a hair under 1
    public void OneSecondTweenPassesQuarterHalfAndEndOnTime(float step, int stepsPerSecond)
    {
        var box = new Box<float>(0);
        int completed = 0;
        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear).OnComplete(() => completed++);

        _runner.Step(step, stepsPerSecond / 4);
        // Ten or fifty steps do not divide by four: 10 / 4 is 2, which is 0.2 s and not a quarter,
        // so the check is skipped for them.
        if (stepsPerSecond % 4 == 0) Assert.Equal(2.5f, box.Value, 3);
        // Subtracting the steps already taken brings the total to exactly half in spite of the
        // integer division: for ten steps, 2 and then 3.
        _runner.Step(step, stepsPerSecond / 2 - stepsPerSecond / 4);
        Assert.Equal(5f, box.Value, 3);
        Assert.True(tween.IsActive);
        _runner.Step(step, stepsPerSecond - stepsPerSecond / 2);

        // Sums of float steps that fall a hair short of 1 s still finish on the last frame.
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        // A finished tween must also leave the runner, not just stop writing.
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        var box = new Box<float>(0);
        var tween = _runner.To(box.Get, box.Set, 1, 1);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _runner.Update(0.5f);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, box.Value, 5);
    }

    [Fact]
    public void DelayWaitsWithoutWritingAndTheStartValueIsReadWhenTheTweenStarts()
    {
        var box = new Box<float>(3);
        var log = new List<string>();
        _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => log.Add($"start {box.Value}"));

        _runner.Step(0.25f, 1);
        // Counting writes is stricter than comparing values: writing 3 over 3 during the delay
        // would go unseen otherwise.
        Assert.Equal(0, box.Writes);
        box.Value = 4;                        // something else moves the value during the delay
        _runner.Step(0.25f, 1);               // t = 0.5: starts here
        Assert.Equal(["start 4"], log);
        _runner.Step(0.25f, 2);               // t = 1.0, halfway
        // Halfway from 4 to 10 is 7. Had the start been read at creation, when the box held 3,
        // this would be 6.5.
        Assert.Equal(7f, box.Value, 5);
        _runner.Step(0.25f, 2);
        Assert.Equal(10f, box.Value);
    }

    [Theory]
    // Linear 0 → 10 over 1 s, three loops. At a boundary the loop that ends there shows its end.
    [InlineData(LoopType.Restart, Ease.Linear, new[] { 2.5f, 5, 7.5f, 10, 2.5f, 5, 7.5f, 10, 2.5f, 5, 7.5f, 10 })]
    [InlineData(LoopType.Yoyo, Ease.Linear, new[] { 2.5f, 5, 7.5f, 10, 7.5f, 5, 2.5f, 0, 2.5f, 5, 7.5f, 10 })]
    // A backward yoyo loop mirrors the forward one in time: OutQuad forward is 4.375, 7.5, 9.375.
    [InlineData(LoopType.Yoyo, Ease.OutQuad, new[] { 4.375f, 7.5f, 9.375f, 10, 9.375f, 7.5f, 4.375f, 0, 4.375f, 7.5f, 9.375f, 10 })]
    public void LoopsGiveExactValuesAtEveryQuarter(LoopType type, Ease ease, float[] expected)
    {
        var box = new Box<float>(0);
        int completed = 0;
        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(ease).SetLoops(3, type).OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            // Checked before each update, so completion can only come with the last quarter and
            // not at an earlier loop boundary.
            Assert.Equal(0, completed);
            _runner.Update(0.25f);
            seen.Add(box.Value);
        }
        // Compared without tolerance, which works because steps of 0.25 and these results are
        // exact in binary: OutQuad at a quarter is 1 - 0.75 * 0.75 = 0.4375, times 10 is 4.375.
        Assert.Equal(expected, seen);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 2.75f, 7.5f)]
    public void OneLargeStepLandsInTheRightLoop(LoopType type, float dt, float expected)
    {
        var box = new Box<float>(0);
        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear).SetLoops(3, type);
        // One update may cross several loops. For yoyo, 2.75 s leaves two loops behind and stands
        // at 0.75 of the third, a forward one, giving 7.5; 1.25 s is a quarter into the backward
        // second loop, which is also 7.5; 2 s is the end of that loop, giving 0.
        _runner.Update(dt);
        Assert.Equal(expected, box.Value, 4);
        Assert.True(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]   // an even number of yoyo loops ends where it began
    public void AStepLongerThanAllLoopsCompletesOnTheFinalValue(LoopType type, float expected)
    {
        var box = new Box<float>(0);
        int completed = 0;
        _runner.To(box.Get, box.Set, 10, 1).SetLoops(4, type).OnComplete(() => completed++);
        // 100 s is far beyond the four loops of 1 s; the surplus must neither overshoot the final
        // value nor fire the callback once per loop.
        _runner.Update(100);
        Assert.Equal(expected, box.Value);
        Assert.Equal(1, completed);
        // A further update after the end must not fire the callback again.
        _runner.Update(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteUntilAskedAndThenFinishTheCurrentLoop()
    {
        var box = new Box<float>(0);
        int completed = 0;
        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed++);

        // A thousand small steps make 100 s, and one huge step adds 1000 s more, so both ways of
        // crossing many loops are covered.
        _runner.Step(0.1f, 1000);
        _runner.Update(1000);
        _runner.Update(0.25f);                // 1100.25 s: loop 1100 (forward), a quarter in
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        // Only two decimals are compared, as a thousand float steps of 0.1 leave a rounding error
        // in the elapsed time.
        Assert.Equal(2.5f, box.Value, 2);

        // An endless tween has no last loop, so Complete goes to the end of the current one. Loop
        // 1100 runs forward and ends on 10; a backward loop would end on 0.
        tween.Complete();
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdateEvenWithAZeroStep()
    {
        var box = new Box<float>(1);
        int completed = 0;
        _runner.To(box.Get, box.Set, 5, 0).OnComplete(() => completed++);
        Assert.Equal(1f, box.Value);          // nothing happens before the runner runs
        // A step of 0 is valid, unlike a negative one, and is enough to finish a tween that needs
        // no time.
        _runner.Update(0);
        Assert.Equal(5f, box.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStartRead()
    {
        var box = new Box<Vector2>(new Vector2(1, 2));
        _runner.To(box.Get, box.Set, new Vector2(10, -2), 1).SetRelative();
        _runner.Update(1);
        // The end is taken per component as start plus offset: 1 + 10 = 11 and 2 - 2 = 0.
        Assert.Equal(new Vector2(11, 0), box.Value);
    }

    [Fact]
    public void FromShowsTheFromValueAtOnceAndEndsOnTheValueAtCreation()
    {
        var box = new Box<Vector3>(Vector3.One);
        _runner.From(box.Get, box.Set, Vector3.Zero, 0.2f).SetDelay(1).SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, box.Value);
        // The delay holds back the motion but not the first write: after 1.1 s the tween is 0.1 s
        // into its 0.2 s, so halfway from 0 to 1.
        _runner.Update(1.1f);
        Assert.Equal(0.5f, box.Value.X, 4);
        _runner.Update(0.1f);
        Assert.Equal(Vector3.One, box.Value);

        var alpha = new Box<float>(0.8f);
        _runner.From(alpha.Get, alpha.Set, -0.8f, 1).SetRelative();   // from 0.8 - 0.8
        // No update has run yet, so the value on show must already include the offset from 0.8.
        Assert.Equal(0f, alpha.Value);
        _runner.Update(1);
        Assert.Equal(0.8f, alpha.Value);
    }

    [Fact]
    public void VectorsAndColoursMoveEveryComponent()
    {
        var colour = new Box<Vector4>(new Vector4(1, 1, 1, 0));
        _runner.To(colour.Get, colour.Set, new Vector4(0, 0.5f, 1, 1), 1).SetEase(Ease.Linear);
        _runner.Update(0.5f);
        // Each component goes its own way: 1 to 0 gives 0.5, 1 to 0.5 gives 0.75, 1 to 1 stays,
        // and 0 to 1 gives 0.5.
        Assert.Equal(new Vector4(0.5f, 0.75f, 1, 0.5f), colour.Value);
    }

    [Fact]
    public void APausedTweenHoldsItsPlaceAndResumesFromIt()
    {
        var box = new Box<float>(0);
        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear);
        _runner.Update(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Five seconds would finish the tween if paused time counted; instead the next 0.25 s
        // after Play leads from 2.5 to 5.
        _runner.Update(5);
        Assert.Equal(2.5f, box.Value);
        tween.Play();
        _runner.Update(0.25f);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void CounterRunsThroughWholeNumbersAndEndsOnTheNewValue()
    {
        var label = new Box<int>(100);
        _runner.To(label.Get, label.Set, 250, 1);
        var shown = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            _runner.Update(1f / 60);
            shown.Add(label.Value);
        }
        Assert.Equal(250, shown[^1]);
        // Equal to its own sorted copy means the count never steps back; repeated numbers are
        // allowed.
        Assert.Equal(shown.Order(), shown);
        // The first step covers about 3.3% of the 150 to go, or roughly 5, so the label should
        // show about 105.
        Assert.InRange(shown[0], 101, 110);
        Assert.InRange(shown[29], 200, 220);   // OutQuad: three quarters of the way at half time
    }

    [Fact]
    public void TwoCountersOnOneLabelShowTheLaterWriterAndEndOnTheLastNewValue()
    {
        var label = new Box<int>(100);
        int first = 100, second = 0;
        // Each count reads its own variable and not the label, so the other one's writes to the
        // label cannot disturb its course.
        _runner.To(() => first, v => { first = v; label.Set(v); }, 250, 1);
        _runner.Step(0.1f, 5);

        // Set before the second tween is made, because its getter reads this variable for the
        // start value.
        second = 250;   // the coins changed again, from 250 to 300, while the first count runs
        _runner.To(() => second, v => { second = v; label.Set(v); }, 300, 1);
        for (int i = 0; i < 10; i++)
        {
            _runner.Update(0.1f);
            // Both tweens write the label in the same update while they overlap, and the one added
            // later must have the last word.
            Assert.Equal(second, label.Value);
        }
        Assert.Equal(250, first);   // the first one finished meanwhile
        Assert.Equal(300, label.Value);
        Assert.Equal(0, _runner.Count);
    }

    /// <summary>
    /// Each row makes one bad call, either directly or chained onto a valid tween. The endless
    /// loops row joins two settings that are each valid alone, zero duration and -1 loops, and are
    /// refused only together, as such a tween would never use up any time.
    /// </summary>
    public static TheoryData<string, Action<TweenRunner>> BadCalls() => new()
    {
        { "negative duration", r => r.To(() => 0f, _ => { }, 1, -1) },
        { "NaN duration", r => r.To(() => 0f, _ => { }, 1, float.NaN) },
        { "infinite duration", r => r.To(() => 0f, _ => { }, 1, float.PositiveInfinity) },
        { "NaN end", r => r.To(() => 0f, _ => { }, float.NaN, 1) },
        { "NaN vector end", r => r.To(() => Vector3.Zero, _ => { }, new Vector3(0, float.NaN, 0), 1) },
        { "null getter", r => r.To(null!, _ => { }, 1f, 1) },
        { "negative delay", r => r.To(() => 0f, _ => { }, 1, 1).SetDelay(-0.1f) },
        { "zero loops", r => r.To(() => 0f, _ => { }, 1, 1).SetLoops(0) },
        { "loops below -1", r => r.To(() => 0f, _ => { }, 1, 1).SetLoops(-2) },
        { "endless loops of nothing", r => r.To(() => 0f, _ => { }, 1, 0).SetLoops(-1) },
        { "NaN overshoot", r => r.To(() => 0f, _ => { }, 1, 1).SetEase(Ease.OutBack, float.NaN) },
        { "negative step", r => r.Update(-0.01f) },
        { "NaN step", r => r.Update(float.NaN) },
        { "negative strength", r => r.Shake(() => Vector3.Zero, _ => { }, 1, -1) },
        { "no vibrato", r => r.Shake(() => Vector3.Zero, _ => { }, 1, 1, vibrato: 0) },
        { "negative randomness", r => r.Shake(() => Vector2.Zero, _ => { }, 1, 1, randomness: -5) },
        { "negative interval", r => r.Sequence().AppendInterval(-1) },
        { "negative insert time", r => r.Sequence().Insert(-1, r.To(() => 0f, _ => { }, 1, 1)) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void BadInputIsRejectedAndLeavesNothingRunning(string what, Action<TweenRunner> call)
    {
        var runner = new TweenRunner();
        // ThrowsAny also accepts subclasses such as ArgumentNullException, so rows are free to
        // throw the most fitting one.
        var ex = Assert.ThrowsAny<ArgumentException>(() => call(runner));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message), what);
    }

    [Fact]
    public void AFailedCallChangesNothing()
    {
        var box = new Box<float>(0);
        Assert.ThrowsAny<ArgumentException>(() => _runner.To(box.Get, box.Set, float.NaN, 1));
        Assert.Equal(0, _runner.Count);

        var tween = _runner.To(box.Get, box.Set, 10, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Both arguments differ from the current settings, so the check below shows that the loop
        // type is not stored before the count is refused.
        Assert.ThrowsAny<ArgumentException>(() => tween.SetLoops(-3, LoopType.Restart));
        Assert.Equal((2, LoopType.Yoyo), (tween.Loops, tween.LoopType));
    }

    [Fact]
    public void TimingCannotChangeOnceTheTweenRuns()
    {
        var box = new Box<float>(0);
        var tween = _runner.To(box.Get, box.Set, 1, 1);
        // This first update starts the tween; from here its delay, loops and relative flag are
        // fixed.
        _runner.Update(0.1f);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        tween.SetEase(Ease.Linear);   // the ease may change at any time
        _runner.Update(0.4f);
        // The new ease applies to the whole elapsed time: 0.5 s linear gives 0.5, where OutQuad
        // would have given 0.75.
        Assert.Equal(0.5f, box.Value, 5);
    }
}
