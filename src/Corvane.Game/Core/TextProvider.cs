namespace Corvane.Game.Core;

/// <summary>The game's texts in the player's language.</summary>
public static class TextProvider
{
    public static string GetText(TextName textName) => TextTable.Game.Get(textName, Conductor.CurrentLanguage);

    /// <summary>A text with its numbered places ({0}, {1}...) filled in.</summary>
    public static string Format(TextName textName, params object[] args) => string.Format(GetText(textName), args);

    public static IReadOnlyList<string> GetTextList(TextName textName) => TextTable.Game.GetList(textName, Conductor.CurrentLanguage);
}
