/*
 * Maps level numbers to chunks and turns stored records into run-time levels. The lookups add up
 * LevelCount in list order, so the order and counts of LevelChunks decide which record a number
 * reaches. GetLevel finds the chunk, reads it through ChunkFiles, has LevelPackages recover a
 * missing or damaged one, then passes the record through LevelLoading and Checked; GetDailyLevel
 * follows a similar path from a dated file. The stored passed count sets the frontier, the first
 * level not yet passed, from which locks and the current season follow.
 */
using System.Text.Json.Serialization;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

/// <summary>Level numbers are 1-based across the package; an index is number − 1. Progress is one
/// levels-passed count per package in the key-value store.</summary>
public sealed partial class LevelPackage
{
    // Read every frame by the screens that watch progress: made again only when the package's id changes.
    [JsonIgnore] private string PassedKey
    {
        get
        {
            // Comparing references avoids comparing text on each read; an equal id in another
            // string instance only rebuilds the same key.
            if (_passedKey == null || !ReferenceEquals(_passedKeyId, Id))
            {
                _passedKeyId = Id;
                _passedKey = GameStore.Key(PlayerPrefPrefixes.LevelsPassedCount) + "_" + Id;
            }
            return _passedKey;
        }
    }

    private string? _passedKey;
    private string? _passedKeyId;

    public int GetLevelsPassedCount() => GameStore.KeyValue.GetInt(PassedKey, 0);

    public void SetLevelsPassedCount(int num) => GameStore.KeyValue.SetInt(PassedKey, num);

    /// <summary>Advances by one when the finished level is the frontier (or beyond); a replay changes nothing.</summary>
    public void IncrementLevelsPassedCount(int levelNumber)
    {
        var count = GetLevelsPassedCount();
        if (count < levelNumber) SetLevelsPassedCount(count + 1);
    }

    [JsonIgnore] public int TotalLevelCount => LevelChunks.Sum(c => c.LevelCount);

    /// <summary>
    /// Takes a 0-based index. With chunks of 20 and 30 levels, index 19 gives chunk 0, 20 gives
    /// chunk 1, and 50 gives 2, the chunk count, meaning past the end. A negative index or an empty
    /// list gives 0, so callers check the range themselves.
    /// </summary>
    public int GetChunkIndexByLevelNumber(int levelIndex)
    {
        var n = levelIndex + 1;
        var a = 0;
        for (var i = 0; i < LevelChunks.Count; i++)
        {
            if (a + 1 <= n && n <= a + LevelChunks[i].LevelCount) return i;
            a += LevelChunks[i].LevelCount;
        }
        return n > a && LevelChunks.Count > 0 ? LevelChunks.Count : 0;
    }

    /// <summary>
    /// With chunks of 20 and 30 levels, index 25 gives 25 - (21 - 1) = 5; an index past the package
    /// gives 0.
    /// </summary>
    public int GetLevelIndexInChunk(int levelIndex)
    {
        var k = GetChunkIndexByLevelNumber(levelIndex);
        if (k >= LevelChunks.Count) return 0;
        return levelIndex - (GetChunkStartingLevelNumber(k) - 1);
    }

    /// <summary>
    /// A chunk index equal to the chunk count gives the total plus one, which callers rely on once
    /// all levels are passed.
    /// </summary>
    public int GetChunkStartingLevelNumber(int chunkIndex)
    {
        var start = 1;
        for (var i = 0; i < chunkIndex && i < LevelChunks.Count; i++) start += LevelChunks[i].LevelCount;
        return start;
    }

    public int GetChunkEndingLevelNumber(int chunkIndex)
    {
        var end = 0;
        for (var i = 0; i <= chunkIndex && i < LevelChunks.Count; i++) end += LevelChunks[i].LevelCount;
        return end;
    }

    /// <summary>
    /// An index past the last chunk gives 0, since its start is one above its end.
    /// </summary>
    public int GetChunkCapacity(int chunkIndex) => GetChunkEndingLevelNumber(chunkIndex) - GetChunkStartingLevelNumber(chunkIndex) + 1;

    /// <summary>
    /// "Last" means the frontier: with 5 levels passed, level 6 is the last level and 7 is the
    /// first locked one.
    /// </summary>
    public bool IsLastLevel(int levelNumber) => levelNumber == GetLevelsPassedCount() + 1;
    public int GetLastLevelNumber() => GetLevelsPassedCount() + 1;
    public bool IsLevelLocked(int levelNumber) => GetLevelsPassedCount() + 1 < levelNumber;
    public bool IsEndOfPackage(int levelIndex) => levelIndex >= TotalLevelCount;

    /// <summary>
    /// Mixes both bases: the argument is an index, the chunk's end a level number, hence the + 1.
    /// </summary>
    public bool IsEndOfChunk(int levelIndex) =>
        GetChunkEndingLevelNumber(GetChunkIndexByLevelNumber(levelIndex)) == levelIndex + 1;

    /// <summary>
    /// The passed count doubles as the index of the next level. Once the whole package is passed,
    /// no chunk matches.
    /// </summary>
    public bool IsCurrentLevelInChunk(LevelChunk chunk) =>
        LevelChunks.IndexOf(chunk) == GetChunkIndexByLevelNumber(GetLevelsPassedCount());

    /// <summary>
    /// Gives the chunk count plus one when every level is passed.
    /// </summary>
    public int GetCurrentSeasonNumber() => GetChunkIndexByLevelNumber(GetLevelsPassedCount()) + 1;

    public int GetCurrentSeasonLevelsPassedCount()
    {
        var count = GetLevelsPassedCount();
        // With chunks of 20 and 30 levels, 25 passed gives 25 - 21 + 1 = 5; all 50 passed gives 50
        // - 51 + 1 = 0.
        return count - GetChunkStartingLevelNumber(GetChunkIndexByLevelNumber(count)) + 1;
    }

    public int GetSeasonLevelsPassedCount(int seasonNumber) =>
        GetLevelsPassedCount() - GetChunkStartingLevelNumber(seasonNumber - 1) + 1;

    /// <summary>The level numbered <paramref name="levelIndex"/> + 1, read from its chunk file on every call.
    /// Null (with a debug-log line) when there is no such level, its chunk does not decrypt or parse, or its
    /// data cannot be built.</summary>
    public ExtendedLevel? GetLevel(int levelIndex)
    {
        var k = GetChunkIndexByLevelNumber(levelIndex);
        if (k >= LevelChunks.Count || levelIndex < 0)
        {
            World.Current.Log.Write($"levels: {Id} has no level {levelIndex + 1}");
            return null;
        }
        var records = ChunkFiles.Read(LevelChunks[k].Id, out var problem);
        // An unreadable file is not recovered, as a later read may succeed; the call then returns
        // null.
        if (records == null && problem is ChunkProblem.Missing or ChunkProblem.Damaged)
            records = LevelPackages.RecoverChunk(this, LevelChunks[k], problem);
        var at = GetLevelIndexInChunk(levelIndex);
        if (records == null) return null;
        if (at >= records.Count)
        {
            World.Current.Log.Write($"levels: chunk {LevelChunks[k].Id} holds {records.Count} levels, not {at + 1}");
            return null;
        }
        // Load works on a copy, which keeps the cached records unchanged when the answers are
        // sorted.
        var level = LevelLoading.Load(records[at], levelIndex + 1);
        level.LevelPackage = this;
        level.NewLevel = GetLevelsPassedCount() < level.LevelNumber;
        var seasons = World.Current.TryGet<SeasonList>()?.AllSeasons;
        // Chunks beyond the known seasons take the last season.
        if (seasons is { Count: > 0 }) level.Season = k < seasons.Count ? seasons[k] : seasons[^1];
        return Checked(level);
    }

    public ExtendedLevel? GetNextLevel() => GetLevel(GetLevelsPassedCount());

    /// <summary>
    /// Levels that cannot be loaded are left out, so a position in the list need not equal the
    /// index in the chunk.
    /// </summary>
    public List<ExtendedLevel> GetChunkLevels(int chunkIndex)
    {
        var levels = new List<ExtendedLevel>();
        for (var n = GetChunkStartingLevelNumber(chunkIndex); n <= GetChunkEndingLevelNumber(chunkIndex); n++)
        {
            var level = GetLevel(n - 1);
            if (level != null) levels.Add(level);
        }
        return levels;
    }

    /// <summary>The day's level for its passed count (0 to 2), from the file named after the solar hijri day.</summary>
    public ExtendedLevel? GetDailyLevel(DateTime date, DailyChallengeSaveState dailyChallengeSavedState)
    {
        var name = StringHelper.ConvertDateTimeToPersianString(date, false);
        var p = dailyChallengeSavedState.LevelsPassedCount;
        // Exists also counts a chunk held in memory while its file waits to be written.
        if (!ChunkFiles.Exists(name))
        {
            World.Current.Log.Write($"levels: no daily file {name}");
            return null;
        }
        var records = ChunkFiles.Read(name, out var problem);
        if (records == null)
        {
            // Only a damaged file is recovered here, and this call still returns null.
            if (problem == ChunkProblem.Damaged) LevelPackages.RecoverDailyFile(name);
            return null;
        }
        if (p < 0 || p >= records.Count || SavedStates.IsDayComplete(p))
        {
            World.Current.Log.Write($"levels: daily file {name} has no level {p + 1}");
            return null;
        }
        // The passed count picks both record and type: 1 passed loads the second record as level 2
        // with LevelType value 2.
        var level = LevelLoading.Load(records[p], p + 1, (LevelType)(p + 1));
        level.LevelPackage = this;
        return Checked(level);
    }

    /// <summary>
    /// Last gate for both loading paths: a level with a reported problem is logged and withheld.
    /// </summary>
    private static ExtendedLevel? Checked(ExtendedLevel level)
    {
        var problem = LevelRules.Problem(level);
        if (problem == null) return level;
        World.Current.Log.Write("levels: " + problem);
        return null;
    }
}
