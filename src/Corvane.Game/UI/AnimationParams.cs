using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>How a view moves in or out. A transition copies it; the copy is a working record.</summary>
public sealed class AnimationParams
{
    public float InitialAlpha;
    public float Duration = 0.3f;
    public float Delay;
    public float Distance;
    public AnimationDirection AnimationDirection;
    public Ease FadeEase = Ease.Linear;
    public Ease MoveEase = Ease.OutCubic;

    public AnimationParams Copy() => (AnimationParams)MemberwiseClone();
}
