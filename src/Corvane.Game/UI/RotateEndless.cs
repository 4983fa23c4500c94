/*
 * Turns its node at constant speed from activation until deactivation, when the node's tweens are
 * killed.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Spins forever (rays behind a prize).</summary>
public sealed class RotateEndless : Behaviour
{
    public float RotateTime = 5f;
    public RotateAxis RotateAxis = RotateAxis.Z;

    public override void OnActivated()
    {
        // Both angles restart at 0, so a full turn ends where the next one begins.
        Node.Rotation = 0;
        Node.RotationY = 0;
        if (RotateAxis == RotateAxis.Y) Node.DoRotateY(360, RotateTime).SetEase(Ease.Linear).SetLoops(-1);
        else Node.DoRotate(360, RotateTime).SetEase(Ease.Linear).SetLoops(-1);
    }

    public override void OnDeactivated() => Node.KillTweens();
}
