using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Opens a popup: its "Content" (or itself) grows from nothing each time it becomes active.</summary>
public sealed class ScaleShowAnimation : Behaviour
{
    public const float Duration = 0.2f;
    public Node Target => Node.Find("Content") ?? Node;

    public override void OnActivated()
    {
        var t = Target;
        t.KillTweens();
        if (Accessibility.ReduceMotion)
        {
            // A short fade in place instead of a growth.
            t.Scale = Vector2.One;
            t.Alpha = 0;
            t.DoFade(1, Duration * 0.75f);
            return;
        }
        t.Scale = Vector2.Zero;
        t.DoScale(Vector2.One, Duration).SetEase(Tween.DefaultEase);
    }
}
