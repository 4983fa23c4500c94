using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>What the scene is built of; the parts of the game add their screens and popups to it.</summary>
public sealed record SceneParts(GameHost Host, ViewController Views, PopupController Popups, SharedUiScript Bar, NavigationController Navigation);

/// <summary>A feature of the game: it adds its screens and services to the scene and reports its facts to the driver.</summary>
public interface IGamePart
{
    void Compose(SceneParts parts);
    void Describe(IDictionary<string, object?> state);
    /// <summary>The app is about to go: whatever is on screen and earned is settled now.</summary>
    void Quitting() { }
}

/// <summary>Shapes shared by the facts the parts report.</summary>
public static class StateFacts
{
    /// <summary>A rectangle on the canvas as the state reports it.</summary>
    public static Dictionary<string, object?> Rect(RectF r) => new()
    {
        ["x"] = MathF.Round(r.X, 1), ["y"] = MathF.Round(r.Y, 1), ["w"] = MathF.Round(r.Width, 1), ["h"] = MathF.Round(r.Height, 1),
    };
}
