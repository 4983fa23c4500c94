/*
 * Validates level content and prints the problems it finds. Run walks the folder, turns each file
 * into records with ReadSource, loads each record and passes it through Checks in list order. The
 * daily pool, if there is one, then goes through the same checks. Records from both are gathered
 * in one source list, which CollectionChecks examines as a whole at the end. Problems are counted
 * along the way, and only a count of zero gives exit code 0.
 */
using System.Text.Json;
using Corvane.Game.Content;

namespace Corvane.ContentTool;

/// <summary>
/// Checks every level source in a folder: plain JSON lists of level records (*.json) and chunk texts
/// (any other file, decrypted with the key). Each check takes a loaded level and says what is wrong;
/// add a check by adding to <see cref="Checks"/>.
/// </summary>
public static class Validator
{
    /// <summary>
    /// An empty sequence means the level passed. The checks here are iterators, so their bodies run
    /// only when Run lists the result.
    /// </summary>
    public delegate IEnumerable<string> Check(ExtendedLevel level);

    /// <summary>
    /// Order and names matter: Run stops a level's checks by the name "buildable", so that entry
    /// has to stay ahead of the checks that build a board.
    /// </summary>
    public static readonly List<(string Name, Check Run)> Checks = new()
    {
        ("buildable", LevelRulesCheck),
        ("board", BoardCheck),
        ("shuffle", ShuffleCheck),
    };

    public static int Run(string dir, string key, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(dir))
        {
            stderr.WriteLine($"validate: no folder {dir}");
            return 64;
        }
        var problems = 0;
        var levels = 0;
        var sources = new List<CollectionChecks.Source>();
        // Ordinal sorting keeps the report in the same order whatever order the file system
        // returns. Only the file's own name is tested for a leading dot, so files inside a dot
        // folder are still read.
        var files = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            var name = Path.GetRelativePath(dir, file);
            var records = ReadSource(file, key, out var error);
            if (records == null)
            {
                // Null without an error marks a file that is no level source: it is no problem,
                // but it still counts in the final number of files.
                if (error == null) continue;
                stdout.WriteLine($"{name}: {error}");
                problems++;
                continue;
            }
            for (var i = 0; i < records.Count; i++)
            {
                levels++;
                sources.Add(new CollectionChecks.Source(name, i + 1, records[i]));
                // The level's one-based place in its file serves as its number, and ConvertAnswers
                // must follow before the checks read ConvertedAnswers.
                var level = LevelLoading.Load(records[i], i + 1);
                level.ConvertAnswers();
                foreach (var (checkName, check) in Checks)
                {
                    var found = check(level).ToList();
                    foreach (var p in found) stdout.WriteLine($"{name}: level {i + 1} ({records[i].Id}): {checkName}: {p}");
                    problems += found.Count;
                    // a level the rules reject is not built
                    if (checkName == "buildable" && found.Count > 0) break;
                }
            }
        }
        // The daily pool beside the level folder: every level of every day, then the day rules.
        var dailyDir = Path.Combine(CollectionChecks.ContentDirOf(dir), "daily");
        // When the folder being validated is itself the daily folder, the loop above has already
        // read its files.
        if (Directory.Exists(dailyDir) && Path.GetFullPath(dailyDir) != Path.GetFullPath(dir))
        {
            var pool = DailyChecks.Load(dailyDir);
            foreach (var p in pool.Problems) stdout.WriteLine(p);
            problems += pool.Problems.Count;
            // A level's place sets both number and type, with the type capped at 3: the first
            // level gets number 1 and type 1, the fifth number 5 and type 3.
            foreach (var day in pool.Days)
                for (var i = 0; i < day.Levels.Count; i++)
                {
                    levels++;
                    var rec = day.Levels[i];
                    sources.Add(new CollectionChecks.Source(day.File, day.FirstIndex + i, rec, Daily: true));
                    // A daily level is loaded as the game loads it: its place in the day is its number and type.
                    var level = LevelLoading.Load(rec, i + 1, (LevelType)Math.Min(i + 1, 3));
                    level.ConvertAnswers();
                    foreach (var (checkName, check) in Checks)
                    {
                        var found = check(level).ToList();
                        foreach (var p in found) stdout.WriteLine($"{day.File}: {day.Id} level {i + 1} ({rec.Id}): {checkName}: {p}");
                        problems += found.Count;
                        if (checkName == "buildable" && found.Count > 0) break;
                    }
                }
            // From here the list serves only the file count in the last line.
            files.AddRange(pool.Files);
            stdout.WriteLine(pool.Summary);
        }
        // These rules compare levels with one another, so they wait until both loops have filled
        // the source list.
        foreach (var p in CollectionChecks.Run(dir, sources, stdout))
        {
            stdout.WriteLine(p);
            problems++;
        }
        if (sources.Count > 0) CollectionChecks.Summary(sources, stdout);
        stdout.WriteLine($"{levels} levels in {files.Count} files, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>The records of one source file; null with no error for files that are not level sources.</summary>
    public static List<Level>? ReadSource(string file, string key, out string? error)
    {
        error = null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        // The pattern covers both extensions: a .md or .txt file is read on only if its content
        // looks like a chunk, while files with other extensions go on regardless.
        if (ext is ".md" or ".txt" && !LooksLikeChunk(file)) return null;
        var text = File.ReadAllText(file);
        // The first visible character decides between JSON and chunk text, not the extension.
        if (text.TrimStart().StartsWith('[') || text.TrimStart().StartsWith('{'))
        {
            try
            {
                var trimmed = text.TrimStart();
                // A single object is wrapped in a list of one, so callers handle one shape.
                var list = trimmed.StartsWith('[')
                    ? JsonSerializer.Deserialize<List<Level>>(text)
                    : new List<Level> { JsonSerializer.Deserialize<Level>(text)! };
                // Null records and records without answers are stopped here because Run uses them
                // without further tests.
                if (list == null || list.Any(l => l == null || l.Answers == null)) { error = "not a list of level records"; return null; }
                return list;
            }
            catch (JsonException e)
            {
                error = "does not parse: " + e.Message;
                return null;
            }
        }
        var levels = ChunkFiles.Parse(text, key, out var chunkError);
        if (levels == null) error = "not a chunk text: " + chunkError;
        return levels;
    }

    /// <summary>
    /// True for non-empty text made only of Base64 characters and line breaks. One space between
    /// two words, as in prose, is enough to fail.
    /// </summary>
    private static bool LooksLikeChunk(string file)
    {
        var head = File.ReadAllText(file).Trim();
        return head.Length > 0 && head.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=' or '\r' or '\n');
    }

    /// <summary>
    /// LevelRules gives one message or null, so this check adds at most one problem per level.
    /// </summary>
    private static IEnumerable<string> LevelRulesCheck(ExtendedLevel level)
    {
        var problem = LevelRules.Problem(level);
        if (problem != null) yield return problem;
    }

    private static IEnumerable<string> BoardCheck(ExtendedLevel level)
    {
        // The build works on a copy because the same level goes on to the next check.
        var copy = level.Copy();
        var built = BuiltBoard.Build(copy);
        foreach (var s in built.Skipped) yield return $"answer \"{s}\" is not laid";
        if (!built.FromAr && built.Generator.BuildCount > BoardGenerator.MaxTryCount)
            yield return $"every build is taller than {BoardGenerator.RetryLimit(copy)}: the retries run out";
        if (built.FromAr)
        {
            var letters = string.Concat(built.Board.ColumnTexts);
            var needed = string.Concat(level.ConvertedAnswers);
            // Sorting compares the letters as a multiset, whatever their place: answers CAT and
            // TEA need AACETT, so columns holding those six letters in another order pass.
            // Differing lengths settle it without sorting.
            if (letters.Length != needed.Length || !letters.Order().SequenceEqual(needed.Order()))
                yield return "the AR board's letters are not exactly the answers' letters";
        }
        foreach (var f in built.Generator.Fallbacks) yield return "generator fallback: " + f;
    }

    /// <summary>A shuffle always generates, so an AR level must generate cleanly too.</summary>
    private static IEnumerable<string> ShuffleCheck(ExtendedLevel level)
    {
        // Without AR the check ends with no problems.
        if (string.IsNullOrEmpty(level.AR)) yield break;
        var copy = level.Copy();
        // The generator asks for its current level through this delegate, so it is given the same
        // copy that Generate receives.
        var g = new BoardGenerator { CurrentLevel = () => copy };
        var board = g.Generate(copy);
        foreach (var s in board.SkippedAnswers) yield return $"answer \"{s}\" is not laid by a shuffle";
        foreach (var f in g.Fallbacks) yield return "generator fallback: " + f;
    }
}
