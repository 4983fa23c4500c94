using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>A label that breathes: fades out and back forever.</summary>
public sealed class RepeatFade : Behaviour
{
    public override void OnActivated()
    {
        Node.Alpha = 1;
        Node.DoFade(0, 1f).SetDelay(1f).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnDeactivated()
    {
        Node.KillTweens();
        Node.Alpha = 1;
    }
}
