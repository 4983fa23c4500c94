using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Corvane.Server.Services;

/// <summary>What text may be stored, and the key that makes look-alike user names one name.</summary>
public static class TextRules
{
    private const char Zwnj = '\u200C';

    /// <summary>The first request member (field name) holding text no store should get: U+0000 (PostgreSQL
    /// refuses it), a lone surrogate (not text at all), or a C0/C1 control outside passwords and user names
    /// (names have stricter rules of their own where they are chosen; an old name may still log in).</summary>
    public static string? FirstBadMember(object input)
    {
        foreach (var (name, text) in Texts(input))
        {
            var allowControls = name is "Password" or "UserName";
            if (!IsStorable(text, allowControls)) return name;
        }
        return null;
    }

    public static bool IsStorable(string text, bool allowControls)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0') return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) return false;
            if (!allowControls && IsControl(c)) return false;
        }
        return true;
    }

    private static bool IsControl(char c) => c < 0x20 || c is >= '\u007F' and <= '\u009F';

    /// <summary>Characters a user name may not hold: controls, and the invisible ones that make two names look
    /// alike or reorder what is shown (zero-width space, byte-order mark, bidi embeddings, overrides, isolates
    /// and marks). The zero-width non-joiner stays: Persian words need it.</summary>
    public static bool IsRefusedInName(char c) =>
        IsControl(c)
        || c is '\u200B' or '\uFEFF' or '\u200E' or '\u200F' or '\u061C' or '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';

    public static bool IsAcceptableName(string name) => IsStorable(name, false) && !name.Any(IsRefusedInName);

    /// <summary>The comparison key of a user name: compatibility-normalised (so Arabic presentation forms and
    /// full-width letters count as the plain letters), Arabic yeh, alef maksura and kaf as the Persian ی and ک,
    /// the non-joiner and outer spaces dropped, case folded.</summary>
    public static string NameKey(string name)
    {
        var s = name.Normalize(NormalizationForm.FormKC);
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            switch (c)
            {
                case Zwnj: break;
                case '\u064A' or '\u0649': b.Append('\u06CC'); break;
                case '\u0643': b.Append('\u06A9'); break;
                default: b.Append(c); break;
            }
        }
        return b.ToString().Trim().ToUpperInvariant().ToLowerInvariant();
    }

    /// <summary>The key user names had before look-alikes were folded together: outer spaces off, upper case.</summary>
    public static string OldNameKey(string name) => name.Trim().ToUpperInvariant();

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Every text in a request record, with the name of the field that holds it; lists and nested
    /// records are walked.</summary>
    private static IEnumerable<(string Name, string Text)> Texts(object record, int depth = 0)
    {
        if (depth > 4) yield break;
        foreach (var f in Fields.GetOrAdd(record.GetType(), t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            var value = f.GetValue(record);
            switch (value)
            {
                case null: break;
                case string s: yield return (f.Name, s); break;
                case IEnumerable list:
                    foreach (var item in list)
                    {
                        if (item is string t) yield return (f.Name, t);
                        else if (item is not null && !item.GetType().IsPrimitive)
                            foreach (var inner in Texts(item, depth + 1)) yield return inner;
                    }
                    break;
                default:
                    if (!value.GetType().IsValueType)
                        foreach (var inner in Texts(value, depth + 1)) yield return inner;
                    break;
            }
        }
    }
}
