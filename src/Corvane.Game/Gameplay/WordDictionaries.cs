using Corvane.Engine.Assets;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Gameplay;

/// <summary>The two word lists as read (db1 first), their normalised forms, and a first-index lookup.</summary>
public sealed class WordDictionaries
{
    private readonly Dictionary<string, int> _firstIndex = new(StringComparer.Ordinal);

    public WordDictionaries(IEnumerable<(string Text, DatabaseWordType Type)> sources)
    {
        foreach (var (text, type) in sources)
        {
            foreach (var line in text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None))
            {
                if (line.Length == 0) continue;
                AllWords.Add(new DatabaseWord(line, type));
                var converted = new DatabaseWord(GameHelper.GetConvertedString(line), type);
                _firstIndex.TryAdd(converted.Word, AllConvertedWords.Count);
                AllConvertedWords.Add(converted);
            }
        }
    }

    public List<DatabaseWord> AllWords { get; } = new();
    public List<DatabaseWord> AllConvertedWords { get; } = new();

    /// <summary>Index of the first normalised entry equal to <paramref name="convertedWord"/>, or −1.</summary>
    public int IndexOf(string convertedWord) => _firstIndex.TryGetValue(convertedWord, out var i) ? i : -1;

    private static readonly Lazy<WordDictionaries> Shipped = new(() => new WordDictionaries(
        new[] { DatabaseWordType.Db1, DatabaseWordType.Db2 }.Select(t => (ReadList(t), t)).ToList()));

    /// <summary>A list the installation lost or damaged is logged and left out: the levels still play, judged by
    /// their own answers and the list that is left, rather than the game stopping at every start.</summary>
    private static string ReadList(DatabaseWordType type)
    {
        var path = ContentPaths.Combine("dictionaries", type.ToString().ToLowerInvariant() + ".txt");
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Core.World.Current.Log.Write($"words: the word list {path} cannot be read ({e.Message}); playing without it");
            return "";
        }
    }

    /// <summary>The shipped lists: read-only content, so they are read once per process.</summary>
    public static WordDictionaries Load() => Shipped.Value;
}
