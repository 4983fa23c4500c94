/*
 * Times board generation, level reads from an encrypted chunk file and the build of the built-in
 * packages. Setup creates a world in a temporary folder, picks one easy and one hard board, writes
 * the large chunk and registers the built-in chunks from memory. Benchmarks that use files or
 * packages call MakeCurrent on that world first, and the cold ones also clear the chunk cache.
 * Test levels are seeded by their number, so runs measure the same boards. Cleanup disposes the
 * world and then deletes the folder.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Corvane.Engine.Core;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Benchmarks;

/// <summary>Board generation, level loading and the first-start package build. A level must open
/// (read, decrypt, parse, generate) well under 10 ms.</summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class LevelBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // A short run takes few iterations, trading precision for time; the median is less
            // moved by a single slow one.
            AddJob(Job.ShortRun.WithId("short"));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
        }
    }

    private sealed class Source : IBuiltInChunkSource
    {
        public readonly Dictionary<string, string> Texts = new();
        /// <summary>
        /// An unknown name gives null instead of throwing.
        /// </summary>
        public string? GetChunkText(string name) => Texts.GetValueOrDefault(name);
    }

    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Levels in the large chunk.</summary>
    [Params(60, 400)]
    public int ChunkLevels { get; set; }

    private World _world = null!;
    private string _dir = "";
    private LevelPackage _package = null!;
    private ExtendedLevel _large = null!;
    private ExtendedLevel _tall = null!;
    private Source _builtIn = null!;
    private int _largeChunkLast;

    /// <summary>16 answers of 4 to 11 letters: a large board without retries.</summary>
    public static Level LargeLevel(int n)
    {
        // The seed is the level number, so the same n gives the same answers.
        var rnd = new Random(n);
        // Lengths run through 4 + (i + n) % 8, so 16 answers hold each length from 4 to 11 twice;
        // for n = 1 the first has 5 letters. ToList fixes the letters, since a lazy query would
        // draw new random ones on each pass.
        var answers = Enumerable.Range(0, 16).Select(i =>
            new string(Enumerable.Range(0, 4 + (i + n) % 8).Select(_ => (char)('\u0627' + rnd.Next(25))).ToArray())).ToList();
        return new Level { Id = "large-" + n, Answers = answers, Question = "q", W = -1, H = -1, F = -1 };
    }

    [GlobalSetup]
    public void Setup()
    {
        // A fresh name per setup keeps one parameter value's files away from another's.
        _dir = Path.Combine(Path.GetTempPath(), "corvane-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, new FrameClock(new DateTime(2019, 11, 22)), new MemoryDebugLog());
        var key = Constants.LevelStrK;

        // BuildCount is read after a real generation, so these boards are chosen by how the
        // generator behaves on them, not by their shape.
        _large = Pick(1, g => g.BuildCount == 1);
        _tall = Pick(1, g => g.BuildCount > 5);

        var records = Enumerable.Range(1, ChunkLevels).Select(LargeLevel).ToList();
        var text = EncryptionHelpers.EncryptWithTripleDes(JsonSerializer.Serialize(records, Plain), key);
        ChunkFiles.Write("large.json", text);
        _package = new LevelPackage { Id = "Bench", LevelChunks = { new LevelChunk { Id = "large.json", LevelCount = records.Count } } };
        // The index is zero-based: 59 or 399, the last level in the chunk.
        _largeChunkLast = records.Count - 1;

        _builtIn = new Source();
        // Chunk c uses seeds c * 100 to c * 100 + 59, so no two chunks share a level; names are
        // padded to four digits, as in "Normal Levels_0001".
        for (var c = 1; c <= Constants.LocalLevelChunksCount; c++)
            _builtIn.Texts[$"Normal Levels_{c:D4}"] = EncryptionHelpers.EncryptWithTripleDes(
                JsonSerializer.Serialize(Enumerable.Range(c * 100, 60).Select(LargeLevel).ToList(), Plain), key);
        _world.Register<IBuiltInChunkSource>(_builtIn);
    }

    private static ExtendedLevel Pick(int from, Func<BoardGenerator, bool> want)
    {
        // There is no upper limit: a condition that no level meets would keep setup running
        // forever.
        for (var n = from; ; n++)
        {
            // Even numbers keep the size of -1 set in LargeLevel, odd ones get 12 by 6, so the
            // search sees both kinds.
            var level = LevelLoading.Load(n % 2 == 0 ? LargeLevel(n) : Narrow(LargeLevel(n)), n);
            level.ConvertAnswers();
            if (LevelRules.Problem(level) != null) continue;
            var g = new BoardGenerator();
            // Generation runs on a copy so that the returned level has not been through it.
            var copy = level.Copy();
            g.Generate(copy);
            if (want(g)) return level;
        }
    }

    private static Level Narrow(Level l)
    {
        // Changes the level it is given and returns the same object.
        l.W = 12;
        l.H = 6;
        return l;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        // A folder still in use is left behind rather than failing the finished run.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "generate large board, one build")]
    public int GenerateLarge()
    {
        // Each call starts from the same ungenerated level; the copy is part of the measured time.
        // Returning a result keeps the work from being optimised away.
        var level = _large.Copy();
        var g = new BoardGenerator { CurrentLevel = () => level };
        return g.Generate(level).Columns.Count;
    }

    [Benchmark(Description = "generate large board, with retries")]
    public int GenerateWithRetries()
    {
        var level = _tall.Copy();
        var g = new BoardGenerator { CurrentLevel = () => level };
        g.Generate(level);
        return g.BuildCount;
    }

    [Benchmark(Description = "GetLevel, last of the chunk, chunk not read before")]
    public string? GetLevelCold()
    {
        _world.MakeCurrent();
        // Clearing inside the timed method makes each call read the file again, and the clearing
        // itself is timed too.
        ChunkFiles.ClearCache();
        return _package.GetLevel(_largeChunkLast)?.Id;
    }

    [Benchmark(Description = "GetLevel, last of the chunk, chunk read before")]
    public string? GetLevelWarm()
    {
        // The cache is not cleared here, so calls after the first can find the chunk already read.
        _world.MakeCurrent();
        return _package.GetLevel(_largeChunkLast)?.Id;
    }

    [Benchmark(Description = "open a level: read, decrypt, parse, generate")]
    public int OpenLevel()
    {
        _world.MakeCurrent();
        // Forces the file read and decryption into the measurement, so the figure covers the whole
        // way from disk to board.
        ChunkFiles.ClearCache();
        var level = _package.GetLevel(_largeChunkLast)!;
        level.ConvertAnswers();
        var g = new BoardGenerator { CurrentLevel = () => level };
        return BoardBuilder.Build(level, null, levelStart: true, g).Columns.Count;
    }

    [Benchmark(Description = "first start: build the 15 built-in chunks")]
    public int FirstStartBuild()
    {
        _world.MakeCurrent();
        // This work does not depend on ChunkLevels, so it runs for 60 only; the row for 400 times
        // an immediate return and says nothing.
        if (ChunkLevels != 60) return 0;
        // An empty list makes each call start as a first start does, without packages from the
        // call before.
        LevelPackages.AllLevelPackages = new List<LevelPackage>();
        LevelPackages.CreateInitialLevelPackage();
        return LevelPackages.AllLevelPackages.Count;
    }
}
