/*
 * Covers how a LevelPackage maps a level to a chunk, counts progress, and loads a level from an
 * encrypted chunk file. The arithmetic tests use chunk sizes alone and need a TestWorld only where
 * the passed count is stored. The load tests write real chunk files first, because GetLevel finds
 * the chunk by its counts, reads and parses its file, and then fills in number, seed, season and
 * answer order. Level indexes start at zero while level numbers start at one, and many expected
 * values depend on that difference.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

public class PackageArithmeticTests
{
    /// <summary>
    /// Builds a package from chunk sizes alone; no files exist behind it, so it suits only methods
    /// that count.
    /// </summary>
    private static LevelPackage Package(params int[] counts) => new()
    {
        Id = "P",
        LevelChunks = counts.Select((c, i) => new LevelChunk { Id = $"c{i}", LevelCount = c }).ToList(),
    };

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(31, 2)]
    [InlineData(32, 3)]
    [InlineData(-1, 0)]
    public void ChunkOfALevel(int index, int chunk) => Assert.Equal(chunk, Package(10, 10, 12).GetChunkIndexByLevelNumber(index));

    [Fact]
    public void ChunkBoundaries()
    {
        var p = Package(10, 10, 12);
        // Index 25 lies past two chunks of 10, giving 25 - 20 = 5; index 40 is beyond all 32
        // levels and gives 0.
        Assert.Equal(5, p.GetLevelIndexInChunk(25));
        Assert.Equal(0, p.GetLevelIndexInChunk(40));
        // These bounds are level numbers counted from one, so the third chunk runs from 21 to 32,
        // both included.
        Assert.Equal(21, p.GetChunkStartingLevelNumber(2));
        Assert.Equal(32, p.GetChunkEndingLevelNumber(2));
        Assert.Equal(12, p.GetChunkCapacity(2));
        // The package ends at 32, one past the last index, whereas a chunk ends at its own last
        // index, 9 for the first.
        Assert.True(p.IsEndOfPackage(32));
        Assert.False(p.IsEndOfPackage(31));
        Assert.True(p.IsEndOfChunk(9));
        Assert.False(p.IsEndOfChunk(10));
        Assert.Equal(0, new LevelPackage().GetChunkIndexByLevelNumber(5));
    }

    [Theory]
    [InlineData(0, 1, 1, 0)]
    [InlineData(10, 11, 2, 0)]
    [InlineData(15, 16, 2, 5)]
    [InlineData(32, 33, 4, 0)]
    public void ProgressAcrossSeasons(int passed, int frontier, int season, int inSeason)
    {
        using var w = new TestWorld();
        var p = Package(10, 10, 12);
        p.SetLevelsPassedCount(passed);
        // The frontier is the first level not yet passed: it is open, and the one after it is
        // locked.
        Assert.Equal(frontier, p.GetLastLevelNumber());
        Assert.True(p.IsLastLevel(frontier));
        Assert.False(p.IsLevelLocked(frontier));
        Assert.True(p.IsLevelLocked(frontier + 1));
        Assert.Equal(season, p.GetCurrentSeasonNumber());
        Assert.Equal(inSeason, p.GetCurrentSeasonLevelsPassedCount());
        // With all 32 passed, season 4 has no chunk; an empty one takes its place and the second
        // condition accepts either answer.
        Assert.True(p.IsCurrentLevelInChunk(p.LevelChunks.ElementAtOrDefault(season - 1) ?? new LevelChunk()) || season == 4);
    }

    [Fact]
    public void SeasonPassedCountsAreNotClamped()
    {
        using var w = new TestWorld();
        var p = Package(10, 10, 12);
        p.SetLevelsPassedCount(15);
        Assert.Equal(15, p.GetSeasonLevelsPassedCount(1));
        Assert.Equal(5, p.GetSeasonLevelsPassedCount(2));
        // The count is passed levels minus those in earlier chunks, 15 - 20 = -5, so callers can
        // receive a negative number.
        Assert.Equal(-5, p.GetSeasonLevelsPassedCount(3));
    }

    [Theory]
    [InlineData(7, 5, 7)]
    [InlineData(4, 5, 5)]
    [InlineData(2, 5, 3)]
    public void PassingALevelAdvancesAtMostOne(int count, int finished, int after)
    {
        using var w = new TestWorld();
        var p = Package(10);
        p.SetLevelsPassedCount(count);
        // Replaying an old level changes nothing (7 stays 7), and finishing level 5 with 2 passed
        // moves to 3, not 5.
        p.IncrementLevelsPassedCount(finished);
        Assert.Equal(after, p.GetLevelsPassedCount());
    }

    [Fact]
    public void PassedCountsArePerPackageIdVerbatim()
    {
        using var w = new TestWorld();
        new LevelPackage { Id = "a b" }.SetLevelsPassedCount(3);
        // The id goes into the key unchanged, space included, so changing an id would lose the
        // stored progress.
        Assert.Equal(3, GameStore.KeyValue.GetInt("LevelsPassedCount_a b"));
        Assert.Equal(0, new LevelPackage { Id = "a" }.GetLevelsPassedCount());
    }
}

public class LevelLoadTests
{
    private sealed record Season(int SeasonNumber) : ISeason;

    /// <summary>
    /// Writes each chunk file and takes LevelCount from the parsed text, so counts and files agree;
    /// text that does not parse would fail here, before the test proper.
    /// </summary>
    private static LevelPackage WithChunks(params (string id, string text)[] chunks)
    {
        var p = new LevelPackage { Id = "P" };
        foreach (var (id, text) in chunks)
        {
            ChunkFiles.Write(id, text);
            p.LevelChunks.Add(new LevelChunk { Id = id, LevelCount = ChunkFiles.Parse(text, Constants.LevelStrK, out _)!.Count });
        }
        return p;
    }

    [Fact]
    public void GetLevelReadsTheRecordOrdersAnswersAndSetsNumberSeedAndSeason()
    {
        using var w = new TestWorld();
        // One season for two chunks forces the second chunk to fall back to the last season.
        w.World.Register(new SeasonList { AllSeasons = { new Season(1) } });
        var second = Chunks.Level("x", "HIJKL", "DEFG", "ABC");
        second.W = 7; second.H = -2; second.F = 312;
        var p = WithChunks(("a", Chunks.Numbered("a", 2)), ("b", Chunks.Text(new[] { Chunks.Level("b1", "AB", "CDE", "FGHIJ"), second })));
        p.SetLevelsPassedCount(2);

        // Index 3 skips the two levels of chunk a and lands on the second level of b, which holds
        // the generator parameters.
        var level = p.GetLevel(3)!;
        Assert.Equal("x", level.Id);
        Assert.Equal(4, level.LevelNumber);
        Assert.Equal(321, level.I);
        Assert.True(level.NewLevel);
        Assert.Same(p, level.LevelPackage);
        Assert.Equal(new[] { "ABC", "DEFG", "HIJKL" }, level.Answers);
        // more chunks than seasons: the last season
        Assert.Equal(1, level.Season!.SeasonNumber);

        var first = p.GetLevel(0)!;
        Assert.Equal(1, first.I);
        Assert.False(first.NewLevel);
        Assert.Equal(new[] { "a-1", "a-2" }, p.GetChunkLevels(0).Select(l => l.Id));
        // The two chunks hold four levels, so index 4 is one past the end.
        Assert.Null(p.GetLevel(4));
    }

    [Fact]
    public void ARewrittenChunkIsReadAfresh()
    {
        using var w = new TestWorld();
        var p = WithChunks(("a", Chunks.Numbered("a", 2)));
        Assert.Equal("a-2", p.GetLevel(1)!.Id);
        // The new text has the same id and level count, so only its content can show that the
        // earlier read was not reused.
        ChunkFiles.Write("a", Chunks.Numbered("b", 2));
        Assert.Equal("b-2", p.GetLevel(1)!.Id);
    }

    [Fact]
    public void AChunkThatDoesNotDecryptOrParseGivesNoLevel()
    {
        using var w = new TestWorld();
        var p = WithChunks(("a", Chunks.Numbered("a", 2)));
        File.WriteAllText(ChunkFiles.PathOf("a"), "garbage");
        Assert.Null(p.GetLevel(0));
        // This text decrypts properly and then fails to parse, which reaches the second way a
        // chunk can be unusable.
        File.WriteAllText(ChunkFiles.PathOf("a"), EncryptionHelpers.EncryptWithTripleDes("{not a list", Constants.LevelStrK));
        Assert.Null(p.GetLevel(1));
        // File.Delete accepts a file that is already gone, so this holds even after the damaged
        // copy was moved aside.
        File.Delete(ChunkFiles.PathOf("a"));
        Assert.Null(p.GetLevel(0));
        // Both damaged copies were set aside, and the chunk is asked for again.
        Assert.Equal(2, Directory.GetFiles(ChunkFiles.Folder, "a.corrupt-*").Length);
        Assert.Equal(2, w.Log.Lines.Count(l => l.StartsWith("levels: chunk a holds no levels")));
        Assert.Contains(w.Log.Lines, l => l.StartsWith("levels: chunk a is missing"));
    }

    [Fact]
    public void LevelDataTheBoardCannotUseGivesNoLevelNamingIt()
    {
        using var w = new TestWorld();
        // The chunk itself reads and parses, so the refusal concerns the level, and the log must
        // give both its number and its id.
        var p = WithChunks(("a", Chunks.Text(new[] { Chunks.Level("short", "AB", "CD") })));
        Assert.Null(p.GetLevel(0));
        Assert.Contains(w.Log.Lines, l => l.Contains("level 1 of P") && l.Contains("short"));
    }

    [Theory]
    [InlineData(0, LevelType.Daily_1)]
    [InlineData(1, LevelType.Daily_2)]
    [InlineData(2, LevelType.Daily_3)]
    public void DailyLevelsComeFromTheDayFileByPassedCountWithTheirOwnClues(int passed, LevelType type)
    {
        using var w = new TestWorld();
        ChunkFiles.Write("13980901", Chunks.Numbered("d", 3));
        var p = new LevelPackage { Id = Constants.DailyChallengePackageId };
        // The date becomes the file name 13980901 and its time of day plays no part; the passed
        // count picks the level, so 1 passed gives d-2.
        var level = p.GetDailyLevel(new DateTime(2019, 11, 22, 18, 0, 0), new DailyChallengeSaveState { LevelsPassedCount = passed })!;
        Assert.Equal($"d-{passed + 1}", level.Id);
        Assert.Equal(passed + 1, level.LevelNumber);
        Assert.Equal(type, level.LevelType);
        Assert.Equal($"q d-{passed + 1}", level.Question);
        // Three passed leaves no fourth level, and the following day has no file; both give null.
        Assert.Null(p.GetDailyLevel(new DateTime(2019, 11, 22), new DailyChallengeSaveState { LevelsPassedCount = 3 }));
        Assert.Null(p.GetDailyLevel(new DateTime(2019, 11, 23), new DailyChallengeSaveState()));
    }
}
