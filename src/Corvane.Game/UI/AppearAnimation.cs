/*
 * Starts the helper's in-motion on activation, handing it a copy of the settings because AnimateIn
 * can change the record it works on.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Plays an in-animation each time the element becomes active (or only the first time).</summary>
public sealed class AppearAnimation : Behaviour
{
    /// <summary>
    /// BackToFront inverts the distance, so 0.6 means a start at about 1.67 times the resting
    /// scale.
    /// </summary>
    public AnimationParams AnimationParams = new() { AnimationDirection = AnimationDirection.BackToFront, Distance = 0.6f, Duration = 0.35f, MoveEase = Ease.OutBack };
    public bool IsOneTime;
    public bool Active = true;
    public AnimationHelper? AnimationHelper;

    public override void OnActivated() => Appear();

    public void Appear()
    {
        if (!Active) return;
        AnimationHelper ??= Node.GetOrAddBehaviour<AnimationHelper>();
        AnimationHelper.AnimateIn(Node, AnimationParams.Copy(), null);
        // Later activations return at the first check until Active is set again.
        if (IsOneTime) Active = false;
    }

    public void BackToNormal() => AnimationHelper?.BackToNormal(Node);

    public override void OnDeactivated() => BackToNormal();
}
