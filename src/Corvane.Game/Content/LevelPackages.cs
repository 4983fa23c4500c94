using Corvane.Dto.Client;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

public static partial class LevelPackages
{
    public static List<LevelPackage> AllLevelPackages { get => LevelState.Of.AllLevelPackages; set => LevelState.Of.AllLevelPackages = value; }
    public static List<LevelPackageUpdateStatus> AllLevelPackagesUpdateStatus { get => LevelState.Of.AllLevelPackagesUpdateStatus; set => LevelState.Of.AllLevelPackagesUpdateStatus = value; }

    /// <summary>Raised after an update was applied; the main screen reloads its play buttons.</summary>
    public static event Action? OnLevelPackagesUpdated
    {
        add => World.Current.GetOrCreate(() => new ContentEvents()).Updated += value;
        remove => World.Current.GetOrCreate(() => new ContentEvents()).Updated -= value;
    }

    private sealed class ContentEvents
    {
        public Action? Updated;
        public Action? Wanted;
    }

    /// <summary>The number of the normal package's next level to play.</summary>
    public static int GetNormalPackageLastLevelNumber() => (GetNormalLevelPackage()?.GetLevelsPassedCount() ?? 0) + 1;

    public static LevelPackage? GetNormalLevelPackage() =>
        AllLevelPackages.FirstOrDefault(p => p.Id == Constants.NormalLevelsPackageId);

    public static void SaveLevelPackages() =>
        GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.LevelPackages), AllLevelPackages, Conductor.SaveFileSettings);

    private static IBuiltInChunkSource BuiltInChunks =>
        World.Current.TryGet<IBuiltInChunkSource>() ?? FolderChunkSource.Default;

    /// <summary>
    /// Copies the built-in chunks into the Levels folder and registers them as the normal package. Other files in
    /// the folder (downloaded chunks and daily files) stay. A missing or unreadable built-in chunk stops the build
    /// (logged): nothing is stored, so the next start tries again. Returns whether the package was built.
    /// </summary>
    public static bool CreateInitialLevelPackage()
    {
        var package = BuildBuiltInPackage();
        if (package == null) return false;
        AllLevelPackages.Add(package);
        SaveLevelPackages();
        LogController.SetLastDateDataUpdatedText("");
        return true;
    }

    /// <summary>The built-in package with its files written, or null (logged) when a built-in chunk is missing or bad.</summary>
    private static LevelPackage? BuildBuiltInPackage()
    {
        var package = new LevelPackage
        {
            Id = Constants.NormalLevelsPackageId,
            Name = TextProvider.GetText(TextName.NormalPackageName),
            Language = Conductor.CurrentLanguage,
        };
        var source = BuiltInChunks;
        var texts = new List<(string Name, string Text, List<Content.Level> Levels)>();
        for (var n = 1; n <= Constants.LocalLevelChunksCount; n++)
        {
            var name = BuiltInChunkName(n);
            var text = source.GetChunkText(name);
            if (text == null)
            {
                World.Current.Log.Write($"levels: built-in chunk {name} is missing; the built-in package is not built");
                return null;
            }
            var levels = ChunkFiles.Parse(text, Constants.LevelStrK, out var error);
            if (levels == null)
            {
                World.Current.Log.Write($"levels: built-in chunk {name} holds no levels ({error}); the built-in package is not built");
                return null;
            }
            texts.Add((name, text, levels));
        }
        ChunkFiles.EnsureFolder();
        foreach (var (name, text, levels) in texts)
        {
            ChunkFiles.Write(name + ".json", text, levels);
            package.LevelChunks.Add(new LevelChunk { Id = name + ".json", LevelCount = levels.Count });
        }
        return package;
    }

    /// <summary>Builds the built-in package when the package list is empty; otherwise rebuilds only what is missing
    /// (<see cref="RestoreMissingChunks"/>). Drops the withdrawn chunk "Normal Levels_000A" once.</summary>
    public static void CheckLevels()
    {
        var folder = ChunkFiles.Folder;
        if (AllLevelPackages.Count == 0) CreateInitialLevelPackage();
        else RestoreMissingChunks();
        var normal = GetNormalLevelPackage();
        var withdrawn = normal?.LevelChunks.FirstOrDefault(c => c.Id.Contains("Normal Levels_000A"));
        if (normal != null && withdrawn != null)
        {
            if (ChunkFiles.IsPlainFileName(withdrawn.Id)) DeleteFile(Path.Combine(folder, withdrawn.Id));
            normal.LevelChunks.Remove(withdrawn);
            SaveLevelPackages();
        }
        SeasonCatalog.Refresh();
    }

    /// <summary>Login: every chunk file and package goes; the next <see cref="CheckLevels"/> rebuilds the built-in one.</summary>
    public static void DeleteAllMemoryLevels()
    {
        var folder = ChunkFiles.Folder;
        if (Directory.Exists(folder))
            foreach (var f in Directory.EnumerateFiles(folder)) DeleteFile(f);
        AllLevelPackages = new List<LevelPackage>();
        SaveLevelPackages();
        SeasonCatalog.Refresh();
    }

    /// <summary>
    /// Applies server content. Chunk ids that are not plain file names, and chunk texts that do not decrypt
    /// or parse, are skipped (logged) and the rest is applied. A frontier saved state dropped because its
    /// chunk changed is stored at once.
    /// </summary>
    public static void GetUpdateSuccessAction(IReadOnlyList<PackageUpdate>? data)
    {
        var log = World.Current.Log;
        ChunkFiles.EnsureFolder();
        var savedStatesChanged = false;
        var before = GetNormalLevelPackage();
        var wasAtEnd = before != null && before.IsEndOfPackage(before.GetLevelsPassedCount());
        var normalGrew = false;
        foreach (var d in data ?? Array.Empty<PackageUpdate>())
        {
            if (string.IsNullOrEmpty(d.PackageId) || d.PackageId.Any(char.IsControl))
            {
                log.Write($"levels: update for package \"{d.PackageId}\" skipped: not a usable package id");
                continue;
            }
            var status = AllLevelPackagesUpdateStatus.FirstOrDefault(s => s.LevelPackageId == d.PackageId);
            if (status == null)
            {
                status = new LevelPackageUpdateStatus { LevelPackageId = d.PackageId, UpdateState = LevelPackageUpdateState.NoChange };
                AllLevelPackagesUpdateStatus.Add(status);
            }
            var package = AllLevelPackages.FirstOrDefault(p => p.Id == d.PackageId);
            if (package == null)
            {
                package = new LevelPackage { Id = d.PackageId, Name = d.PackageId, Language = ParseLanguage(d.Language) };
                AllLevelPackages.Add(package);
                status.UpdateState = LevelPackageUpdateState.NewPackage;
            }
            foreach (var c in d.DataChunks ?? Array.Empty<ChunkUpdate>())
            {
                if (!ChunkFiles.IsPlainFileName(c.ChunkId))
                {
                    log.Write($"levels: chunk \"{c.ChunkId}\" of {d.PackageId} skipped: not a plain file name");
                    continue;
                }
                var levels = ChunkFiles.Parse(c.Details ?? "", Constants.LevelStrK, out var error);
                if (levels == null)
                {
                    log.Write($"levels: chunk {c.ChunkId} of {d.PackageId} skipped: {error}");
                    continue;
                }
                var chunk = package.LevelChunks.FirstOrDefault(x => x.Id == c.ChunkId);
                var season = SeasonOf(package, c, levels.Count);
                if (chunk != null)
                {
                    if (season != null) chunk.Season = season;
                    // The same text again (a full re-send) changes nothing, not even a saved board.
                    if (SameFileText(c.ChunkId, c.Details!)) continue;
                    // A new count renumbers every later level of the package: the boards saved for this chunk's
                    // levels and for every level after it no longer match their numbers.
                    var k = package.LevelChunks.IndexOf(chunk);
                    var first = package.GetChunkStartingLevelNumber(k);
                    var last = levels.Count != chunk.LevelCount ? int.MaxValue : package.GetChunkEndingLevelNumber(k);
                    if (package.Id != Constants.DailyChallengePackageId)
                        savedStatesChanged |= SavedStates.AllSavedStates.RemoveAll(s => s.LevelPackageId == package.Id
                            && s.LevelNumber >= first && s.LevelNumber <= last) > 0;
                    chunk.LevelCount = levels.Count;
                }
                else
                {
                    package.LevelChunks.Add(new LevelChunk { Id = c.ChunkId, LevelCount = levels.Count, Season = season });
                    status.UpdateState = LevelPackageUpdateState.NewLevels;
                    normalGrew |= package.Id == Constants.NormalLevelsPackageId && levels.Count > 0;
                }
                ChunkFiles.Write(c.ChunkId, c.Details!, levels);
            }
        }
        SaveLevelPackages();
        if (savedStatesChanged) SavedStates.SaveSavedStates();
        SeasonCatalog.Refresh();
        if (normalGrew) NewSeasons.Arrived(wasAtEnd);
        World.Current.TryGet<ContentEvents>()?.Updated?.Invoke();
    }

    /// <summary>A chunk file the disk will not let go stays (logged); it is unlisted all the same.</summary>
    private static void DeleteFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Write($"levels: {Path.GetFileName(path)} cannot be deleted ({e.Message})");
        }
    }

    /// <summary>The season record that came with a chunk of the normal package, when it is sound for the chunk's
    /// levels; a faulty one is left out (logged) and the chunk's levels still come.</summary>
    private static SeasonRecord? SeasonOf(LevelPackage package, ChunkUpdate c, int levelCount)
    {
        if (c.Season == null || package.Id != Constants.NormalLevelsPackageId) return null;
        var problems = c.Season.Problems(levelCount);
        if (problems.Count == 0) return c.Season;
        World.Current.Log.Write($"levels: season record of chunk {c.ChunkId} left out: {string.Join("; ", problems)}");
        return null;
    }

    private static bool SameFileText(string id, string text)
    {
        try { return ChunkFiles.Exists(id) && File.ReadAllText(ChunkFiles.PathOf(id)) == text; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static Language ParseLanguage(string? text)
    {
        if (text == "Persian") return Language.Persian;
        if (text == "English") return Language.English;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && Enum.IsDefined((Language)n) ? (Language)n : Language.Persian;
    }

    /// <summary>Login: the server's levels-passed count for each known package.</summary>
    /// <summary>
    /// Takes an account's levels-passed counts where they are ahead of this device's; levels passed here stay
    /// passed. Unknown packages are skipped.
    /// </summary>
    /// <returns>Whether this device is ahead of the account somewhere, so its progress is to be sent.</returns>
    public static bool MergeProgress(IReadOnlyList<PackageProgress>? progresses)
    {
        var told = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in progresses ?? Array.Empty<PackageProgress>())
        {
            told[p.PackageId] = p.LevelNumber;
            var package = AllLevelPackages.FirstOrDefault(x => x.Id == p.PackageId);
            if (package != null && WithinPackage(package, p.LevelNumber) > package.GetLevelsPassedCount())
                package.SetLevelsPassedCount(WithinPackage(package, p.LevelNumber));
        }
        return AllLevelPackages.Any(x => x.Id != Constants.DailyChallengePackageId
            && x.GetLevelsPassedCount() > told.GetValueOrDefault(x.Id));
    }

    /// <summary>A count of levels passed that a server told, kept within the levels the package holds (the daily
    /// package counts differently and is left as told).</summary>
    public static int WithinPackage(LevelPackage package, int passed) =>
        package.Id == Constants.DailyChallengePackageId || package.TotalLevelCount <= 0 ? passed : Math.Min(passed, package.TotalLevelCount);

    public static int GetLastLevelNumber(string packId) =>
        LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == packId)?.GetLastLevelNumber() ?? 1;

    public static string GetLastLevelQuestion(string packId)
    {
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == packId);
        return package?.GetLevel(package.GetLevelsPassedCount())?.Question ?? "";
    }
}
