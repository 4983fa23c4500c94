/*
 * Tests how a Sequence lays tweens, intervals and callbacks on one timeline and drives them
 * through nesting, loops and yoyo passes. Only the sequence is advanced by the runner; its
 * children get their time from it. Several tests repeat a timeline with small steps and with one
 * large step, because the result must not depend on the frame rate. The log and the clock belong
 * to the layout test, where Run moves the clock and the runner together so that each callback is
 * noted with its time.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine.Tweening;

namespace Corvane.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenRunner _runner = new();
    private readonly List<string> _log = [];
    private double _time;

    /// <summary>
    /// Stamps an entry with the clock, which Run has already moved to the end of the step. An event
    /// inside a step is therefore logged at the step's end, and the invariant culture keeps the
    /// decimal point on every machine.
    /// </summary>
    private void Log(string what) => _log.Add(string.Create(CultureInfo.InvariantCulture, $"{_time:0.##} {what}"));

    private Tweener<float> Logged(string name, Box<float> box, float end, float duration) =>
        _runner.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear)
            .OnStart(() => Log(name + " start"))
            .OnComplete(() => Log(name + " end"));

    private void Run(float step, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The clock has to move before Update, since the callbacks that read it run inside
            // that call.
            _time += step;
            _runner.Update(step);
        }
    }

    [Fact]
    public void AppendJoinInsertIntervalCallbackAndPrependLayOutTheTimeline()
    {
        var x = new Box<float>(0);
        var y = new Box<float>(0);
        var seq = _runner.Sequence()
            .Append(Logged("a", x, 1, 1))                 // 0 .. 1
            .Join(Logged("b", y, 1, 0.5f))                // 0 .. 0.5, with a
            .AppendInterval(0.5f)                         // 1 .. 1.5
            .AppendCallback(() => Log("callback"))
            .Append(Logged("c", x, 3, 0.5f))              // 1.5 .. 2
            .Insert(0.25f, Logged("d", new Box<float>(0), 1, 0.5f))
            .PrependInterval(1)                           // everything one second later
            .OnComplete(() => Log("sequence end"));
        // The parts add up to 1 + 0.5 + 0.5 = 2 seconds, and the prepended interval makes it 3.
        // The inserted d and the joined b lie within that span and add nothing.
        Assert.Equal(3f, seq.Duration);

        // Sixteen quarter seconds are 4 seconds, one more than the sequence lasts, so anything
        // firing after the end would appear in the log.
        Run(0.25f, 16);

        // Entries with the same time also have a fixed order: a before b as they were added, the
        // callback before c, and the sequence's own completion last.
        Assert.Equal(
        [
            "1 a start", "1 b start", "1.25 d start", "1.5 b end", "1.75 d end", "2 a end",
            "2.5 callback", "2.5 c start", "3 c end", "3 sequence end",
        ], _log);
        Assert.Equal(3f, x.Value);
        Assert.Equal(0, _runner.Count);
    }

    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(1.25f, 1)]
    public void OverlappingTweensReadTheirStartInTimelineOrderWhateverTheStep(float step, int count)
    {
        var x = new Box<float>(0);
        _runner.Sequence()
            .Append(_runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear))               // 0 .. 1
            .Insert(0.5f, _runner.To(x.Get, x.Set, 20, 1).SetEase(Ease.Linear));        // 0.5 .. 1.5, starts from 5
        // Both cases reach 1.25 s. The second tween starts from 5 and is three quarters through: 5
        // + 0.75 * 15 = 16.25. In a single step the first tween must still be played up to 0.5
        // before the second reads its start.
        _runner.Step(step, count);
        Assert.Equal(16.25f, x.Value, 4);     // the later-started tween wins where both run
    }

    [Fact]
    public void NestedTweensAreDrivenByTheSequenceOnly()
    {
        var x = new Box<float>(0);
        var inner = _runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear);
        var seq = _runner.Sequence().AppendInterval(1).Append(inner);
        // Appending takes the inner tween off the runner's own list, so only the sequence is
        // counted.
        Assert.Equal(1, _runner.Count);
        Assert.Same(seq, inner.Parent);

        _runner.Update(0.5f);
        Assert.Equal(0f, x.Value);            // not advanced on its own
        _runner.Update(1);
        Assert.Equal(5f, x.Value);
        // A nested tween can't be killed or paused alone, as that would break the timeline around
        // it, and a sequence that has started takes no further parts.
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        Assert.Throws<InvalidOperationException>(() => inner.Pause());
        Assert.Throws<InvalidOperationException>(() => seq.Append(_runner.To(x.Get, x.Set, 0, 1)));
    }

    [Fact]
    public void OnlyFreshTweensCanBeNested()
    {
        var x = new Box<float>(0);
        var started = _runner.To(x.Get, x.Set, 1, 1);
        _runner.Update(0.1f);
        var seq = _runner.Sequence();
        var other = _runner.Sequence();
        var endless = _runner.To(x.Get, x.Set, 1, 1).SetLoops(-1);

        // Refused in turn: a tween already under way, one without an end that nothing could
        // follow, the sequence itself, and a tween of another runner.
        Assert.Throws<ArgumentException>(() => seq.Append(started));
        Assert.Throws<ArgumentException>(() => seq.Append(endless));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<ArgumentException>(() => seq.Append(new TweenRunner().To(x.Get, x.Set, 1, 1)));
        // Still works, so the refused calls above have not spoiled the sequence.
        seq.Append(other);
        Assert.Throws<InvalidOperationException>(() => other.Append(seq));   // nested sequences are fixed
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    [InlineData(5f)]
    public void ShakeOfAWrongTilePlayedTwiceEndsUnrotatedWhateverTheStep(float step)
    {
        // Rotate to 5 in d/2, to -5 in d, back to 0 in d/2, linear, twice.
        const float d = 0.2f;
        var rotation = new Box<Vector3>(Vector3.Zero);
        int completed = 0;
        _runner.Sequence()
            .Append(_runner.To(rotation.Get, rotation.Set, new Vector3(5), d / 2).SetEase(Ease.Linear))
            .Append(_runner.To(rotation.Get, rotation.Set, new Vector3(-5), d).SetEase(Ease.Linear))
            .Append(_runner.To(rotation.Get, rotation.Set, Vector3.Zero, d / 2).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => completed++);

        var seen = new List<float>();
        // Two loops of 0.4 s need 16 steps of 0.05, so the limit of 20 is enough and keeps a
        // sequence that never completes from hanging the test.
        for (int i = 0; i < 20 && completed == 0; i++)
        {
            _runner.Update(step);
            seen.Add(rotation.Value.X);
        }
        // Exact equality: the end value itself has to be written, not a sum of steps that comes
        // close to it.
        Assert.Equal(Vector3.Zero, rotation.Value);
        Assert.Equal(1, completed);
        Assert.All(seen, v => Assert.InRange(v, -5.0001f, 5.0001f));
        if (step == 0.05f)
            Assert.Equal([2.5f, 5, 2.5f, 0, -2.5f, -5, -2.5f, 0, 2.5f, 5, 2.5f, 0, -2.5f, -5, -2.5f, 0], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void RestartRewindsTweensThatStartLaterInTheLoop()
    {
        var x = new Box<float>(0);
        _runner.Sequence()
            .AppendInterval(0.5f)
            .Append(_runner.To(x.Get, x.Set, 10, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // One loop lasts a second, so the eight steps cover both. The rewind matters in the
            // second interval, where the tween has not begun again but its value must already be
            // back at 0.
            _runner.Update(0.25f);
            seen.Add(x.Value);
        }
        // At 1.0 the first loop shows its end; in the second loop's interval the value is back at its start.
        Assert.Equal([0f, 0, 5, 10, 0, 0, 5, 10], seen);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(6f)]
    public void YoyoSequencePlaysBackwardAndRunsCallbacksOnForwardPassesOnly(float step)
    {
        var x = new Box<float>(0);
        int callbacks = 0, completed = 0;
        // Three passes of 2 s run forward, back and forward. The value ends at 20, and the
        // callback runs twice, also when a single step of 6 s covers everything.
        var seq = _runner.Sequence()
            .Append(_runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(_runner.To(x.Get, x.Set, 20, 1).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => completed++);

        var seen = new List<float>();
        // Runs until the sequence ends by itself, so this loop would not return if it failed to
        // complete.
        while (seq.IsActive)
        {
            _runner.Update(step);
            seen.Add(x.Value);
        }
        if (step == 0.25f)
        {
            // Index i holds the value after (i + 1) * 0.25 s. Index 7 is the turn at 2 s with 20,
            // and index 15 the return to 0 at 4 s.
            Assert.Equal([10f, 20, 15, 10, 5, 0], new[] { 3, 7, 9, 11, 13, 15 }.Select(i => seen[i]));
            Assert.Equal(24, seen.Count);
        }
        Assert.Equal(20f, x.Value);
        Assert.Equal(2, callbacks);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessSequenceNeverCompletesAndRunsItsCallbackEveryLoopEvenInOneStep()
    {
        var y = new Box<float>(0);
        int loops = 0, completed = 0;
        var seq = _runner.Sequence()
            .Append(_runner.To(y.Get, y.Set, 4, 1).SetEase(Ease.Flash))
            .Append(_runner.To(y.Get, y.Set, -4, 2).SetEase(Ease.Flash))
            .AppendCallback(() => loops++)
            .SetLoops(-1)
            .OnComplete(() => completed++);

        _runner.Step(1f / 60, 600);           // 10 s: three loops of 3 s
        Assert.Equal(3, loops);
        _runner.Update(30);                   // 40 s: ten more loops in one step
        // 40 s hold thirteen whole loops of 3 s. The big step must call the callback for each loop
        // it passes, not once for the step.
        Assert.Equal(13, loops);
        Assert.True(seq.IsActive);
        Assert.Equal(0, completed);
        Assert.InRange(y.Value, -4f, 4f);

        // An endless sequence has no final loop, so completing it means finishing the current one:
        // its callback runs for the fourteenth time, and OnComplete for the first.
        seq.Kill(complete: true);             // ends the current loop
        Assert.Equal(14, loops);
        Assert.Equal(1, completed);
        Assert.Equal(0f, y.Value, 4);         // each flash leg comes back to where it began
    }

    [Fact]
    public void NestedSequenceKeepsItsOwnLoops()
    {
        var x = new Box<float>(0);
        int innerCalls = 0, called = 0;
        var inner = _runner.Sequence()
            .Append(_runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear))
            .AppendCallback(() => innerCalls++)
            .SetLoops(2);
        var outer = _runner.Sequence().Append(inner).AppendCallback(() => called++).SetLoops(2, LoopType.Yoyo);
        // The length of one outer pass includes both inner loops, 2 * 1 s; the outer's own two
        // loops are not part of Duration.
        Assert.Equal(2f, outer.Duration);

        // Half a second into the inner's second loop, so x has been rewound and stands at 5 again.
        _runner.Update(1.5f);
        Assert.Equal(5f, x.Value);
        _runner.Update(1f);                   // 2.5: outer backward, inner in its second loop backward
        Assert.Equal(5f, x.Value);
        _runner.Update(1f);                   // 3.5: inner's first loop, backward
        Assert.Equal(5f, x.Value);
        Assert.Equal(1, called);
        // At 4 s the outer has come all the way back, which ends it with x at its starting value.
        _runner.Update(0.5f);
        Assert.Equal(0f, x.Value);
        Assert.False(outer.IsActive);
        Assert.Equal(2, innerCalls);          // passed twice going forward, never on the way back
    }

    [Fact]
    public void ZeroLengthSequenceCompletesOnItsFirstUpdate()
    {
        int called = 0, completed = 0;
        // With no length, endless loops would never let an update finish, so such a sequence runs
        // its callback once and completes in spite of SetLoops(-1).
        _runner.Sequence().AppendCallback(() => called++).SetLoops(-1).OnComplete(() => completed++);
        _runner.Update(0);
        Assert.Equal((1, 1), (called, completed));
    }
}
