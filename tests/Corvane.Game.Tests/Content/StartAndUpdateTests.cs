/*
 * Exercises the life of level content on disk: building it at first start, checking it at later
 * starts, applying updates, and recovering when a chunk file is damaged. GameCycle.LoadAtStartUp
 * needs a built-in chunk source registered first; after it, the static LevelPackages, SavedStates
 * and LogController hold the state the tests inspect. Restart opens a new world on the same data,
 * which separates what was stored from what was only in memory. A recurring signal is the last
 * update date: clearing it to empty makes the next update ask for everything.
 */
using Corvane.Engine.Stores;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

public class FirstStartTests
{
    [Fact]
    public void AFirstStartLeavesExactlyWhatItShouldAndASecondRebuildsNothing()
    {
        using var w = new TestWorld();
        var source = Chunks.BuiltIn(levelsPerChunk: 4);
        w.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();

        var kv = GameStore.KeyValue;
        // The full key list is compared, so any extra value written at first start fails the test.
        Assert.Equal(new[] { "LastDateDataUpdated", "Player", "ResetSavedLevelOnce" }, kv.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.True(kv.GetBool("ResetSavedLevelOnce"));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        var files = GameStore.SaveFiles;
        Assert.Equal(new[] { files.PathOf("BetweenLevelsAdLog"), files.PathOf("LevelPackages") },
            Directory.GetFiles(files.Folder).OrderBy(f => f, StringComparer.Ordinal));
        var packages = files.Load("LevelPackages", new List<LevelPackage>());
        var normal = Assert.Single(packages);
        Assert.Equal(("NormalLevelsPackage", "عمومی"), (normal.Id, normal.Name));
        Assert.Equal(15, normal.LevelChunks.Count);
        Assert.Equal("Normal Levels_0001.json", normal.LevelChunks[0].Id);
        Assert.All(normal.LevelChunks, c => Assert.Equal(4, c.LevelCount));
        var levelFiles = Directory.GetFiles(Path.Combine(w.DataDir, "Levels")).Select(Path.GetFileName).OrderBy(x => x).ToArray();
        Assert.Equal(Enumerable.Range(1, 15).Select(n => $"Normal Levels_{n:D4}.json"), levelFiles);
        // The source keys its texts without the extension, while files and chunk ids carry it; the
        // encrypted text is installed unchanged.
        Assert.Equal(source.Texts["Normal Levels_0007"], File.ReadAllText(Path.Combine(w.DataDir, "Levels", "Normal Levels_0007.json")));
        Assert.Equal("c1-1", LevelPackages.GetNormalLevelPackage()!.GetNextLevel()!.Id);
        var written = File.GetLastWriteTimeUtc(Path.Combine(w.DataDir, "Levels", "Normal Levels_0001.json"));

        // second start: nothing rebuilt, saved states kept
        SavedStates.AllSavedStates.Add(new SaveState { LevelPackageId = "NormalLevelsPackage", LevelNumber = 1 });
        SavedStates.SaveSavedStates();
        using var again = w.Restart();
        // A fresh source starts with no reads, so Reads staying at 0 proves the second start
        // relied on the stored files.
        var source2 = Chunks.BuiltIn();
        again.World.Register<IBuiltInChunkSource>(source2);
        GameCycle.LoadAtStartUp();
        Assert.Equal(0, source2.Reads);
        Assert.Single(SavedStates.AllSavedStates);
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(again.DataDir, "Levels", "Normal Levels_0001.json")));
        // The count is still the 4 stored by the first start.
        Assert.Equal(4, LevelPackages.GetNormalLevelPackage()!.LevelChunks[0].LevelCount);
    }

    [Fact]
    public void AMissingBuiltInChunkIsRebuiltAloneAndDownloadedContentStays()
    {
        using var w = new TestWorld();
        var source = Chunks.BuiltIn();
        w.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();
        LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate("Extra", "English", new[] { new ChunkUpdate("e1.json", Chunks.Numbered("e", 2)), new ChunkUpdate("e2.json", Chunks.Numbered("f", 2)) }),
            new PackageUpdate(Constants.DailyChallengePackageId, "Persian", new[] { new ChunkUpdate("14050101", Chunks.Numbered("d", 3)) }),
        });
        // A non-empty date is set so that a later clearing can be seen.
        LogController.SetLastDateDataUpdatedText("2026-03-01 10:00:00");
        var levels = Path.Combine(w.DataDir, "Levels");
        // The time stamp of a healthy neighbour shows whether the repair rewrote more than the
        // missing chunk.
        var untouched = File.GetLastWriteTimeUtc(Path.Combine(levels, "Normal Levels_0004.json"));
        File.Delete(Path.Combine(levels, "Normal Levels_0003.json"));

        using var again = w.Restart();
        again.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();
        Assert.Equal(new[] { "NormalLevelsPackage", "Extra", Constants.DailyChallengePackageId }, LevelPackages.AllLevelPackages.Select(p => p.Id));
        Assert.Equal(source.Texts["Normal Levels_0003"], File.ReadAllText(Path.Combine(levels, "Normal Levels_0003.json")));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(Path.Combine(levels, "Normal Levels_0004.json")));
        Assert.True(File.Exists(Path.Combine(levels, "e1.json")) && File.Exists(Path.Combine(levels, "14050101")));
        // The first downloaded chunk holds indexes 0 and 1, so index 3 is the second level of the
        // next one, f-2.
        Assert.Equal("f-2", LevelPackages.AllLevelPackages[1].GetLevel(3)!.Id);

        // A downloaded chunk that went missing is asked for again; nothing else is touched.
        LogController.SetLastDateDataUpdatedText("2026-03-01 10:00:00");
        File.Delete(Path.Combine(levels, "e1.json"));
        using var third = again.Restart();
        third.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();
        Assert.Equal(3, LevelPackages.AllLevelPackages.Count);
        // The entry for the missing file stays in the list and keeps its place, so level numbers
        // do not shift while it is awaited.
        Assert.Equal(new[] { "e1.json", "e2.json" }, LevelPackages.AllLevelPackages[1].LevelChunks.Select(c => c.Id));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        // Fifteen built-in chunks, e2.json and the daily file make 17; e1.json is still absent.
        Assert.Equal(17, Directory.GetFiles(levels).Length);
    }

    [Fact]
    public void AMissingOrBadBuiltInChunkStopsTheBuildWithoutStoringAndWithoutThrowing()
    {
        using var w = new TestWorld();
        var source = Chunks.BuiltIn();
        // The chunks before the ninth are good, so an empty result shows that the build is all or
        // nothing.
        source.Texts["Normal Levels_0009"] = "broken";
        w.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();
        Assert.Empty(LevelPackages.AllLevelPackages);
        Assert.False(GameStore.SaveFiles.Exists("LevelPackages"));
        Assert.Contains(w.Log.Lines, l => l.Contains("Normal Levels_0009"));
    }

    [Fact]
    public void TheWithdrawnChunkIsDroppedOnce()
    {
        using var w = new TestWorld();
        w.World.Register<IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        var normal = LevelPackages.GetNormalLevelPackage()!;
        // The withdrawn chunk needs both a file and a list entry here, since the check must remove
        // the two together and store the shorter list.
        ChunkFiles.Write("Normal Levels_000A.json", Chunks.Numbered("a", 1));
        normal.LevelChunks.Add(new LevelChunk { Id = "Normal Levels_000A.json", LevelCount = 1 });
        LevelPackages.CheckLevels();
        Assert.Equal(15, LevelPackages.GetNormalLevelPackage()!.LevelChunks.Count);
        Assert.False(File.Exists(Path.Combine(w.DataDir, "Levels", "Normal Levels_000A.json")));
        Assert.Equal(15, GameStore.SaveFiles.Load("LevelPackages", new List<LevelPackage>())[0].LevelChunks.Count);
    }

    [Fact]
    public void LoginDropsAllContentAndTheNextCheckRebuildsIt()
    {
        using var w = new TestWorld();
        w.World.Register<IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        LevelPackages.DeleteAllMemoryLevels();
        Assert.Empty(Directory.GetFiles(Path.Combine(w.DataDir, "Levels")));
        // The default passed in holds one package, so an empty result must come from a stored
        // empty list and not from a missing file.
        Assert.Empty(GameStore.SaveFiles.Load("LevelPackages", new List<LevelPackage> { new() }));
        LevelPackages.CheckLevels();
        Assert.Equal(15, LevelPackages.GetNormalLevelPackage()!.LevelChunks.Count);
    }

    [Fact]
    public void ACorruptStoredListFallsBackToItsDefaultAndTheGameStarts()
    {
        using var w = new TestWorld();
        w.World.Register<IBuiltInChunkSource>(Chunks.BuiltIn());
        // Nothing has been saved yet, so the folder must exist before the cut-off file can be
        // placed in it ahead of the start.
        Directory.CreateDirectory(Path.Combine(w.DataDir, WorldStores.SaveFolderName));
        File.WriteAllText(GameStore.SaveFiles.PathOf("SavedStates"), "[{\"LevelNumber\":");
        GameCycle.LoadAtStartUp();
        Assert.Empty(SavedStates.AllSavedStates);
        Assert.Contains(w.Log.Lines, l => l.Contains("unreadable"));
        Assert.NotNull(LevelPackages.GetNormalLevelPackage());
    }
}

public class UpdateTests
{
    /// <summary>
    /// Gives a started world with fifteen chunks of three levels. The caller disposes it, and
    /// normal is the live package, so updates show up on it directly.
    /// </summary>
    private static TestWorld Started(out LevelPackage normal)
    {
        var w = new TestWorld();
        w.World.Register<IBuiltInChunkSource>(Chunks.BuiltIn(levelsPerChunk: 3));
        GameCycle.LoadAtStartUp();
        normal = LevelPackages.GetNormalLevelPackage()!;
        return w;
    }

    [Fact]
    public void AKnownChunkWithMoreLevelsReplacesItsFileAndDropsTheFrontierStateAtOnce()
    {
        using var w = Started(out var normal);
        normal.SetLevelsPassedCount(1);
        // With one level passed, level 2 is the frontier, and it lies in the chunk about to be
        // replaced.
        SavedStates.AddSavedState(new SaveState { LevelPackageId = normal.Id, LevelNumber = 2 });
        var updated = 0;
        LevelPackages.OnLevelPackagesUpdated += () => updated++;
        var text = Chunks.Numbered("new", 5);
        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate("Normal Levels_0001.json", text) }) });

        Assert.Equal(5, normal.LevelChunks[0].LevelCount);
        Assert.Equal(text, File.ReadAllText(Path.Combine(w.DataDir, "Levels", "Normal Levels_0001.json")));
        // A longer chunk in a known package ends as NoChange; the next test shows that a new
        // package ends as NewLevels.
        Assert.Equal(LevelPackageUpdateState.NoChange, Assert.Single(LevelPackages.AllLevelPackagesUpdateStatus).UpdateState);
        Assert.Empty(SavedStates.AllSavedStates);
        // The one-item default tells a stored empty list apart from a file that was never written.
        Assert.Empty(GameStore.SaveFiles.Load("SavedStates", new List<SaveState> { new() }));
        Assert.Equal(5, GameStore.SaveFiles.Load("LevelPackages", new List<LevelPackage>())[0].LevelChunks[0].LevelCount);
        Assert.Equal(1, updated);
    }

    [Fact]
    public void ANewPackageWithTwoChunksEndsAsNewLevels()
    {
        using var w = Started(out _);
        LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate("Tales", "English", new[] { new ChunkUpdate("t2", Chunks.Numbered("b", 2)), new ChunkUpdate("t1", Chunks.Numbered("a", 4)) }),
        });
        var p = LevelPackages.AllLevelPackages.Single(x => x.Id == "Tales");
        Assert.Equal(("Tales", Language.English), (p.Name, p.Language));
        // Chunks keep the order in which they arrived and are not sorted by id, so level index 1
        // belongs to t2.
        Assert.Equal(new[] { ("t2", 2), ("t1", 4) }, p.LevelChunks.Select(c => (c.Id, c.LevelCount)));
        Assert.Equal(LevelPackageUpdateState.NewLevels, LevelPackages.AllLevelPackagesUpdateStatus.Single(s => s.LevelPackageId == "Tales").UpdateState);
        Assert.Equal("b-2", p.GetLevel(1)!.Id);
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("/tmp/escape.json")]
    [InlineData("sub/escape.json")]
    [InlineData("..")]
    [InlineData("bad\u0001name")]
    public void ChunkIdsThatAreNotPlainFileNamesAreSkipped(string id)
    {
        using var w = Started(out _);
        // Counts the files directly in the data folder, where an id climbing one level out of
        // Levels would land.
        var outside = Directory.GetFiles(w.DataDir).Length;
        LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate("Tales", "1", new[] { new ChunkUpdate(id, Chunks.Numbered("x", 1)), new ChunkUpdate("ok", Chunks.Numbered("y", 1)) }),
        });
        var p = LevelPackages.AllLevelPackages.Single(x => x.Id == "Tales");
        Assert.Equal(new[] { "ok" }, p.LevelChunks.Select(c => c.Id));
        // The language arrived as the text 1 and is read as English, so a number is accepted as
        // well as a name.
        Assert.Equal(Language.English, p.Language);
        Assert.Equal(outside, Directory.GetFiles(w.DataDir).Length);
        // A file of that name may already exist on the machine, so it counts as a failure only if
        // it holds this chunk's text.
        Assert.False(File.Exists("/tmp/escape.json") && File.ReadAllText("/tmp/escape.json") == Chunks.Numbered("x", 1));
        Assert.Contains(w.Log.Lines, l => l.Contains("not a plain file name"));
    }

    [Fact]
    public void AChunkThatDoesNotDecryptIsSkippedAndTheRestApplied()
    {
        using var w = Started(out _);
        LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate("Tales", "Persian", new[] { new ChunkUpdate("bad", "AAAA"), new ChunkUpdate("good", Chunks.Numbered("g", 2)) }),
        });
        Assert.Equal(new[] { "good" }, LevelPackages.AllLevelPackages.Single(x => x.Id == "Tales").LevelChunks.Select(c => c.Id));
        Assert.False(File.Exists(Path.Combine(w.DataDir, "Levels", "bad")));
    }

    /// <summary>Chunks of 3: boards saved at levels 2 (chunk 0), 5 (chunk 1) and 8 (chunk 2, the frontier).</summary>
    [Theory]
    [InlineData(1, 4, false, new[] { 2 })]
    [InlineData(2, 2, false, new[] { 2, 5 })]
    [InlineData(0, 3, false, new[] { 5, 8 })]
    [InlineData(2, 3, true, new[] { 2, 5, 8 })]
    public void AnUpdateDropsTheSavedBoardsWhoseLevelsItChangedOrRenumbered(int chunkIndex, int newCount, bool sameText, int[] kept)
    {
        using var w = Started(out var normal);
        // Seven passed makes level 8 the frontier, and the three boards below fall one into each
        // of the first three chunks.
        normal.SetLevelsPassedCount(7);
        foreach (var n in new[] { 2, 5, 8 })
            SavedStates.AllSavedStates.Add(new SaveState { LevelPackageId = normal.Id, LevelNumber = n, SolvedAnswers = new() { "ABC" } });
        SavedStates.SaveSavedStates();
        var id = normal.LevelChunks[chunkIndex].Id;
        // Growing chunk 1 from 3 to 4 levels replaces level 5 and moves level 8 to 9, so only
        // board 2 stays. Replacing chunk 0 at the same size costs board 2 alone, and identical
        // text costs nothing.
        var text = sameText ? File.ReadAllText(ChunkFiles.PathOf(id)) : Chunks.Numbered("new", newCount);

        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate(id, text) }) });

        Assert.Equal(kept, SavedStates.AllSavedStates.Select(s => s.LevelNumber));
        // The stored list must match the one in memory, or a dropped board would return at the
        // next start.
        Assert.Equal(kept, GameStore.SaveFiles.Load("SavedStates", new List<SaveState>()).Select(s => s.LevelNumber));
        Assert.Equal(newCount, normal.LevelChunks[chunkIndex].LevelCount);
    }

    [Fact]
    public void AnAccountsProgressRaisesKnownPackagesOnlyAndNeverLowersWhatWasPassedHere()
    {
        using var w = Started(out var normal);
        // The result says whether this device has progress to send; with nothing passed and no
        // account data there is none.
        Assert.False(LevelPackages.MergeProgress(null));
        Assert.False(LevelPackages.MergeProgress(new[] { new PackageProgress(normal.Id, 12), new PackageProgress("Unknown", 3) }));
        Assert.Equal(12, normal.GetLevelsPassedCount());
        // An unknown package id is ignored and leaves no key behind.
        Assert.False(GameStore.KeyValue.HasKey("LevelsPassedCount_Unknown"));

        normal.SetLevelsPassedCount(20);
        // This device is ahead: it keeps its count and says there is progress to send.
        Assert.True(LevelPackages.MergeProgress(new[] { new PackageProgress(normal.Id, 12) }));
        Assert.Equal(20, normal.GetLevelsPassedCount());
        // Without account data, the 20 levels passed here all count as progress to send.
        Assert.True(LevelPackages.MergeProgress(null));
    }
}

public class DamagedContentTests
{
    /// <summary>
    /// Like a normal start, but with an update date already set, so that each test can see damage
    /// clear it.
    /// </summary>
    private static TestWorld Started(out LevelPackage normal, out Chunks.Source source)
    {
        var w = new TestWorld();
        source = Chunks.BuiltIn(levelsPerChunk: 3);
        w.World.Register<IBuiltInChunkSource>(source);
        GameCycle.LoadAtStartUp();
        normal = LevelPackages.GetNormalLevelPackage()!;
        LogController.SetLastDateDataUpdatedText("2026-03-01 10:00:00");
        return w;
    }

    /// <summary>
    /// Finds the damaged copies kept beside the chunk, whose names add a .corrupt- suffix to the
    /// original name.
    /// </summary>
    private static string[] SetAside(TestWorld w, string name) =>
        Directory.GetFiles(Path.Combine(w.DataDir, "Levels"), name + ".corrupt-*");

    /// <summary>
    /// Each entry turns good chunk text into one kind of damage; the name serves as the failure
    /// message.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "truncated", text => text[..(text.Length / 2)] },
        { "garbled", text => "x" + text[1..] },
        { "not base64", _ => "<<<not a chunk>>>" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedBuiltInChunkIsSetAsideAndRebuiltSoItsLevelStillOpens(string kind, Func<string, string> damage)
    {
        using var w = Started(out var normal, out var source);
        var path = ChunkFiles.PathOf("Normal Levels_0002.json");
        File.WriteAllText(path, damage(File.ReadAllText(path)));

        // Chunks hold three levels, so index 4 is the second level of chunk 2. The repair happens
        // inside this call, and the caller still gets its level.
        var level = normal.GetLevel(4);
        Assert.True(level != null, kind);
        Assert.Equal("c2-2", level!.Id);
        Assert.Equal(source.Texts["Normal Levels_0002"], File.ReadAllText(path));
        Assert.Single(SetAside(w, "Normal Levels_0002.json"));
        // The server may have sent a newer copy of it: the next update asks for everything.
        Assert.Equal("", LogController.GetLastDateDataUpdated());
    }

    [Fact]
    public void ADamagedDownloadedChunkIsSetAsideAndTheNextUpdateBringsItBack()
    {
        using var w = Started(out var normal, out _);
        var text = Chunks.Numbered("s16", 3);
        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate("Normal Levels_0016.json", text) }) });
        LogController.SetLastDateDataUpdatedText("2026-03-01 10:00:00");
        var path = ChunkFiles.PathOf("Normal Levels_0016.json");
        // Forty characters leave a file that exists but is cut short, which differs from a missing
        // one.
        File.WriteAllText(path, text[..40]);

        // Fifteen chunks of three take indexes 0 to 44, so 46 is the second level of the
        // sixteenth. No built-in source has that chunk, so null is returned.
        Assert.Null(normal.GetLevel(46));
        Assert.Single(SetAside(w, "Normal Levels_0016.json"));
        Assert.False(File.Exists(path));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
        // The entry survives its file, which lets the next update restore the chunk at the same
        // level numbers.
        Assert.Equal(16, normal.LevelChunks.Count);

        // The text and level count equal those already listed, yet the file must be written again
        // because it was set aside.
        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate("Normal Levels_0016.json", text) }) });
        Assert.Equal("s16-2", normal.GetLevel(46)!.Id);
    }

    [Fact]
    public void ADamagedDailyFileIsSetAsideAndTheDayReadsAsNotReceived()
    {
        using var w = Started(out _, out _);
        var day = new DateTime(2026, 3, 1);
        var name = StringHelper.ConvertDateTimeToPersianString(day, false);
        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(Constants.DailyChallengePackageId, "Persian", new[] { new ChunkUpdate(name, Chunks.Numbered("d", 3)) }) });
        LogController.SetLastDateDataUpdatedText("2026-03-01 10:00:00");
        var daily = LevelPackages.AllLevelPackages.Single(p => p.Id == Constants.DailyChallengePackageId);
        File.WriteAllText(ChunkFiles.PathOf(name), "garbled");
        // Availability does not notice the damage until the file is read; the read below sets it
        // aside, and the day then counts as not received.
        Assert.Equal(DailyChallengeAvailability.Available, SavedStates.IsDailyChallengeAvailable(day));

        Assert.Null(daily.GetDailyLevel(day, SavedStates.GetDailyChallengeSavedState(day)));
        Assert.Single(SetAside(w, name));
        Assert.Equal(DailyChallengeAvailability.NotReceived, SavedStates.IsDailyChallengeAvailable(day));
        Assert.Equal("", LogController.GetLastDateDataUpdated());
    }
}
