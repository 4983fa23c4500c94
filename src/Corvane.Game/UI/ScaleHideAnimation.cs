/*
 * Plays the closing tween on the popup's "Content", or on the node itself without one, and removes
 * the node when that tween completes.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Closes a popup: shrinks it, then destroys (or deactivates) it.</summary>
public sealed class ScaleHideAnimation : Behaviour
{
    public void Hide(bool destroy)
    {
        var t = Node.Find("Content") ?? Node;
        // A popup closed while still opening would otherwise have two tweens writing its scale or
        // alpha.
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
