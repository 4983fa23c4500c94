/*
 * Holds small behaviours that move, fade, scale or sound a scene node, driven by its click,
 * activation, deactivation and update callbacks. Several share a pattern: the first run stores the
 * node's resting value, later runs start from that stored value, and deactivation stops the
 * tweens. Longer motions run as routines that alternate tweens with waits, so their wait times
 * must match the tween lengths. KillTweens is called on the whole node, so two of these behaviours
 * on one node can stop each other's motion.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Engine.Core;

namespace Corvane.Game.UI;

/// <summary>The press squash. It always squashes from the button's resting scale, so quick taps never shrink it for good.</summary>
public sealed class ButtonAnimation : Behaviour
{
    private Vector2? _rest;
    private Tween? _tween;

    public override void OnClick()
    {
        if (Node is not Button { Interactable: true }) return;
        _rest ??= Node.Scale;
        _tween?.Kill();
        Node.Scale = _rest.Value;
        // The two yoyo loops go down to 0.7 of the resting scale and back, 0.05 s each way, so the
        // squash takes 0.1 s and ends at rest.
        _tween = Node.DoScale(_rest.Value * 0.7f, 0.05f).SetLoops(2, LoopType.Yoyo);
    }

    public override void OnDeactivated()
    {
        _tween?.Kill();
        if (_rest is { } r) Node.Scale = r;
    }
}

/// <summary>The tap sound of a button.</summary>
public sealed class ButtonSound : Behaviour
{
    public override void OnClick() => SoundController.Instance?.PlaySFX(SFX.sfx_tap);
}

public enum AttentionAnimationType { ShakeRotate = 0, ShakePosition = 1, RotateHorizontally = 2 }

/// <summary>Bursts of wiggles that draw the eye, repeated while the element is active.</summary>
public sealed class DrawAttentionAnimation : Behaviour
{
    public float Duration = 0.2f;
    public int Loops = 5;
    public float InitialDelayBeforePlay;
    /// <summary>
    /// Whole seconds of pause between bursts, not between the wiggles inside one.
    /// </summary>
    public int Delay = 2;
    public AttentionAnimationType AttentionAnimationType;

    public override void OnActivated()
    {
        if (!Accessibility.ReduceMotion) Node.StartRoutine(Run(), "Attention");
    }

    public override void OnDeactivated()
    {
        Node.KillTweens();
        Node.Rotation = 0;
        Node.RotationY = 0;
    }

    private IEnumerable<Wait?> Run()
    {
        if (InitialDelayBeforePlay > 0) yield return Wait.Seconds(InitialDelayBeforePlay);
        // Checked only between bursts; a burst that has begun does not test it again.
        while (Node.ActiveInHierarchy)
        {
            for (var i = 0; i < Loops; i++)
            {
                switch (AttentionAnimationType)
                {
                    case AttentionAnimationType.ShakeRotate:
                        Node.Sequence()
                            .Append(Node.DoRotate(4, Duration).SetEase(Ease.Linear))
                            .Append(Node.DoRotate(-4, Duration * 2).SetEase(Ease.Linear))
                            .Append(Node.DoRotate(0, Duration).SetEase(Ease.Linear));
                        // The sequence lasts 1 + 2 + 1 = 4 durations, and the other four are a
                        // pause. At the defaults that is 0.8 s of shaking and 0.8 s still, so five
                        // wiggles take 8 s.
                        yield return Wait.Seconds(Duration * 4 + Duration * 4);
                        break;
                    case AttentionAnimationType.RotateHorizontally:
                        Node.RotationY = 0;
                        // RotationY goes back to 0 on completion, so the next turn again has a
                        // full 360 degrees to cover.
                        Node.DoRotateY(360, Duration).SetEase(Ease.Linear).OnComplete(() => Node.RotationY = 0);
                        yield return Wait.Seconds(Duration * 2);
                        break;
                    default:
                        yield break;
                }
            }
            yield return Wait.Seconds(Delay);
        }
    }
}

/// <summary>A gentle float up and down around the element's resting height.</summary>
public sealed class SlightVerticalMovement : Behaviour
{
    public float Duration = 1f;
    public float Distance = 4f;
    public Ease TweenEase = Ease.Flash;
    private float? _restY;
    private readonly Random _rng = World.CurrentRandom;

    public override void OnActivated()
    {
        // Taken once, because a later activation could otherwise adopt a height reached in
        // mid-float as the resting one.
        _restY ??= Node.Position.Y;
        Node.Position = Node.Position with { Y = _restY.Value };
        // Zero asks for a random value: 1 to 3 s for Duration here, and 4 to 8 units for Distance
        // below.
        var d = Duration == 0 ? 1 + (float)_rng.NextDouble() * 2 : Duration;
        var dist = Distance == 0 ? 4 + (float)_rng.NextDouble() * 4 : Distance;
        var y0 = _restY.Value;
        if (Accessibility.ReduceMotion) return;
        // A random wait of up to two durations keeps elements with equal settings from floating in
        // step.
        var start = (float)_rng.NextDouble() * 2 * d;
        Node.StartRoutine(Float(y0, d, dist, start), "Float");
    }

    /// <summary>
    /// One cycle lasts 1 + 2 + 2 + 1 = 6 durations. From y0 = 100 with dist = 4 it visits 96, 104,
    /// 96 and 100, ending where it began, so the endless loop restarts without a jump.
    /// </summary>
    private IEnumerable<Wait?> Float(float y0, float d, float dist, float start)
    {
        if (start > 0) yield return Wait.Seconds(start);
        // The canvas grows downwards: up is a smaller y.
        Node.Sequence()
            .Append(Node.DoMoveY(y0 - dist, d).SetEase(TweenEase))
            .Append(Node.DoMoveY(y0 + dist, 2 * d).SetEase(TweenEase))
            .Append(Node.DoMoveY(y0 - dist, 2 * d).SetEase(TweenEase))
            .Append(Node.DoMoveY(y0, d).SetEase(TweenEase))
            .SetLoops(-1);
    }

    public override void OnDeactivated()
    {
        Node.KillTweens();
        if (_restY is { } y) Node.Position = Node.Position with { Y = y };
    }
}

/// <summary>Plays an in-animation each time the element becomes active (or only the first time).</summary>
public sealed class AppearAnimation : Behaviour
{
    public AnimationParams AnimationParams = new() { AnimationDirection = AnimationDirection.BackToFront, Distance = 0.6f, Duration = 0.35f, MoveEase = Ease.OutBack };
    public bool IsOneTime;
    public bool Active = true;
    public AnimationHelper? AnimationHelper;

    public override void OnActivated() => Appear();

    public void Appear()
    {
        if (!Active) return;
        AnimationHelper ??= Node.GetOrAddBehaviour<AnimationHelper>();
        // The helper gets a copy, which keeps the settings stored here for the next appearance.
        AnimationHelper.AnimateIn(Node, AnimationParams.Copy(), null);
        // Switching Active off makes later Appear calls return early until someone sets it again.
        if (IsOneTime) Active = false;
    }

    /// <summary>
    /// Does nothing until a helper has been set, by the first Appear or from outside.
    /// </summary>
    public void BackToNormal() => AnimationHelper?.BackToNormal(Node);
    public void Disappear() => Node.Alpha = 0;
    public override void OnDeactivated() => BackToNormal();
}

/// <summary>Shrinks an element that is taller than its parent, from its resting scale.</summary>
public sealed class ScaleFitter : Behaviour
{
    private Vector2? _rest;

    public override void OnActivated()
    {
        _rest ??= Node.Scale;
        // Back to rest before measuring, so repeated activations do not shrink the element further
        // each time.
        Node.Scale = _rest.Value;
        var parent = Node.Parent;
        if (parent == null) return;
        var own = Node.Size.Y;
        // The extra 0.05 leaves a margin: a height of 400 in a parent of 300 gives 0.75 - 0.05 =
        // 0.7 of the resting scale, which is 280 at a resting scale of 1.
        if (own > 0 && parent.Size.Y < own) Node.Scale = _rest.Value * (parent.Size.Y / own - 0.05f);
    }
}

/// <summary>Puts a scrolled content back at its start shortly after the element shows.</summary>
public sealed class ResetScrollView : Behaviour
{
    public bool IsVerticalReset = true;
    public bool IsHorizontalReset;
    public Node? Content;

    /// <summary>
    /// Content is read when the delay ends, so it may still be assigned just after activation.
    /// </summary>
    public override void OnActivated() => Node.Invoke("ResetScroll", 0.01f, () =>
    {
        if (Content == null) return;
        var w = Content.WorldPosition;
        // The zero is a world coordinate, not one relative to the parent; an axis without its flag
        // keeps its value.
        Content.WorldPosition = new Vector2(IsHorizontalReset ? 0 : w.X, IsVerticalReset ? 0 : w.Y);
    });
}

/// <summary>A label that breathes: fades out and back forever.</summary>
public sealed class RepeatFade : Behaviour
{
    public override void OnActivated()
    {
        Node.Alpha = 1;
        Node.DoFade(0, 1f).SetDelay(1f).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnDeactivated()
    {
        Node.KillTweens();
        Node.Alpha = 1;
    }
}

public enum RotateAxis { X, Y, Z }

/// <summary>Spins forever (rays behind a prize).</summary>
public sealed class RotateEndless : Behaviour
{
    public float RotateTime = 5f;
    public RotateAxis RotateAxis = RotateAxis.Z;

    public override void OnActivated()
    {
        // Starting from 0 makes 360 one whole turn, and since both angles look alike the loop
        // restarts without a visible seam.
        Node.Rotation = 0;
        Node.RotationY = 0;
        if (RotateAxis == RotateAxis.Y) Node.DoRotateY(360, RotateTime).SetEase(Ease.Linear).SetLoops(-1);
        else Node.DoRotate(360, RotateTime).SetEase(Ease.Linear).SetLoops(-1);
    }

    public override void OnDeactivated() => Node.KillTweens();
}

/// <summary>Rises and fades like a wave, over and over.</summary>
public sealed class SeaWave : Behaviour
{
    public float Delay;
    public float Duration = 2f;
    public float Distance = 20f;
    private float? _restY;

    public override void OnActivated()
    {
        _restY ??= Node.Position.Y;
        var y = _restY.Value;
        Node.StartRoutine(Loop(y), "SeaWave");
    }

    private IEnumerable<Wait?> Loop(float y)
    {
        if (Delay > 0) yield return Wait.Seconds(Delay);
        while (true)
        {
            Node.Position = Node.Position with { Y = y };
            Node.Alpha = 0;
            // The delays overlap the three tweens. With Duration = 2 the fade-in runs from 0.1 to
            // 1.1 s, the rise from 0.1 to 2.1 s and the fade-out from 1.6 to 2.6 s. The wait below
            // is 1.6 + 1 = 2.6 s, so the next pass resets the node just as it has faded out.
            Node.DoFade(1, Duration / 2).SetDelay(0.1f);
            Node.DoMoveY(y - Distance, Duration).SetDelay(0.1f);
            Node.DoFade(0, Duration / 2).SetDelay(0.8f * Duration);
            yield return Wait.Seconds(0.8f * Duration + Duration / 2);
        }
    }

    public override void OnDeactivated() => Node.KillTweens();
}

/// <summary>Drifts from its x to -x over a random whole number of seconds, forever (clouds).</summary>
public sealed class HorizontalMove : Behaviour
{
    private float? _restX;
    private readonly Random _rng = World.CurrentRandom;

    public override void OnActivated()
    {
        // The target is the mirror of this x, so taking it again after a stop in mid-drift would
        // change the path.
        _restX ??= Node.Position.X;
        Node.Position = Node.Position with { X = _restX.Value };
        // The upper bound of Next is exclusive, so a crossing takes 25 to 44 s. An element resting
        // at x = 0 would not move.
        Node.DoMoveX(-_restX.Value, _rng.Next(25, 45)).SetEase(Ease.Linear).SetLoops(-1);
    }

    public override void OnDeactivated() => Node.KillTweens();
}

/// <summary>Follows a target, re-aiming whenever the target moves.</summary>
public sealed class Follow : Behaviour
{
    public Node? Target;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Update with a target always aims.
    /// </summary>
    private Vector2 _last = new(float.NaN);

    public override void Update(float dt)
    {
        if (Target == null) return;
        var p = Target.WorldPosition;
        if (p == _last) return;
        _last = p;
        // The old move must end before the new one starts, or both would pull on the position.
        // Each change of target position restarts the 2 s, so the node arrives 2 s after the
        // target stops.
        Node.KillTweens();
        Node.DoWorldMove(p, 2f);
    }
}

/// <summary>Shows one of its effect children by name and hides the others.</summary>
public sealed class CustomVfxController : Behaviour
{
    public void Show(string effectName)
    {
        // A name that matches no child hides them all.
        foreach (var c in Node.Children) c.SetActive(c.Name == effectName);
    }
}
