using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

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
