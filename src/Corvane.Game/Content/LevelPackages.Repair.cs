using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

/// <summary>
/// Level content that went missing or was damaged on disk: a built-in chunk is written again from the built-in
/// package, anything downloaded is asked for again (the update stamp is cleared, so the next update brings
/// everything). Downloaded files are never deleted to repair something else.
/// </summary>
public static partial class LevelPackages
{
    /// <summary>Raised when content must come from the server again; the server part asks at once when it can.</summary>
    public static event Action? OnContentWanted
    {
        add => World.Current.GetOrCreate(() => new ContentEvents()).Wanted += value;
        remove => World.Current.GetOrCreate(() => new ContentEvents()).Wanted -= value;
    }

    private static string BuiltInChunkName(int n) =>
        Constants.NormalLevelFilesPrefix + n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The built-in resource name of a chunk of the normal package, or null for a downloaded chunk.</summary>
    private static string? BuiltInNameOf(LevelPackage package, LevelChunk chunk)
    {
        if (package.Id != Constants.NormalLevelsPackageId) return null;
        for (var n = 1; n <= Constants.LocalLevelChunksCount; n++)
            if (chunk.Id == BuiltInChunkName(n) + ".json") return BuiltInChunkName(n);
        return null;
    }

    /// <summary>Clears the update stamp so that the next update asks for all content, and says so.</summary>
    public static void AskForContentAgain(string why)
    {
        World.Current.Log.Write($"levels: {why}; the next update asks the server for all content");
        LogController.SetLastDateDataUpdatedText("");
        World.Current.TryGet<ContentEvents>()?.Wanted?.Invoke();
    }

    /// <summary>Start-up: rebuilds the built-in chunks whose files are missing and asks again for missing
    /// downloaded ones. A normal package that lacks built-in chunks is rebuilt, keeping its downloaded chunks.</summary>
    private static void RestoreMissingChunks()
    {
        var normal = GetNormalLevelPackage();
        var builtInIds = Enumerable.Range(1, Constants.LocalLevelChunksCount).Select(n => BuiltInChunkName(n) + ".json").ToList();
        if (normal == null || !builtInIds.All(id => normal.LevelChunks.Any(c => c.Id == id)))
        {
            var rebuilt = BuildBuiltInPackage();
            if (rebuilt == null) return;
            if (normal != null)
            {
                // Downloaded chunks of the normal package follow the built-in ones, as before.
                rebuilt.LevelChunks.AddRange(normal.LevelChunks.Where(c => !builtInIds.Contains(c.Id)));
                DropSavedStatesFrom(normal, 1);
                AllLevelPackages[AllLevelPackages.IndexOf(normal)] = rebuilt;
            }
            else AllLevelPackages.Insert(0, rebuilt);
            SaveLevelPackages();
            AskForContentAgain("the built-in package was incomplete and is rebuilt");
            return;
        }
        var missingDownloads = new List<string>();
        var dailyForgotten = false;
        foreach (var package in AllLevelPackages)
            foreach (var chunk in package.LevelChunks.ToList())
            {
                if (ChunkFiles.Exists(chunk.Id)) continue;
                if (BuiltInNameOf(package, chunk) != null) RestoreBuiltInChunk(package, chunk);
                else missingDownloads.Add(chunk.Id);
                // Days are found by date, not by the list: a day the server no longer sends would otherwise be
                // asked for at every start.
                if (package.Id == Constants.DailyChallengePackageId) dailyForgotten |= package.LevelChunks.Remove(chunk);
            }
        if (dailyForgotten) SaveLevelPackages();
        if (missingDownloads.Count > 0)
            AskForContentAgain($"downloaded chunks missing: {string.Join(", ", missingDownloads.Take(5))}");
    }

    /// <summary>A chunk that gave no levels because its file is missing or damaged: a damaged file is set aside;
    /// a built-in chunk is written again and its levels returned; a downloaded one is asked for again (null).</summary>
    public static List<Level>? RecoverChunk(LevelPackage package, LevelChunk chunk, ChunkProblem problem)
    {
        if (problem == ChunkProblem.Damaged) ChunkFiles.SetAside(chunk.Id, "no level records");
        if (BuiltInNameOf(package, chunk) != null) return RestoreBuiltInChunk(package, chunk);
        AskForContentAgain($"chunk {chunk.Id} of {package.Id} is {(problem == ChunkProblem.Damaged ? "damaged" : "missing")}");
        return null;
    }

    /// <summary>A daily file that holds no levels: set aside and asked for again.</summary>
    public static void RecoverDailyFile(string name)
    {
        ChunkFiles.SetAside(name, "no level records");
        AskForContentAgain($"daily file {name} is damaged");
    }

    /// <summary>Writes a built-in chunk's file again. When its level count differs from the recorded one the later
    /// levels are renumbered, so their saved boards go. The server may have sent a newer copy: it is asked again.</summary>
    private static List<Level>? RestoreBuiltInChunk(LevelPackage package, LevelChunk chunk)
    {
        var name = BuiltInNameOf(package, chunk)!;
        var text = BuiltInChunks.GetChunkText(name);
        var levels = text == null ? null : ChunkFiles.Parse(text, Constants.LevelStrK, out _);
        if (text == null || levels == null)
        {
            World.Current.Log.Write($"levels: built-in chunk {name} is missing or unreadable; {chunk.Id} cannot be rebuilt");
            return null;
        }
        var written = ChunkFiles.Write(chunk.Id, text, levels);
        if (levels.Count != chunk.LevelCount)
        {
            DropSavedStatesFrom(package, package.GetChunkStartingLevelNumber(package.LevelChunks.IndexOf(chunk)));
            chunk.LevelCount = levels.Count;
            SaveLevelPackages();
        }
        World.Current.Log.Write($"levels: {chunk.Id} rebuilt from the built-in package{(written ? "" : " (its file waits to be written)")}");
        AskForContentAgain($"{chunk.Id} was rebuilt from the built-in package");
        // Written or waiting for a write that can be made later: the levels are these either way.
        return levels;
    }

    /// <summary>Drops the saved boards of a package from <paramref name="firstLevelNumber"/> on (their levels now
    /// have other numbers, or other content) and stores the list. True when any went.</summary>
    private static bool DropSavedStatesFrom(LevelPackage package, int firstLevelNumber, int lastLevelNumber = int.MaxValue)
    {
        var dropped = SavedStates.AllSavedStates.RemoveAll(s => s.LevelPackageId == package.Id
            && s.LevelNumber >= firstLevelNumber && s.LevelNumber <= lastLevelNumber);
        if (dropped == 0) return false;
        SavedStates.SaveSavedStates();
        return true;
    }
}
