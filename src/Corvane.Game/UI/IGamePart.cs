namespace Corvane.Game.UI;

/// <summary>A feature of the game: it adds its screens and services to the scene and reports its facts to the driver.</summary>
public interface IGamePart
{
    void Compose(SceneParts parts);
    void Describe(IDictionary<string, object?> state);
    /// <summary>The app is about to go: whatever is on screen and earned is settled now.</summary>
    void Quitting() { }
}
