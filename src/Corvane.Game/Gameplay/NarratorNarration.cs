using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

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

    public bool IsBusy => _narrator.IsBusy;
}
