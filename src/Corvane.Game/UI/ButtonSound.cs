using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>The tap sound of a button.</summary>
public sealed class ButtonSound : Behaviour
{
    public override void OnClick() => SoundController.Instance?.PlaySFX(SFX.sfx_tap);
}
