/*
 * Offsets, scales and fades a node into or out of view, and can put it back at rest. AnimateIn and
 * AnimateOut both cancel what is running, record the node's current position and scale as its rest
 * pose, and start a routine that waits out the delay before it launches the tweens. BackToNormal
 * cancels and restores that pose, and deactivation goes through it too. One instance holds one
 * pose and one routine handle, so it serves a single node at a time.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Plays a view's in and out motion on an element, and puts it back when the element is deactivated.</summary>
public sealed class AnimationHelper : Behaviour
{
    public Vector2 InitialPos;
    public Vector2 InitialScale = Vector2.One;
    /// <summary>
    /// Kept so that Cancel can stop a motion still in its delay, before it has started any tweens.
    /// </summary>
    private Routine? _routine;
    /// <summary>
    /// Until a motion has recorded a pose, InitialPos is only the default zero, and restoring it
    /// would move the element.
    /// </summary>
    private bool _captured;

    /// <summary>True while an out-animation is under way (its end will hide the view).</summary>
    public bool IsAnimatingOut { get; private set; }

    public void AnimateIn(Node target, AnimationParams p, Action? actionAfterFinish)
    {
        p = Accessibility.Calm(p);
        Cancel(target);
        target.Alpha = p.InitialAlpha;
        InitialPos = target.Position;
        InitialScale = target.Scale;
        _captured = true;
        switch (p.AnimationDirection)
        {
            case AnimationDirection.RightToLeft:
            case AnimationDirection.LeftToRight:
                // RightToLeft starts to the right of rest and LeftToRight to the left: with X 100
                // and a distance of 50, at 150 or 50. Abs lets the direction alone decide the
                // side, whatever the distance's sign.
                p.Distance = p.AnimationDirection == AnimationDirection.RightToLeft ? MathF.Abs(p.Distance) : -MathF.Abs(p.Distance);
                target.Position = InitialPos with { X = InitialPos.X + p.Distance };
                break;
            case AnimationDirection.UpToBottom:
            case AnimationDirection.BottomToUp:
                p.Distance = p.AnimationDirection == AnimationDirection.UpToBottom ? MathF.Abs(p.Distance) : -MathF.Abs(p.Distance);
                // The canvas grows downwards: "from above" is a smaller y.
                target.Position = InitialPos with { Y = InitialPos.Y - p.Distance };
                break;
            case AnimationDirection.BackToFront:
                // The inverse makes a distance of 0.5 start at twice the size and shrink to rest;
                // FrontToBack with 0.5 starts at half and grows.
                target.Scale *= SafeInverse(p.Distance);
                break;
            case AnimationDirection.FrontToBack:
                target.Scale *= p.Distance;
                break;
            // None: a fade only; a zero distance must not leave the element scaled away.
        }
        _routine = target.StartRoutine(InSteps(target, p, actionAfterFinish), "AnimateIn");
    }

    private IEnumerable<Wait?> InSteps(Node target, AnimationParams p, Action? after)
    {
        // The element waits at its start pose, which AnimateIn has already set.
        if (p.Delay > 0) yield return Wait.Seconds(p.Delay);
        target.DoFade(1f, p.Duration).SetEase(p.FadeEase);
        switch (p.AnimationDirection)
        {
            case AnimationDirection.RightToLeft or AnimationDirection.LeftToRight
                or AnimationDirection.UpToBottom or AnimationDirection.BottomToUp:
                target.DoMove(InitialPos, p.Duration).SetEase(p.MoveEase).OnComplete(() => after?.Invoke());
                break;
            case AnimationDirection.BackToFront or AnimationDirection.FrontToBack:
                target.DoScale(InitialScale, p.Duration).SetEase(p.MoveEase).OnComplete(() => after?.Invoke());
                break;
        }
    }

    public void AnimateOut(Node target, AnimationParams p, Action? actionAfterOut)
    {
        p = Accessibility.Calm(p);
        Cancel(target);
        InitialPos = target.Position;
        InitialScale = target.Scale;
        _captured = true;
        IsAnimatingOut = true;
        _routine = target.StartRoutine(OutSteps(target, p, actionAfterOut), "AnimateOut");
    }

    private IEnumerable<Wait?> OutSteps(Node target, AnimationParams p, Action? after)
    {
        if (p.Delay > 0) yield return Wait.Seconds(p.Delay);
        target.DoFade(p.InitialAlpha, p.Duration).SetEase(p.FadeEase);
        var posGoal = Vector2.Zero;
        var scaleGoal = Vector2.One;
        switch (p.AnimationDirection)
        {
            case AnimationDirection.UpToBottom or AnimationDirection.BottomToUp:
                // The signs are the reverse of AnimateIn's, so the element carries on in the same
                // direction: UpToBottom from Y 200 with a distance of 50 ends at 250.
                p.Distance = p.AnimationDirection == AnimationDirection.UpToBottom ? -MathF.Abs(p.Distance) : MathF.Abs(p.Distance);
                posGoal = InitialPos with { Y = InitialPos.Y - p.Distance };
                break;
            case AnimationDirection.RightToLeft or AnimationDirection.LeftToRight:
                p.Distance = p.AnimationDirection == AnimationDirection.RightToLeft ? -MathF.Abs(p.Distance) : MathF.Abs(p.Distance);
                posGoal = InitialPos with { X = InitialPos.X + p.Distance };
                break;
            default:
                scaleGoal = target.Scale * (p.AnimationDirection == AnimationDirection.BackToFront ? SafeInverse(p.Distance) : p.Distance);
                break;
        }
        target.DoMove(posGoal, p.Duration).SetEase(p.MoveEase).OnComplete(() =>
        {
            // Cleared before the callback, so that an out-motion started from inside it keeps its
            // flag.
            IsAnimatingOut = false;
            after?.Invoke();
        });
        target.DoScale(scaleGoal, p.Duration).SetEase(p.MoveEase);
    }

    private static float SafeInverse(float d) => d == 0 ? 1f : 1f / d;

    /// <summary>Stops a running motion without restoring (a new one starts from here).</summary>
    public void Cancel(Node target)
    {
        // The routine covers the delay and the tweens cover the motion, so both must be stopped.
        // The flag is reset here too, because its other reset waits for the move to complete.
        _routine?.Stop();
        _routine = null;
        target.KillTweens();
        IsAnimatingOut = false;
    }

    public void BackToNormal(Node target)
    {
        Cancel(target);
        if (_captured)
        {
            target.Position = InitialPos;
            target.Scale = InitialScale;
        }
        // Alpha is not recorded: it goes to 1 even if no motion ran, which also undoes Disappear.
        target.Alpha = 1f;
    }

    public void Disappear(Node target) => target.Alpha = 0f;

    public override void OnDeactivated() => BackToNormal(Node);
}
