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
    public override void OnClick() => SoundController.instance?.PlaySFX(SFX.sfx_tap);
}

public enum AttentionAnimationType { ShakeRotate = 0, ShakePosition = 1, RotateHorizontally = 2 }

/// <summary>Bursts of wiggles that draw the eye, repeated while the element is active.</summary>
public sealed class DrawAttentionAnimation : Behaviour
{
    public float duration = 0.2f;
    public int loops = 5;
    public float initialDelayBeforePlay;
    public int delay = 2;
    public AttentionAnimationType attentionAnimationType;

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
        if (initialDelayBeforePlay > 0) yield return Wait.Seconds(initialDelayBeforePlay);
        while (Node.ActiveInHierarchy)
        {
            for (var i = 0; i < loops; i++)
            {
                switch (attentionAnimationType)
                {
                    case AttentionAnimationType.ShakeRotate:
                        Node.Sequence()
                            .Append(Node.DoRotate(4, duration).SetEase(Ease.Linear))
                            .Append(Node.DoRotate(-4, duration * 2).SetEase(Ease.Linear))
                            .Append(Node.DoRotate(0, duration).SetEase(Ease.Linear));
                        yield return Wait.Seconds(duration * 4 + duration * 4);
                        break;
                    case AttentionAnimationType.RotateHorizontally:
                        Node.RotationY = 0;
                        Node.DoRotateY(360, duration).SetEase(Ease.Linear).OnComplete(() => Node.RotationY = 0);
                        yield return Wait.Seconds(duration * 2);
                        break;
                    default:
                        yield break;
                }
            }
            yield return Wait.Seconds(delay);
        }
    }
}

/// <summary>A gentle float up and down around the element's resting height.</summary>
public sealed class SlightVerticalMovement : Behaviour
{
    public float duration = 1f;
    public float distance = 4f;
    public Ease tweenEase = Ease.Flash;
    private float? _restY;
    private readonly Random _rng = World.CurrentRandom;

    public override void OnActivated()
    {
        _restY ??= Node.Position.Y;
        Node.Position = Node.Position with { Y = _restY.Value };
        var d = duration == 0 ? 1 + (float)_rng.NextDouble() * 2 : duration;
        var dist = distance == 0 ? 4 + (float)_rng.NextDouble() * 4 : distance;
        var y0 = _restY.Value;
        if (Accessibility.ReduceMotion) return;
        var start = (float)_rng.NextDouble() * 2 * d;
        Node.StartRoutine(Float(y0, d, dist, start), "Float");
    }

    private IEnumerable<Wait?> Float(float y0, float d, float dist, float start)
    {
        if (start > 0) yield return Wait.Seconds(start);
        // The canvas grows downwards: up is a smaller y.
        Node.Sequence()
            .Append(Node.DoMoveY(y0 - dist, d).SetEase(tweenEase))
            .Append(Node.DoMoveY(y0 + dist, 2 * d).SetEase(tweenEase))
            .Append(Node.DoMoveY(y0 - dist, 2 * d).SetEase(tweenEase))
            .Append(Node.DoMoveY(y0, d).SetEase(tweenEase))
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
    public AnimationParams animationParams = new() { animationDirection = AnimationDirection.BackToFront, distance = 0.6f, duration = 0.35f, moveEase = Ease.OutBack };
    public bool isOneTime;
    public bool active = true;
    public AnimationHelper? animationHelper;

    public override void OnActivated() => Appear();

    public void Appear()
    {
        if (!active) return;
        animationHelper ??= Node.GetOrAddBehaviour<AnimationHelper>();
        animationHelper.AnimateIn(Node, animationParams.Copy(), null);
        if (isOneTime) active = false;
    }

    public void BackToNormal() => animationHelper?.BackToNormal(Node);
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
        Node.Scale = _rest.Value;
        var parent = Node.Parent;
        if (parent == null) return;
        var own = Node.Size.Y;
        if (own > 0 && parent.Size.Y < own) Node.Scale = _rest.Value * (parent.Size.Y / own - 0.05f);
    }
}

/// <summary>Puts a scrolled content back at its start shortly after the element shows.</summary>
public sealed class ResetScrollView : Behaviour
{
    public bool isVerticalReset = true;
    public bool isHorizontalReset;
    public Node? content;

    public override void OnActivated() => Node.Invoke("ResetScroll", 0.01f, () =>
    {
        if (content == null) return;
        var w = content.WorldPosition;
        content.WorldPosition = new Vector2(isHorizontalReset ? 0 : w.X, isVerticalReset ? 0 : w.Y);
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
    public float rotateTime = 5f;
    public RotateAxis rotateAxis = RotateAxis.Z;

    public override void OnActivated()
    {
        Node.Rotation = 0;
        Node.RotationY = 0;
        if (rotateAxis == RotateAxis.Y) Node.DoRotateY(360, rotateTime).SetEase(Ease.Linear).SetLoops(-1);
        else Node.DoRotate(360, rotateTime).SetEase(Ease.Linear).SetLoops(-1);
    }

    public override void OnDeactivated() => Node.KillTweens();
}

/// <summary>Rises and fades like a wave, over and over.</summary>
public sealed class SeaWave : Behaviour
{
    public float delay;
    public float duration = 2f;
    public float distance = 20f;
    private float? _restY;

    public override void OnActivated()
    {
        _restY ??= Node.Position.Y;
        var y = _restY.Value;
        Node.StartRoutine(Loop(y), "SeaWave");
    }

    private IEnumerable<Wait?> Loop(float y)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        while (true)
        {
            Node.Position = Node.Position with { Y = y };
            Node.Alpha = 0;
            Node.DoFade(1, duration / 2).SetDelay(0.1f);
            Node.DoMoveY(y - distance, duration).SetDelay(0.1f);
            Node.DoFade(0, duration / 2).SetDelay(0.8f * duration);
            yield return Wait.Seconds(0.8f * duration + duration / 2);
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
        _restX ??= Node.Position.X;
        Node.Position = Node.Position with { X = _restX.Value };
        Node.DoMoveX(-_restX.Value, _rng.Next(25, 45)).SetEase(Ease.Linear).SetLoops(-1);
    }

    public override void OnDeactivated() => Node.KillTweens();
}

/// <summary>Follows a target, re-aiming whenever the target moves.</summary>
public sealed class Follow : Behaviour
{
    public Node? target;
    private Vector2 _last = new(float.NaN);

    public override void Update(float dt)
    {
        if (target == null) return;
        var p = target.WorldPosition;
        if (p == _last) return;
        _last = p;
        Node.KillTweens();
        Node.DoWorldMove(p, 2f);
    }
}

/// <summary>Shows one of its effect children by name and hides the others.</summary>
public sealed class CustomVfxController : Behaviour
{
    public void Show(string effectName)
    {
        foreach (var c in Node.Children) c.SetActive(c.Name == effectName);
    }
}
