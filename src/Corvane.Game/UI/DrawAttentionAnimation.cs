/*
 * Runs a routine that plays Loops wiggles, pauses for Delay seconds and begins again while the
 * node is active in the hierarchy. Deactivation kills the tweens and sets both rotations to zero,
 * so an interrupted wiggle leaves no tilt.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Bursts of wiggles that draw the eye, repeated while the element is active.</summary>
public sealed class DrawAttentionAnimation : Behaviour
{
    public float Duration = 0.2f;
    public int Loops = 5;
    public float InitialDelayBeforePlay;
    public int Delay = 2;
    public AttentionAnimationType AttentionAnimationType;

    public override void OnActivated()
    {
        // The setting is read only here, so a change takes effect at the next activation.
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
                        // The three swings last Duration * (1 + 2 + 1), which is 0.8 s at 0.2, and
                        // the wait is twice that, leaving an equal rest before the next wiggle.
                        yield return Wait.Seconds(Duration * 4 + Duration * 4);
                        break;
                    case AttentionAnimationType.RotateHorizontally:
                        Node.RotationY = 0;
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
