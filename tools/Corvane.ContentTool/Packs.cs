/*
 * Creates, extends, checks and publishes a JSON pack of levels from the command line. Run picks
 * the verb and loads the pack; a new level passes RecordProblems for its text, then Lay searches
 * for a layout whose board BoardProblem accepts, and only then is it saved. The values Lay leaves
 * in the record are stored with it, so Check rebuilds the same candidate instead of searching
 * again. Publish repeats Check before it encrypts anything. Expected failures are thrown as
 * PackException and become a message and exit code 1 in Run.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.ContentTool;

/// <summary>
/// Level packs: a themed set of levels written from the terminal, without editing JSON by hand. A pack file is
/// {"Id", "Title", "Levels": [level records]}; each level gets board values that play to the end and do not depend
/// on where the pack is published (never the all −1 default, whose seed is the level's place in its package).
/// </summary>
public static class Packs
{
    public const string Usage = """
          pack new FILE --id ID [--title TEXT]       start an empty pack (ids ID-001, ID-002, …)
          pack add FILE --clue TEXT --answers "a، b، c"
                                                   add a level: its board is generated, checked to play to the end
                                                   and printed (rows top to bottom, written right to left)
          pack check FILE                           check every level of the pack again
          pack publish FILE --chunk ID [--package ID] [--language Persian|English] (--out FILE | --server PATH [--Corvane:Key=Value …])
                                                   encrypt the pack into a chunk; --server hands it to the server's
                                                   publish command (PATH: the server's project folder or its dll)
        """;

    /// <summary>
    /// The property names are the JSON keys, matched case-sensitively; a key absent from the file
    /// keeps its initial value here.
    /// </summary>
    public sealed class PackFile
    {
        public string Id { get; set; } = "";
        public string Title { get; set; } = "";
        public List<Level> Levels { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };

    /// <summary>
    /// For the text that is encrypted: the same letters without the indentation.
    /// </summary>
    private static readonly JsonSerializerOptions Wire = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// An answer may hold these letters and plain spaces; RecordProblems reports another character,
    /// ZWNJ included, with its code point.
    /// </summary>
    private const string PersianLetters = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهیآئ";

    /// <summary>Board values tried in turn; each seeds from its own numbers, so a board stays the same wherever the
    /// pack is published.</summary>
    private static IEnumerable<(int W, int H, int F, bool EO)> Layouts()
    {
        // Gives 2 × 26 × 2 = 104 candidates, starting at (-1, -1, 0, false). Lay keeps the first
        // that works, so reordering them changes what later adds choose but not the levels already
        // saved. F is never -1, which keeps each candidate away from the all −1 default.
        foreach (var (w, h) in new[] { (-1, -1), (-2, -2) })
            foreach (var f in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 12, 13, 21, 23, 31, 32, 123, 132, 213, 231, 312, 321, 1234, 2143, 3412, 4321 })
                foreach (var eo in new[] { false, true })
                    yield return (w, h, f, eo);
    }

    /// <summary>
    /// Returns 0 on success, 64 for wrong usage and 1 for a pack problem or failed publish. The
    /// verb is args[1] and the file args[2]; only publish uses the key. Exceptions other than
    /// PackException pass to the caller.
    /// </summary>
    public static int Run(string[] args, string key, TextWriter stdout, TextWriter stderr)
    {
        // An option in the file's place means the file was left out, as in "pack add --clue TEXT".
        if (args.Length < 3 || args[2].StartsWith("--", StringComparison.Ordinal))
        {
            stderr.WriteLine("usage:\n" + Usage);
            return 64;
        }
        var file = args[2];
        try
        {
            switch (args[1])
            {
                case "new":
                {
                    var id = Option(args, "--id") ?? throw new PackException("pack new: --id is needed");
                    if (!ContentIdIsSafe(id)) throw new PackException("pack new: the id is letters, digits, '-' or '_', at most 40");
                    // Save overwrites its target, so this test is what protects an existing pack.
                    if (File.Exists(file)) throw new PackException($"pack new: {file} exists already");
                    Save(file, new PackFile { Id = id, Title = Option(args, "--title") ?? "" });
                    stdout.WriteLine($"new pack {id} in {file}");
                    return 0;
                }
                case "add":
                {
                    var pack = Load(file);
                    var clue = (Option(args, "--clue") ?? throw new PackException("pack add: --clue is needed")).Trim();
                    var answers = SplitAnswers(Option(args, "--answers") ?? throw new PackException("pack add: --answers is needed"));
                    // Numbers follow position: a pack of three levels gets ID-004 next. Check
                    // expects the same, so deleting a level by hand from the middle means
                    // renumbering those after it.
                    var number = pack.Levels.Count + 1;
                    var record = new Level { Id = $"{pack.Id}-{number:D3}", Question = clue, Answers = answers, AR = "" };
                    var problems = RecordProblems(record, pack.Levels).ToList();
                    string? why = null;
                    // The search runs only on a record whose text is sound, and it writes the
                    // chosen layout into the record as it goes.
                    var board = problems.Count == 0 ? Lay(record, out why) : null;
                    if (problems.Count == 0 && board == null) problems.Add(why!);
                    // Leaves before the record joins the pack, so a refused level does not change
                    // the file.
                    if (problems.Count > 0)
                    {
                        foreach (var p in problems) stderr.WriteLine($"level {number} («{clue}»): {p}");
                        return 1;
                    }
                    // Must come after RecordProblems, which would otherwise find the record's own
                    // clue in the pack and call it a repeat.
                    pack.Levels.Add(record);
                    Save(file, pack);
                    stdout.WriteLine($"level {number} ({record.Id}): {clue}");
                    stdout.Write(Print(board!));
                    stdout.WriteLine($"plays to the end; W {record.W}, H {record.H}, F {record.F}, EO {record.EO}");
                    return 0;
                }
                case "check":
                {
                    var pack = Load(file);
                    var problems = Check(pack).ToList();
                    foreach (var p in problems) stdout.WriteLine(p);
                    stdout.WriteLine($"pack {pack.Id}: {pack.Levels.Count} levels, {problems.Count} problems");
                    return problems.Count == 0 ? 0 : 1;
                }
                case "publish":
                    return Publish(Load(file), args, key, stdout, stderr);
                default:
                    stderr.WriteLine($"unknown pack verb {args[1]}\nusage:\n" + Usage);
                    return 64;
            }
        }
        catch (PackException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Every level again: its record, its repeated clue and whether its stored board plays to the end.</summary>
    public static IEnumerable<string> Check(PackFile pack)
    {
        // Counts as a problem, so an empty pack cannot be published.
        if (pack.Levels.Count == 0) yield return $"pack {pack.Id}: no levels";
        for (var i = 0; i < pack.Levels.Count; i++)
        {
            var record = pack.Levels[i];
            // Compares with earlier levels only, so a repeated clue is reported on the later level
            // and names the earlier one.
            var problems = RecordProblems(record, pack.Levels.Take(i)).ToList();
            if (record.Id != $"{pack.Id}-{i + 1:D3}") problems.Add($"id \"{record.Id}\" should be \"{pack.Id}-{i + 1:D3}\"");
            // Building the board is left until the text and the id are in order.
            if (problems.Count == 0 && BoardProblem(record) is { } why) problems.Add(why);
            foreach (var p in problems) yield return $"level {i + 1} («{record.Question}»): {p}";
        }
    }

    private static int Publish(PackFile pack, string[] args, string key, TextWriter stdout, TextWriter stderr)
    {
        var problems = Check(pack).ToList();
        if (problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine(p);
            stderr.WriteLine("pack publish: the pack has problems; nothing was published");
            return 1;
        }
        var chunk = Option(args, "--chunk") ?? throw new PackException("pack publish: --chunk is needed (the chunk's id, e.g. Normal Levels_0016)");
        // Only the level list goes into the chunk; the pack's Id and Title stay behind.
        var text = EncryptionHelpers.EncryptWithTripleDes(JsonSerializer.Serialize(pack.Levels, Wire), key);
        // A failed encryption is recognised from the returned text, which then serves as the
        // message; this has to precede any write.
        if (EncryptionHelpers.IsWrongInput(text)) throw new PackException("pack publish: " + text);
        // When both --out and --server are given, the file is written and the server is not
        // started.
        if (Option(args, "--out") is { } outFile)
        {
            File.WriteAllText(outFile, text);
            stdout.WriteLine($"wrote the chunk of {pack.Levels.Count} levels to {outFile}");
            return 0;
        }
        var server = Option(args, "--server") ?? throw new PackException("pack publish: --out FILE or --server PATH is needed");
        // The server command reads the chunk from a file; the GUID keeps simultaneous publishes
        // apart, and the finally block removes it.
        var temp = Path.Combine(Path.GetTempPath(), "corvane-pack-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(temp, text);
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // A dll runs as "dotnet PATH publish …", a project as "dotnet run --project PATH --
            // publish …", where "--" hands the rest to the server program. ArgumentList keeps a
            // chunk id with a space, such as Normal Levels_0016, as one argument.
            if (server.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(server);
            else foreach (var a in new[] { "run", "--project", server, "--" }) start.ArgumentList.Add(a);
            foreach (var a in new[] { "publish", "--package", Option(args, "--package") ?? "NormalLevelsPackage", "--chunk", chunk,
                         "--language", Option(args, "--language") ?? "Persian", "--file", temp })
                start.ArgumentList.Add(a);
            // Settings are forwarded unchanged, so key and value must be one argument joined by
            // "=".
            foreach (var a in args.Where(a => a.StartsWith("--Corvane:", StringComparison.Ordinal))) start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new PackException("pack publish: dotnet did not start");
            // One stream is read asynchronously while the other is drained; reading them one after
            // the other could block both processes once a pipe filled up.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            stdout.Write(output.Result);
            stderr.Write(error);
            return p.ExitCode == 0 ? 0 : 1;
        }
        finally { File.Delete(temp); }
    }

    /// <summary>
    /// Tests the text alone, without building a board; the levels in before matter only for the
    /// repeated clue.
    /// </summary>
    private static IEnumerable<string> RecordProblems(Level record, IEnumerable<Level> before)
    {
        if (string.IsNullOrWhiteSpace(record.Question)) yield return "no clue";
        else
        {
            if (CollectionChecks.FillerProblem(record.Question, daily: false) is { } filler) yield return $"the clue {filler}";
            var key = CollectionChecks.ClueKey(record.Question);
            var twin = before.FirstOrDefault(l => CollectionChecks.ClueKey(l.Question) == key);
            if (twin != null) yield return $"the clue repeats {twin.Id}";
        }
        if (record.Answers.Count is < 3 or > 8) yield return $"{record.Answers.Count} answers: a level has 3 to 8";
        var seen = new Dictionary<string, string>();
        foreach (var a in record.Answers)
        {
            // An answer with such characters skips the length and duplicate tests below, which
            // work on the converted form.
            var odd = a.Where(c => c != ' ' && !PersianLetters.Contains(c)).Distinct().ToList();
            if (odd.Count > 0)
            {
                yield return $"answer \"{a}\" has letters the board cannot hold: {string.Join(" ", odd.Select(c => $"'{c}' (U+{(int)c:X4})"))}";
                continue;
            }
            // Length and sameness are judged on the converted form, so two spellings that convert
            // alike count as one word.
            var n = GameHelper.GetConvertedString(a);
            if (n.Length is < 3 or > 9) yield return $"answer \"{a}\" has {n.Length} letters: an answer has 3 to 9";
            if (seen.TryGetValue(n, out var other)) yield return $"answers \"{other}\" and \"{a}\" are one word on the board";
            // Overwrites the earlier spelling, so a third repeat is reported against the second.
            seen[n] = a;
        }
    }

    /// <summary>Chooses the first layout whose board lays every answer and plays to the end; null with the reason
    /// when none does.</summary>
    private static List<List<char>>? Lay(Level record, out string? why)
    {
        // Tries are made on the record itself: success leaves the working values in it, failure
        // leaves those of the last candidate, and the caller then drops the record.
        why = null;
        string? firstReason = null;
        foreach (var (w, h, f, eo) in Layouts())
        {
            (record.W, record.H, record.F, record.EO) = (w, h, f, eo);
            var reason = BoardProblem(record, out var board);
            if (reason == null) return board;
            // The message quotes why the first candidate failed, not the last.
            firstReason ??= reason;
        }
        why = $"no board plays to the end ({firstReason})";
        return null;
    }

    private static string? BoardProblem(Level record) => BoardProblem(record, out _);

    /// <summary>
    /// Runs from the level's rules through the build to the play, and returns the first reason
    /// found, or null. The board stays empty unless the play is reached.
    /// </summary>
    private static string? BoardProblem(Level record, out List<List<char>> board)
    {
        board = new();
        // Loads with 1 whatever the level's place in the pack, so add and check judge it alike.
        var level = LevelLoading.Load(record, 1);
        // Must precede the play below, which looks for ConvertedAnswers on the tiles.
        level.ConvertAnswers();
        if (LevelRules.Problem(level) is { } rule) return rule;
        var built = BuiltBoard.Build(level.Copy());
        if (built.Skipped.Count > 0) return $"answer \"{built.Skipped[0]}\" cannot be laid";
        if (built.Generator.Fallbacks.Count > 0) return "the generator falls back: " + built.Generator.Fallbacks[0];
        if (built.Generator.BuildCount > BoardGenerator.MaxTryCount) return "every build is too tall";
        // Plain columns of characters, index 0 at the bottom. PlaysToTheEnd works on its own copy,
        // so the caller can still print the full board.
        board = built.Board.Columns.Select(c => c.Select(l => l.Character).ToList()).ToList();
        return BoardPlay.PlaysToTheEnd(board, level.ConvertedAnswers) ? null : "the board needs a shuffle before the end";
    }

    /// <summary>The board as rows from the top, each written right to left (its first letter is the rightmost
    /// column), '·' for no tile, so a right-to-left terminal shows it as the game does.</summary>
    public static string Print(List<List<char>> board)
    {
        // Needs at least one column, since Max throws on an empty list. Columns [a, b] and [c]
        // print as "· b" above "c a".
        var sb = new StringBuilder();
        var height = board.Max(c => c.Count);
        for (var r = height - 1; r >= 0; r--)
        {
            var row = Enumerable.Range(0, board.Count).Reverse().Select(c => r < board[c].Count ? board[c][r] : '·');
            sb.Append("  ").AppendJoin(' ', row).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Accepts Latin and Persian commas, squeezes runs of spaces and drops empty pieces: "a,  b  c
    /// ،" gives "a" and "b c".
    /// </summary>
    private static List<string> SplitAnswers(string text) =>
        text.Replace(',', '،').Split('،').Select(a => string.Join(' ', a.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            .Where(a => a.Length > 0).ToList();

    /// <summary>
    /// The id becomes the prefix of each level's id; char.IsAsciiLetterOrDigit keeps Persian
    /// letters and digits out.
    /// </summary>
    private static bool ContentIdIsSafe(string id) =>
        id.Length is > 0 and <= 40 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static PackFile Load(string file)
    {
        if (!File.Exists(file)) throw new PackException($"no pack {file} (make one with pack new)");
        try
        {
            // The JSON text "null" deserializes to null and is reported as empty.
            var pack = JsonSerializer.Deserialize<PackFile>(File.ReadAllText(file)) ?? throw new PackException($"{file}: empty");
            // Covers a null entry as well as null answers, so later code can read Answers without
            // testing.
            if (pack.Levels.Any(l => l?.Answers == null)) throw new PackException($"{file}: a level without answers");
            return pack;
        }
        catch (JsonException e) { throw new PackException($"{file} is not a pack: {e.Message}"); }
    }

    private static void Save(string file, PackFile pack)
    {
        // Written beside and moved over, so a failed write leaves the old pack whole.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        // In the target's own folder, so the move stays on one volume.
        var temp = Path.Combine(dir, "." + Path.GetFileName(file) + ".tmp");
        File.WriteAllText(temp, JsonSerializer.Serialize(pack, Json) + "\n");
        File.Move(temp, file, overwrite: true);
    }

    private static string? Option(string[] args, string name)
    {
        // The first match wins. The loop stops one short of the end, so a name with nothing after
        // it counts as absent.
        for (var i = 0; i < args.Length - 1; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    /// <summary>
    /// Its message is all the user sees, so each throw names the verb or the file.
    /// </summary>
    private sealed class PackException(string message) : Exception(message);
}
