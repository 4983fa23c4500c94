using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Engine.Core;

namespace Corvane.Game.UI;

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
