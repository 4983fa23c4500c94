using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.UI;
using Corvane.Game.Core;

namespace Corvane.Game.Seasons;

public static class Narration
{
    /// <summary>The registered teller (the gameplay part registers its narrator); null without one.</summary>
    public static INarration? Current =>
        World.Current.TryGet<INarration>();

    /// <summary>Locks input and tells the lines for a screen; if the screen goes away first, the story and the lock go with it.
    /// <paramref name="seen"/> runs once the player has closed the story's box (so a story is marked told only then).</summary>
    public static void SpeakFor(Node screen, IReadOnlyList<string> texts, string title, Action? seen = null)
    {
        var teller = Current;
        if (teller == null || texts.Count == 0) return;
        var nav = NavigationController.Instance;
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
        screen.StartRoutine(Forget(screen, teller, Gone), "NarrationWatch");
    }

    private static IEnumerable<Wait?> Forget(Node screen, INarration teller, Action<Node> gone)
    {
        yield return Wait.Seconds(0.2f);
        while (teller.IsBusy) yield return Wait.Frame;
        screen.Deactivated -= gone;
    }
}
