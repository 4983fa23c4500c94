/*
 * Pins down how tweens end, by time, Complete or Kill, and what callbacks may do to the runner
 * while it updates. Tweens are made on a shared TweenRunner and move only when Update is called,
 * so each test controls time exactly. Boxes hold the animated values and count writes, which tells
 * a tween that never ran from one that wrote its start value. Two rules recur: a plain kill leaves
 * the value where it is and skips OnComplete, while completing writes the final value first and
 * then calls it once.
 */
using Corvane.Engine.Tweening;

namespace Corvane.Engine.Tests.Tweening;

public class KillAndCallbackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no tween leaks from one case
    /// into the next.
    /// </summary>
    private readonly TweenRunner _runner = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillByIdOrTargetStopsOnlyTheMatchingTweens(bool complete)
    {
        var owner = new object();
        var a = new Box<float>(0);
        var b = new Box<float>(0);
        var c = new Box<float>(0);
        int completions = 0;
        _runner.To(a.Get, a.Set, 10, 1).SetEase(Ease.Linear).SetId("TileScale").OnComplete(() => completions++);
        _runner.To(b.Get, b.Set, 10, 1).SetEase(Ease.Linear).SetTarget(owner).SetDelay(5).OnComplete(() => completions++);
        _runner.To(c.Get, c.Set, 10, 1).SetEase(Ease.Linear).SetId("other");
        // Half a second in, a and c stand at 5, while b is still in its five-second delay and has
        // not moved from 0.
        _runner.Update(0.5f);

        Assert.True(_runner.IsTweening(owner));   // waiting out its delay counts
        // Kill returns how many tweens it stopped, so the repeated call below has to give 0.
        Assert.Equal(1, _runner.Kill("TileScale", complete));
        Assert.Equal(1, _runner.Kill(owner, complete));
        Assert.Equal(0, _runner.Kill("TileScale", complete));

        Assert.False(_runner.IsTweening("TileScale"));
        Assert.False(_runner.IsTweening(owner));
        Assert.True(_runner.IsTweening("other"));
        Assert.Equal(1, _runner.Count);
        // With complete set, even the delayed tween jumps to its end value and reports completion,
        // giving 2. Without it both keep the values they had, 5 and 0.
        Assert.Equal(complete ? (10f, 10f, 2) : (5f, 0f, 0), (a.Value, b.Value, completions));

        // A further second would move a killed tween that was still being driven, or complete one
        // twice; only c may go on to 10.
        _runner.Update(1);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(complete ? (10f, 10f) : (5f, 0f), (a.Value, b.Value));
        Assert.Equal(10f, c.Value);
    }

    [Fact]
    public void KillingASequenceStopsWhatItDrives()
    {
        var x = new Box<float>(0);
        var owner = new object();
        _runner.Sequence().Append(_runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear)).SetTarget(owner);
        _runner.Update(0.5f);
        // The count is 1 although two tweens are involved, since the nested one belongs to its
        // sequence and ends with it.
        Assert.Equal(1, _runner.Kill(owner));
        _runner.Update(1);
        Assert.Equal(5f, x.Value);
        Assert.Equal(0, _runner.Count);
    }

    /// <summary>
    /// Pairs a name with an action on the runner and the tween. The test compares the name
    /// "Complete after Kill" literally, so renaming that entry means changing the test too.
    /// </summary>
    public static TheoryData<string, Action<TweenRunner, Tween>> WaysToFinish() => new()
    {
        { "by time", (r, _) => r.Update(2) },
        { "Complete twice", (_, t) => { t.Complete(); t.Complete(); } },
        { "Kill(true) then Complete", (_, t) => { t.Kill(complete: true); t.Complete(); } },
        { "runner kill with complete", (r, _) => r.KillAll(complete: true) },
        { "Complete from OnUpdate", (r, t) => { t.OnUpdate(t.Complete); r.Update(0.1f); } },
        { "Kill(true) from OnUpdate", (r, t) => { t.OnUpdate(() => t.Kill(true)); r.Update(0.1f); } },
        { "Complete after Kill", (_, t) => { t.Kill(); t.Complete(); } },
    };

    [Theory]
    [MemberData(nameof(WaysToFinish))]
    public void OnCompleteRunsOnceAfterTheFinalValueIsWritten(string how, Action<TweenRunner, Tween> finish)
    {
        var box = new Box<float>(0);
        var atCompletion = new List<float>();
        // Recording the value at the moment of the callback checks two things in one list: a
        // single entry means one call, and 10 means the final value was already written.
        var tween = _runner.To(box.Get, box.Set, 10, 1).OnComplete(() => atCompletion.Add(box.Value));
        _runner.Update(0.25f);

        finish(_runner, tween);
        // Gives a tween that was finished but not removed the chance to complete a second time.
        _runner.Update(5);

        // The one case without a completion: after a plain kill the tween is dead, and Complete
        // has no effect.
        if (how == "Complete after Kill")
        {
            Assert.Empty(atCompletion);
            return;
        }
        Assert.Equal([10f], atCompletion);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestOfItsTimelineInOrder()
    {
        var x = new Box<float>(0);
        var log = new List<string>();
        var seq = _runner.Sequence()
            .Append(_runner.To(x.Get, x.Set, 10, 1).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("callback"))
            .Append(_runner.To(x.Get, x.Set, 20, 1).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("sequence"));
        _runner.Update(0.5f);
        // The first tween is halfway. Completing has to walk through the rest of the timeline, not
        // jump to its end, or the inner callbacks would be lost.
        seq.Complete();
        Assert.Equal(["a", "callback", "b", "sequence"], log);
        Assert.Equal(20f, x.Value);
    }

    [Fact]
    public void KillingItselfInACallbackStopsAtOnceAndTheOthersStillRun()
    {
        var a = new Box<float>(0);
        var b = new Box<float>(0);
        Tweener<float>? self = null;
        int completed = 0;
        // The lambda needs the tween it is attached to, so the variable is declared first and
        // captured; it is assigned by the time the callback runs.
        self = _runner.To(a.Get, a.Set, 10, 1).SetEase(Ease.Linear)
            .OnUpdate(() => { if (a.Value >= 5) self!.Kill(); })
            .OnComplete(() => completed++);
        _runner.To(b.Get, b.Set, 10, 1).SetEase(Ease.Linear);

        // The tween reaches 5 on the second step and kills itself there, while b gets all four
        // steps and arrives at 10.
        _runner.Step(0.25f, 4);
        Assert.Equal((5f, 10f, 0), (a.Value, b.Value, completed));
        Assert.False(self.IsActive);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void ACallbackMayKillATweenLaterInTheSameUpdate()
    {
        var a = new Box<float>(0);
        var b = new Box<float>(0);
        Tweener<float>? later = null;
        _runner.To(a.Get, a.Set, 10, 0.5f).OnComplete(() => later!.Kill());
        later = _runner.To(b.Get, b.Set, 10, 1).SetDelay(0.5f);

        // Zero writes are asserted instead of a value of 0, since a write of the start value would
        // leave b at 0 as well.
        _runner.Update(0.5f);                 // the first completes in the step the second would start in
        _runner.Update(0.5f);
        Assert.Equal(0, b.Writes);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void ACallbackMaySwapSequencesByKillingTheOneRunningIt()
    {
        var x = new Box<float>(0);
        int after = 0;
        Sequence? seq = null;
        seq = _runner.Sequence()
            .Append(_runner.To(x.Get, x.Set, 10, 1).SetEase(Ease.Linear))
            .AppendCallback(() => seq!.Kill())
            .Append(_runner.To(x.Get, x.Set, 0, 1).OnStart(() => after++));
        // The step reaches half a second into the third tween. The kill at second 1 has to cut the
        // step short, so x stays at 10 and the third tween never starts.
        _runner.Update(1.5f);
        Assert.Equal((10f, 0), (x.Value, after));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void TweensCreatedDuringAnUpdateStartOnTheNextOne()
    {
        var a = new Box<float>(0);
        var b = new Box<float>(0);
        Tweener<float>? second = null;
        _runner.To(a.Get, a.Set, 1, 0.5f).OnComplete(() =>
            second = _runner.To(b.Get, b.Set, 10, 1).SetEase(Ease.Linear));

        _runner.Update(0.5f);
        Assert.NotNull(second);
        Assert.Equal(0, b.Writes);
        // Time counts from the update after creation: 0.25 of 10 is 2.5. If the remainder of the
        // creating update were counted, or the tween advanced in it, b would have been written
        // earlier.
        _runner.Update(0.25f);
        Assert.Equal(2.5f, b.Value);
    }

    [Fact]
    public void UpdateCannotBeCalledFromACallback()
    {
        var a = new Box<float>(0);
        _runner.To(a.Get, a.Set, 1, 1).OnUpdate(() => _runner.Update(0.1f));
        // The inner Update throws inside the callback, and the exception travels out through the
        // outer Update to the caller.
        Assert.Throws<InvalidOperationException>(() => _runner.Update(0.1f));
        // The runner stays usable after the callback's failure.
        _runner.KillAll();
        // A tween of zero length finishes on an update of 0, which shows that the mark of a
        // running update was cleared despite the exception.
        _runner.To(a.Get, a.Set, 5, 0);
        _runner.Update(0);
        Assert.Equal(5f, a.Value);
    }
}
