namespace Corvane.Game.Seasons;

/// <summary>Facts that last for one run of the game (one world), never stored.</summary>
public sealed class MainMenuRun
{
    public bool HasDisableMainMenuStarterAnimation;
}
