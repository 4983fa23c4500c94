using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>The game's texts in the player's language.</summary>
public static class TextProvider
{
    // Pure helpers (dates, the theme list) run without a world too; they get the default language.
    private static Language Current => World.HasCurrent ? Conductor.CurrentLanguage : Language.Persian;

    public static string GetText(TextName textName) => TextTable.Game.Get(textName, Current);

    /// <summary>A text with its numbered places ({0}, {1}...) filled in.</summary>
    public static string Format(TextName textName, params object[] args) => string.Format(GetText(textName), args);

    public static IReadOnlyList<string> GetTextList(TextName textName) => TextTable.Game.GetList(textName, Current);
}
