using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Plays a view's in and out motion on an element, and puts it back when the element is deactivated.</summary>
public sealed class AnimationHelper : Behaviour
{
    public Vector2 initialPos;
    public Vector2 initialScale = Vector2.One;
    private Routine? _routine;
    private bool _captured;

    /// <summary>True while an out-animation is under way (its end will hide the view).</summary>
    public bool IsAnimatingOut { get; private set; }

    public void AnimateIn(Node target, AnimationParams p, Action? actionAfterFinish)
    {
        p = Accessibility.Calm(p);
        Cancel(target);
        target.Alpha = p.initialAlpha;
        initialPos = target.Position;
        initialScale = target.Scale;
        _captured = true;
        switch (p.animationDirection)
        {
            case AnimationDirection.RightToLeft:
            case AnimationDirection.LeftToRight:
                p.distance = p.animationDirection == AnimationDirection.RightToLeft ? MathF.Abs(p.distance) : -MathF.Abs(p.distance);
                target.Position = initialPos with { X = initialPos.X + p.distance };
                break;
            case AnimationDirection.UpToBottom:
            case AnimationDirection.BottomToUp:
                p.distance = p.animationDirection == AnimationDirection.UpToBottom ? MathF.Abs(p.distance) : -MathF.Abs(p.distance);
                // The canvas grows downwards: "from above" is a smaller y.
                target.Position = initialPos with { Y = initialPos.Y - p.distance };
                break;
            case AnimationDirection.BackToFront:
                target.Scale *= SafeInverse(p.distance);
                break;
            case AnimationDirection.FrontToBack:
                target.Scale *= p.distance;
                break;
            // None: a fade only; a zero distance must not leave the element scaled away.
        }
        _routine = target.StartRoutine(InSteps(target, p, actionAfterFinish), "AnimateIn");
    }

    private IEnumerable<Wait?> InSteps(Node target, AnimationParams p, Action? after)
    {
        if (p.delay > 0) yield return Wait.Seconds(p.delay);
        target.DoFade(1f, p.duration).SetEase(p.fadeEase);
        switch (p.animationDirection)
        {
            case AnimationDirection.RightToLeft or AnimationDirection.LeftToRight
                or AnimationDirection.UpToBottom or AnimationDirection.BottomToUp:
                target.DoMove(initialPos, p.duration).SetEase(p.moveEase).OnComplete(() => after?.Invoke());
                break;
            case AnimationDirection.BackToFront or AnimationDirection.FrontToBack:
                target.DoScale(initialScale, p.duration).SetEase(p.moveEase).OnComplete(() => after?.Invoke());
                break;
        }
    }

    public void AnimateOut(Node target, AnimationParams p, Action? actionAfterOut)
    {
        p = Accessibility.Calm(p);
        Cancel(target);
        initialPos = target.Position;
        initialScale = target.Scale;
        _captured = true;
        IsAnimatingOut = true;
        _routine = target.StartRoutine(OutSteps(target, p, actionAfterOut), "AnimateOut");
    }

    private IEnumerable<Wait?> OutSteps(Node target, AnimationParams p, Action? after)
    {
        if (p.delay > 0) yield return Wait.Seconds(p.delay);
        target.DoFade(p.initialAlpha, p.duration).SetEase(p.fadeEase);
        var posGoal = Vector2.Zero;
        var scaleGoal = Vector2.One;
        switch (p.animationDirection)
        {
            case AnimationDirection.UpToBottom or AnimationDirection.BottomToUp:
                p.distance = p.animationDirection == AnimationDirection.UpToBottom ? -MathF.Abs(p.distance) : MathF.Abs(p.distance);
                posGoal = initialPos with { Y = initialPos.Y - p.distance };
                break;
            case AnimationDirection.RightToLeft or AnimationDirection.LeftToRight:
                p.distance = p.animationDirection == AnimationDirection.RightToLeft ? -MathF.Abs(p.distance) : MathF.Abs(p.distance);
                posGoal = initialPos with { X = initialPos.X + p.distance };
                break;
            default:
                scaleGoal = target.Scale * (p.animationDirection == AnimationDirection.BackToFront ? SafeInverse(p.distance) : p.distance);
                break;
        }
        target.DoMove(posGoal, p.duration).SetEase(p.moveEase).OnComplete(() =>
        {
            IsAnimatingOut = false;
            after?.Invoke();
        });
        target.DoScale(scaleGoal, p.duration).SetEase(p.moveEase);
    }

    private static float SafeInverse(float d) => d == 0 ? 1f : 1f / d;

    /// <summary>Stops a running motion without restoring (a new one starts from here).</summary>
    public void Cancel(Node target)
    {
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
            target.Position = initialPos;
            target.Scale = initialScale;
        }
        target.Alpha = 1f;
    }

    public void Disappear(Node target) => target.Alpha = 0f;

    public override void OnDeactivated() => BackToNormal(Node);
}

/// <summary>Opens a popup: its "Content" (or itself) grows from nothing each time it becomes active.</summary>
public sealed class ScaleShowAnimation : Behaviour
{
    public const float Duration = 0.2f;
    public Node Target => Node.Find("Content") ?? Node;

    public override void OnActivated()
    {
        var t = Target;
        t.KillTweens();
        if (Accessibility.ReduceMotion)
        {
            // A short fade in place instead of a growth.
            t.Scale = Vector2.One;
            t.Alpha = 0;
            t.DoFade(1, Duration * 0.75f);
            return;
        }
        t.Scale = Vector2.Zero;
        t.DoScale(Vector2.One, Duration).SetEase(Tween.DefaultEase);
    }
}

/// <summary>Closes a popup: shrinks it, then destroys (or deactivates) it.</summary>
public sealed class ScaleHideAnimation : Behaviour
{
    public void Hide(bool destroy)
    {
        var t = Node.Find("Content") ?? Node;
        t.KillTweens();
        void Done()
        {
            if (destroy) Node.Destroy();
            else Node.SetActive(false);
        }
        if (Accessibility.ReduceMotion) t.DoFade(0, ScaleShowAnimation.Duration * 0.75f).OnComplete(Done);
        else t.DoScale(Vector2.Zero, ScaleShowAnimation.Duration).SetEase(Tween.DefaultEase).OnComplete(Done);
    }
}
