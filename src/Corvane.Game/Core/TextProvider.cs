using System.Collections.Concurrent;
using System.Reflection;

namespace Corvane.Game.Core;

/// <summary>Base of the text tables: a property looked up by name.</summary>
public abstract class LanguageText
{
    private static readonly ConcurrentDictionary<(Type, string), PropertyInfo?> Properties = new();

    public T GetAttribute<T>(string name)
    {
        var p = Properties.GetOrAdd((GetType(), name), k => k.Item1.GetProperty(k.Item2, BindingFlags.Public | BindingFlags.Instance));
        if (p == null) throw new KeyNotFoundException($"No text named {name}");
        return (T)p.GetValue(this)!;
    }
}

public static class TextProvider
{
    private static LanguageText Table() =>
        Conductor.CurrentLanguage == Language.English ? new EnglishText() : new PersianText();

    public static string GetText(TextName textName) => Table().GetAttribute<string>(textName.ToString());

    public static List<string> GetTextList(TextName textName) => Table().GetAttribute<List<string>>(textName.ToString());
}
