/*
 * Implements the command line. Run picks a branch by the first argument, and the branch reads
 * stdin or folders, writes its results and returns the exit code. The key is settled once before
 * the branch, from --key or the built-in constant, and handed to the verbs that use it. For a
 * board, ReadBoardInput parses and loads the record, LevelRules must accept it, and only then does
 * BuiltBoard build. The chunks, pack and validate verbs hand their work to other classes.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.ContentTool;

/// <summary>The tool's verbs; exit codes: 0 done, 1 bad input or failed checks, 2 rejected level data, 64 usage.</summary>
public static class Verbs
{
    private static readonly JsonSerializerOptions Output = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    /// <summary>
    /// A constant, so Packs.Usage has to be one too. The raw string ends without a line break, so
    /// Packs.Usage continues straight after the chunks line.
    /// </summary>
    public const string Usage = """
        usage: Corvane.ContentTool VERB
          board                    level record (JSON) on stdin -> board (JSON) on stdout
          encrypt [--key TEXT]     plain chunk text on stdin -> chunk text on stdout
          decrypt [--key TEXT]     chunk text on stdin -> plain text on stdout
          validate DIR [--key TEXT]  check every level source in DIR
          chunks [SOURCES [OUT]]    encrypt content/levels/season-NN.json into content/chunks/Normal Levels_00NN.txt
        """ + Packs.Usage;

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            stderr.WriteLine(Usage);
            return 64;
        }
        var key = Option(args, "--key") ?? Constants.LevelStrK;
        switch (args[0])
        {
            case "board":
                return Board(stdin.ReadToEnd(), stdout, stderr);
            case "encrypt":
            {
                // Trailing line breaks are not part of a JSON text; dropping them lets `echo '[]' |` work.
                var plain = stdin.ReadToEnd().TrimEnd('\r', '\n');
                var text = EncryptionHelpers.EncryptWithTripleDes(plain, key);
                // Failure comes back as text, not as an exception, so it is tested before anything
                // is written: on wrong input stdout stays empty.
                if (EncryptionHelpers.IsWrongInput(text))
                {
                    stderr.WriteLine(text);
                    return 1;
                }
                // Write adds no line break, so a pipe receives exactly the encrypted text.
                stdout.Write(text);
                return 0;
            }
            case "decrypt":
            {
                // Trimming drops the line break that an editor or shell leaves at the end of the
                // chunk text.
                var plain = EncryptionHelpers.DecryptWithTripleDes(stdin.ReadToEnd().Trim(), key);
                stdout.Write(plain);
                return EncryptionHelpers.IsWrongInput(plain) ? 1 : 0;
            }
            case "chunks":
            {
                // chunks [SOURCES [OUT]]: the encrypted built-in chunk resources from the level sources.
                var src = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : BuiltInChunkBuilder.SourcesFolder;
                var dst = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? args[2] : BuiltInChunkBuilder.ChunksFolder;
                try
                {
                    foreach (var f in BuiltInChunkBuilder.Write(src, dst, key)) stdout.WriteLine("wrote " + f);
                    return 0;
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    // File errors and rejected data both end as exit code 2; other exceptions
                    // leave Run.
                    stderr.WriteLine(e.Message);
                    return 2;
                }
            }
            case "pack":
                return Packs.Run(args, key, stdout, stderr);
            case "validate":
                // DIR has to come directly after the verb: with an option in its place the usage
                // is printed.
                if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
                {
                    stderr.WriteLine(Usage);
                    return 64;
                }
                return Validator.Run(args[1], key, stdout, stderr);
            default:
                stderr.WriteLine($"unknown verb {args[0]}");
                stderr.WriteLine(Usage);
                return 64;
        }
    }

    /// <summary>
    /// Returns the argument after the first match. The loop stops before the last argument, so a
    /// name with nothing after it gives null and Run falls back to its default key.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        for (var i = 0; i < args.Length - 1; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    /// <summary>The board a level start without a saved state builds for the record on stdin.</summary>
    public static int Board(string input, TextWriter stdout, TextWriter stderr)
    {
        ExtendedLevel level;
        try
        {
            level = ReadBoardInput(input);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // InvalidOperationException is among the caught types because GetValue<int> throws it
            // when, say, LevelNumber is a string.
            stderr.WriteLine("board: the input is not a level record: " + e.Message);
            return 2;
        }
        // The rules come before the build, so a rejected level gives a message and no board JSON.
        var problem = LevelRules.Problem(level);
        if (problem != null)
        {
            stderr.WriteLine("board: " + problem);
            return 2;
        }
        var built = BuiltBoard.Build(level);
        // The property names become the JSON keys as written, since Output sets no naming policy;
        // renaming one changes what readers of the board receive.
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            Columns = built.Board.ColumnTexts.ToArray(),
            PlacedAnswers = built.Board.PlacedAnswers.Select(p => new
            {
                p.Word,
                Direction = (int)p.Direction,
                Orientation = (int)p.Orientation,
                p.StartBlock,
            }).ToArray(),
            Seed = level.I,
            Width = built.Board.Width,
            Height = built.Board.Height,
            Skipped = built.Skipped,
        }, Output));
        return 0;
    }

    /// <summary>A level record with the level's number and type, loaded as a package loads a level.</summary>
    public static ExtendedLevel ReadBoardInput(string input)
    {
        // Arrays, plain values and a JSON null all fail the cast and end in the same
        // FormatException.
        var node = JsonNode.Parse(input) as JsonObject ?? throw new FormatException("expected one JSON object");
        var record = node.Deserialize<Level>(Corvane.Engine.Stores.StoreJson.Options) ?? throw new FormatException("empty record");
        // Missing answers become an empty list, which leaves the verdict to LevelRules in Board.
        record.Answers ??= new List<string>();
        if (record.Answers.Any(a => a == null)) throw new FormatException("an answer is null");
        // Number and type are read from the node because LevelLoading takes them apart from the
        // record; absent, they default to 1 and 0.
        var number = node["LevelNumber"]?.GetValue<int>() ?? 1;
        var type = node["LevelType"]?.GetValue<int>() ?? 0;
        // A cast from int to an enum accepts any number, so a type such as 7 has to be caught
        // here.
        if (!Enum.IsDefined((LevelType)type)) throw new FormatException($"LevelType {type} is not 0 to 3");
        var level = LevelLoading.Load(record, number, (LevelType)type);
        level.ConvertAnswers();
        return level;
    }
}
