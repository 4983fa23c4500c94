namespace Corvane.Game.Core;

/// <summary>Who tells the story lines on the season screens.</summary>
public interface INarration
{
    /// <summary>Tells the lines one after another; the input lock set before it is released once the teller is on screen.
    /// <paramref name="seen"/> runs when the player has closed the last line, never for a story cut short.</summary>
    void Speak(IReadOnlyList<string> texts, string title, Action? seen = null);
    /// <summary>Stops a story that is pending or on screen.</summary>
    void Cancel();
    /// <summary>A story is pending or on screen.</summary>
    bool IsBusy { get; }
}
