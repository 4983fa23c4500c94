/*
 * Holds the player's texts in an array indexed by the number of each key, with both languages side
 * by side. The first use of the game's table reads the embedded JSON and hands it to the parser,
 * which checks every key and text before a table exists. Lookups can therefore index directly, and
 * only have to check that the caller asked for the right shape, a single text or a list.
 */
using System.Text.Json;

namespace Corvane.Game.Core;

/// <summary>Every text the player sees, in Persian and in English, keyed by <see cref="TextName"/>.
/// The game's table is read once from Texts.json, embedded in the assembly.</summary>
public sealed class TextTable
{
    public const string ResourceName = "Corvane.Game.Texts.json";

    private sealed record Entry(string[] Persian, string[] English, bool IsList);

    /// <summary>
    /// Loaded on first use, once even when threads race. A failed load is remembered too, so later
    /// uses throw the same exception instead of trying again.
    /// </summary>
    private static readonly Lazy<TextTable> GameTable = new(LoadEmbedded);

    /// <summary>
    /// Indexed by (int)key, which needs the TextName values to run from 0 without gaps.
    /// </summary>
    private readonly Entry[] _entries;

    private TextTable(Entry[] entries) => _entries = entries;

    /// <summary>The game's own table.</summary>
    public static TextTable Game => GameTable.Value;

    public string Get(TextName key, Language language)
    {
        var e = _entries[(int)key];
        if (e.IsList) throw new InvalidOperationException($"Text {key} is a list");
        return Of(e, language)[0];
    }

    /// <summary>
    /// Hands out the table's own array, not a copy, so callers must not cast it back and change it.
    /// </summary>
    public IReadOnlyList<string> GetList(TextName key, Language language)
    {
        var e = _entries[(int)key];
        if (!e.IsList) throw new InvalidOperationException($"Text {key} is not a list");
        return Of(e, language);
    }

    public bool IsList(TextName key) => _entries[(int)key].IsList;

    /// <summary>Each key with its texts in one language (a single text is a list of one).</summary>
    public IEnumerable<(TextName Key, IReadOnlyList<string> Texts)> All(Language language) =>
        Enum.GetValues<TextName>().Select(k => (k, (IReadOnlyList<string>)Of(_entries[(int)k], language)));

    /// <summary>
    /// Every language other than English reads the Persian texts.
    /// </summary>
    private static string[] Of(Entry e, Language language) => language == Language.English ? e.English : e.Persian;

    private static TextTable LoadEmbedded()
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The text table {ResourceName} is missing from {typeof(TextTable).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads a table: an object of keys, each with "fa" and "en" as a text or as a list of texts.
    /// A key unknown, repeated or missing, or a text empty or of another shape, refuses the whole table.</summary>
    public static TextTable Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"The text table is not valid JSON: {ex.Message}", ex); }
        // The document can be disposed on leaving, because the entries hold strings taken out of
        // it rather than JSON elements.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("The text table is not a JSON object");
            var entries = new Entry?[Enum.GetValues<TextName>().Length];
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // TryParse alone also accepts numbers, so "0" would pass as the first key;
                // comparing the name with the parsed key's own text lets only the exact spelling
                // through.
                if (!Enum.TryParse<TextName>(p.Name, out var key) || !Enum.IsDefined(key) || key.ToString() != p.Name)
                    throw new InvalidDataException($"The text table has an unknown key \"{p.Name}\"");
                if (entries[(int)key] != null) throw new InvalidDataException($"The text table repeats the key {p.Name}");
                if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Text {p.Name} is not an object with \"fa\" and \"en\"");
                var (fa, faList) = Texts(p, "fa");
                var (en, enList) = Texts(p, "en");
                // An entry has one IsList flag for both languages, so a key that is a text in one
                // and a list in the other could not be looked up consistently.
                if (faList != enList) throw new InvalidDataException($"Text {p.Name} is a list in one language only");
                entries[(int)key] = new Entry(fa, en, faList);
            }
            // A slot still null was never named in the JSON; all such keys are gathered so that
            // one exception lists them together.
            var missing = Enum.GetValues<TextName>().Where(k => entries[(int)k] == null).ToList();
            if (missing.Count > 0) throw new InvalidDataException("The text table has no text for " + string.Join(", ", missing));
            return new TextTable(entries!);
        }
    }

    /// <summary>
    /// Expects the property's value to be an object, which Parse has checked, since TryGetProperty
    /// throws on other kinds. A single text becomes an array of one.
    /// </summary>
    private static (string[] Texts, bool IsList) Texts(JsonProperty p, string language)
    {
        if (!p.Value.TryGetProperty(language, out var v)) throw new InvalidDataException($"Text {p.Name} has no \"{language}\"");
        string[] texts;
        bool isList;
        if (v.ValueKind == JsonValueKind.String) (texts, isList) = ([v.GetString()!], false);
        else if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
            (texts, isList) = (v.EnumerateArray().Select(x => x.GetString()!).ToArray(), true);
        else throw new InvalidDataException($"Text {p.Name} \"{language}\" is neither a text nor a list of texts");
        // Refusing an empty list or text here is what lets Get take element 0 without a check.
        if (texts.Length == 0 || texts.Any(string.IsNullOrEmpty)) throw new InvalidDataException($"Text {p.Name} \"{language}\" is empty");
        return (texts, isList);
    }
}
