namespace Corvane.Engine.Hosting;

/// <summary>The game plugged into a host: it builds its scene on start and may act each frame.</summary>
public interface IGame
{
    void Start(GameHost host);
    /// <summary>Called once per frame before the scene steps.</summary>
    void Frame(float dt) { }
    /// <summary>Window focus changes (record play time, schedule reminders).</summary>
    void FocusChanged(bool focused) { }
    void Quitting() { }
    /// <summary>Game-specific facts for the driver's state dump (current view, popups, coins...).</summary>
    IDictionary<string, object?> DescribeState() => new Dictionary<string, object?>();
    /// <summary>The screen in front, by name, for the driver's waits (cheap: asked every frame while waiting).</summary>
    string? CurrentView => null;
    /// <summary>The popups on screen by name, back to front.</summary>
    IReadOnlyList<string> VisiblePopups => Array.Empty<string>();
    /// <summary>Why the game is not at rest (a screen or popup in transition, input locked); empty when at rest.</summary>
    IReadOnlyList<string> Busy => Array.Empty<string>();
    /// <summary>Requests sent to a server whose answers have not been handled yet. Headless time runs in real
    /// time while there are any, so the server gets its time.</summary>
    int RequestsInFlight => 0;
}
