using System.Text.Json;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Dto.Client;

namespace Corvane.ContentTool;

/// <summary>
/// Checks that look across levels rather than at one: repeated clues, answers outside the dictionaries, and
/// season records whose objectives do not fit their season. The dictionaries and season records are found
/// beside the level folder (content/levels next to content/dictionaries and content/seasons); a check whose
/// files are absent is skipped and says so.
/// </summary>
public static class CollectionChecks
{
    /// <param name="Daily">a level of the daily pool, whose clue may not be a rule about one letter either</param>
    public sealed record Source(string File, int Index, Level Record, bool Daily = false);

    private sealed record ObjectiveShape(int LevelNumber, string? Guide, string? Icon);
    private sealed record SeasonShape(int SeasonNumber, string? LevelsFile, string? SeasonNameFa, List<ObjectiveShape>? Objectives);
    private sealed record FileShape(List<SeasonShape>? Seasons);

    public static IEnumerable<string> Run(string levelDir, IReadOnlyList<Source> sources, TextWriter stdout)
    {
        var contentDir = ContentDirOf(levelDir);
        foreach (var p in Clues(sources)) yield return p;
        foreach (var p in Answers(sources)) yield return p;

        var words = LoadWords(Path.Combine(contentDir, "dictionaries"));
        if (words == null) stdout.WriteLine("dictionary check skipped: no dictionaries beside the level folder");
        else foreach (var p in Dictionary(sources, words)) yield return p;

        var seasonsFile = Path.Combine(contentDir, "seasons", "seasons.json");
        if (!File.Exists(seasonsFile)) stdout.WriteLine("season check skipped: no seasons/seasons.json beside the level folder");
        else foreach (var p in Seasons(seasonsFile, contentDir, sources)) yield return p;
        foreach (var p in PublishedSeasons(Path.Combine(contentDir, "seasons"), sources)) yield return p;
    }

    /// <summary>A published season's record, seasons/season-NN.json: one record as the server sends it with the
    /// chunk of levels/season-NN.json, checked as the operator's publish and the game check it.</summary>
    public static IEnumerable<string> PublishedSeasons(string seasonsDir, IReadOnlyList<Source> sources)
    {
        if (!Directory.Exists(seasonsDir)) yield break;
        var files = Directory.EnumerateFiles(seasonsDir, "season-*.json").Order(StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            var name = "seasons/" + Path.GetFileName(file);
            var (record, error) = SeasonRecords.Read(File.ReadAllText(file));
            if (record == null)
            {
                yield return $"{name}: {error}";
                continue;
            }
            if (Path.GetFileName(file) != $"season-{record.SeasonNumber:00}.json")
                yield return $"{name}: holds season {record.SeasonNumber}";
            var count = sources.Count(s => Path.GetFileName(s.File) == Path.GetFileName(file));
            if (count == 0)
            {
                yield return $"{name}: levels/{Path.GetFileName(file)} holds no levels";
                continue;
            }
            foreach (var p in record.Problems(count)) yield return $"{name}: {p}";
        }
    }

    /// <summary>The content folder a level folder sits in (content/levels -> content).</summary>
    public static string ContentDirOf(string levelDir) =>
        Path.GetDirectoryName(Path.GetFullPath(levelDir).TrimEnd(Path.DirectorySeparatorChar)) ?? ".";

    private static string Where(Source s) => $"{s.File}: level {s.Index} ({s.Record.Id})";

    /// <summary>Clues compare without spaces and ZWNJ: «میوه‌های قرمز» and «میوه های قرمز» are one clue.</summary>
    public static string ClueKey(string clue) => string.Concat(clue.Where(c => c != ' ' && c != '\u200c'));

    private static readonly HashSet<string> FillerClues = new[]
    {
        "کلمه‌های روزمره", "کلمات روزمره", "واژه‌های روزمره", "کلمه‌ها", "کلمات", "واژه‌ها", "چند کلمه",
    }.Select(ClueKey).ToHashSet();

    /// <summary>Why a clue is no clue: a stock phrase for unrelated words, or (for a daily level) a rule about
    /// one letter («کلمه‌هایی که «ر» دارند»); null for a real clue.</summary>
    public static string? FillerProblem(string clue, bool daily)
    {
        if (FillerClues.Contains(ClueKey(clue))) return "is filler, not a clue";
        if (daily && System.Text.RegularExpressions.Regex.IsMatch(clue, "[«\"“]\\s*\\p{L}\\s*[»\"”]")) return "is a rule about one letter, not a clue";
        return null;
    }

    private static IEnumerable<string> Clues(IReadOnlyList<Source> sources)
    {
        foreach (var group in sources.Where(s => !string.IsNullOrWhiteSpace(s.Record.Question))
                     .GroupBy(s => ClueKey(s.Record.Question)).Where(g => g.Count() > 1))
            yield return $"clue \"{group.First().Record.Question.Trim()}\" repeats in {string.Join(", ", group.Select(Where))}";
        foreach (var s in sources)
        {
            if (string.IsNullOrWhiteSpace(s.Record.Question)) yield return $"{Where(s)}: no clue";
            else if (FillerProblem(s.Record.Question, s.Daily) is { } why) yield return $"{Where(s)}: clue \"{s.Record.Question}\" {why}";
        }
    }

    private static IEnumerable<string> Answers(IReadOnlyList<Source> sources)
    {
        foreach (var s in sources)
            foreach (var group in s.Record.Answers.GroupBy(GameHelper.GetConvertedString).Where(g => g.Count() > 1))
                yield return $"{Where(s)}: answers {string.Join(" / ", group.Select(a => $"\"{a}\""))} are one word on the board";
    }

    /// <summary>Every word of every answer is one a player can find in the game's dictionaries or the reviewed list.</summary>
    private static IEnumerable<string> Dictionary(IReadOnlyList<Source> sources, HashSet<string> words)
    {
        foreach (var s in sources)
            foreach (var answer in s.Record.Answers.Where(a => !a.Contains(' ')))
                if (!words.Contains(answer))
                    yield return $"{Where(s)}: answer \"{answer}\" is in neither db1, db2 nor the allow-list";
    }

    private static IEnumerable<string> Seasons(string file, string contentDir, IReadOnlyList<Source> sources)
    {
        FileShape? shape = null;
        var why = "";
        try { shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(file), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }); }
        catch (JsonException e) { why = " (" + e.Message + ")"; }
        if (shape?.Seasons is not { Count: > 0 } seasons)
        {
            yield return "seasons.json: not a list of season records" + why;
            yield break;
        }
        var expected = 1;
        foreach (var season in seasons.OrderBy(s => s.SeasonNumber))
        {
            var name = $"seasons.json: season {season.SeasonNumber}";
            if (season.SeasonNumber != expected++) yield return $"{name}: numbers are not 1, 2, 3, … in order";
            if (string.IsNullOrWhiteSpace(season.SeasonNameFa)) yield return $"{name}: no name";
            var levelsFile = season.LevelsFile == null ? null : Path.GetFileName(season.LevelsFile);
            var count = sources.Count(s => Path.GetFileName(s.File) == levelsFile);
            if (count == 0)
            {
                yield return $"{name}: its levels file \"{season.LevelsFile}\" holds no levels";
                continue;
            }
            var objectives = season.Objectives ?? new();
            if (objectives.Count == 0) yield return $"{name}: no objectives";
            for (var i = 0; i < objectives.Count; i++)
            {
                var o = objectives[i];
                if (o.LevelNumber < 1 || (i > 0 && o.LevelNumber <= objectives[i - 1].LevelNumber))
                    yield return $"{name}: objective {i + 1} at level {o.LevelNumber} is not after the one before";
                if (o.Guide == null || !o.Guide.Contains("##")) yield return $"{name}: objective {i + 1} has no \"##\" in its guide";
                if (string.IsNullOrWhiteSpace(o.Icon)) yield return $"{name}: objective {i + 1} has no icon";
            }
            if (objectives.Count > 0 && objectives[^1].LevelNumber != count)
                yield return $"{name}: the last objective is at level {objectives[^1].LevelNumber}, the season has {count}";
        }
    }

    /// <summary>db1, db2 and the allow-list as one set, or null when the folder is absent.</summary>
    public static HashSet<string>? LoadWords(string dir)
    {
        if (!Directory.Exists(dir)) return null;
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in new[] { "db1.txt", "db2.txt", "allow-list.txt" })
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
            {
                var w = line.Trim();
                if (w.Length > 0 && !w.StartsWith('#')) words.Add(w);
            }
        }
        return words;
    }

    /// <summary>A few lines on what the folder holds, season by season, for a reviewer.</summary>
    public static void Summary(IReadOnlyList<Source> sources, TextWriter stdout)
    {
        foreach (var file in sources.GroupBy(s => s.File))
        {
            var answers = file.Select(s => s.Record.Answers.Count).ToList();
            var letters = file.SelectMany(s => s.Record.Answers.Select(a => GameHelper.GetConvertedString(a).Length)).ToList();
            var multi = file.Sum(s => s.Record.Answers.Count(a => a.Contains(' ')));
            var ar = file.Count(s => !string.IsNullOrEmpty(s.Record.AR));
            stdout.WriteLine($"{file.Key}: {file.Count()} levels, {answers.Min()}–{answers.Max()} answers (mean {answers.Average():0.0}), "
                + $"{letters.Min()}–{letters.Max()} letters, {multi} multi-word answers, {ar} hand-made boards");
        }
    }
}
