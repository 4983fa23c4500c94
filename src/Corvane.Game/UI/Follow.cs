/*
 * Glides its node to the target over two seconds, starting a fresh glide from the current spot
 * whenever the target's world position changes.
 */
using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Follows a target, re-aiming whenever the target moves.</summary>
public sealed class Follow : Behaviour
{
    public Node? Target;
    /// <summary>
    /// NaN equals nothing, so the first Update with a target always starts a move.
    /// </summary>
    private Vector2 _last = new(float.NaN);

    public override void Update(float dt)
    {
        if (Target == null) return;
        var p = Target.WorldPosition;
        if (p == _last) return;
        _last = p;
        Node.KillTweens();
        Node.DoWorldMove(p, 2f);
    }
}
