using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>Who tells the story lines on the season screens.</summary>
public interface INarration
{
    /// <summary>Tells the lines one after another; the input lock set before it is released once the teller is on screen.
    /// <paramref name="seen"/> runs when the player has closed the last line, never for a story cut short.</summary>
    void Speak(IReadOnlyList<string> texts, string title, Action? seen = null);
    /// <summary>Stops a story that is pending or on screen.</summary>
    void Cancel();
}

/// <summary>Zaghi, the narrator of the guidance part, telling the season stories.</summary>
public sealed class NarratorNarration : INarration
{
    private readonly NarratorController _narrator;
    public NarratorNarration(NarratorController narrator) { _narrator = narrator; }
    public void Speak(IReadOnlyList<string> texts, string title, Action? seen = null) =>
        _narrator.Show(texts.Where(t => !string.IsNullOrWhiteSpace(t)).Select(Tidy).ToList(), seen, title);

    /// <summary>Story lines were typed for a box without bidi: doubled apostrophes stand for quotes and runs of
    /// spaces for layout. Right to left those break apart, so they become guillemets and single spaces.</summary>
    public static string Tidy(string text)
    {
        var t = QuotePair.Replace(text.Replace("\r", ""), "«$1»");
        t = Spaces.Replace(t, " ");
        return string.Join("\n", t.Split('\n').Select(l => l.Trim())).Trim();
    }

    private static readonly System.Text.RegularExpressions.Regex QuotePair = new(@"''\s*(.*?)\s*''");
    private static readonly System.Text.RegularExpressions.Regex Spaces = new(@"[ \t]{2,}");
    public void Cancel() => _narrator.Cancel();
}

public static class Narration
{
    /// <summary>The registered teller, else the narrator; null when neither exists.</summary>
    public static INarration? Current =>
        World.Current.TryGet<INarration>() ?? (NarratorController.instance is { } n ? new NarratorNarration(n) : null);

    /// <summary>Locks input and tells the lines for a screen; if the screen goes away first, the story and the lock go with it.
    /// <paramref name="seen"/> runs once the player has closed the story's box (so a story is marked told only then).</summary>
    public static void SpeakFor(Node screen, IReadOnlyList<string> texts, string title, Action? seen = null)
    {
        var teller = Current;
        if (teller == null || texts.Count == 0) return;
        var nav = NavigationController.instance;
        nav.DisableUI(true);
        teller.Speak(texts, title, seen);
        void Gone(Node _)
        {
            screen.Deactivated -= Gone;
            teller.Cancel();
            nav.DisableUI(false);
        }
        screen.Deactivated += Gone;
        // Once the story is told (or was never shown), the screen leaving changes nothing more.
        screen.StartRoutine(Forget(screen, Gone), "NarrationWatch");
    }

    private static IEnumerable<Wait?> Forget(Node screen, Action<Node> gone)
    {
        var narrator = NarratorController.instance;
        yield return Wait.Seconds(0.2f);
        while (narrator != null && narrator.IsBusy) yield return Wait.Frame;
        screen.Deactivated -= gone;
    }
}
