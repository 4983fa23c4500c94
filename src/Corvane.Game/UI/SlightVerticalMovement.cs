/*
 * Floats its node around the height it had when first activated, after a random delay, in a
 * looping sequence of four moves. One loop lasts six times the duration: d up, 2d down, 2d up, d
 * back to rest.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Engine.Core;

namespace Corvane.Game.UI;

/// <summary>A gentle float up and down around the element's resting height.</summary>
public sealed class SlightVerticalMovement : Behaviour
{
    /// <summary>
    /// Zero asks for a random value at each activation: 1 to 3 s here, 4 to 8 units for Distance.
    /// </summary>
    public float Duration = 1f;
    public float Distance = 4f;
    public Ease TweenEase = Ease.Flash;
    private float? _restY;
    private readonly Random _rng = World.CurrentRandom;

    public override void OnActivated()
    {
        _restY ??= Node.Position.Y;
        Node.Position = Node.Position with { Y = _restY.Value };
        var d = Duration == 0 ? 1 + (float)_rng.NextDouble() * 2 : Duration;
        var dist = Distance == 0 ? 4 + (float)_rng.NextDouble() * 4 : Distance;
        var y0 = _restY.Value;
        // Placed after the height is reset, so with reduced motion the node stands still at rest.
        if (Accessibility.ReduceMotion) return;
        // A random wait of up to 2d keeps neighbouring elements from moving in step.
        var start = (float)_rng.NextDouble() * 2 * d;
        Node.StartRoutine(Float(y0, d, dist, start), "Float");
    }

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
        // Skipped if the node was never activated, as no resting height is known then.
        if (_restY is { } y) Node.Position = Node.Position with { Y = y };
    }
}
