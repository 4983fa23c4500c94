using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

/// <summary>Chunk files in the Levels folder, and the plain text inside them.</summary>
public static class ChunkFiles
{
    public static string Folder => GameStore.LevelsFolder;

    /// <summary>A chunk id names a file directly in the folder: no separators, no "." or "..", nothing
    /// rooted, no control characters. Ids come from the server, so anything else is refused.</summary>
    public static bool IsPlainFileName(string? id)
    {
        if (string.IsNullOrWhiteSpace(id) || id == "." || id == ".." || id.Length > 200) return false;
        foreach (var c in id)
        {
            if (char.IsControl(c) || c == '/' || c == '\\' || c == ':') return false;
        }
        if (id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        if (Path.IsPathRooted(id) || id.EndsWith('.') || id.EndsWith(' ')) return false;
        return Path.GetFileName(id) == id;
    }

    public static string PathOf(string id)
    {
        if (!IsPlainFileName(id)) throw new ArgumentException($"\"{id}\" is not a plain chunk file name", nameof(id));
        return Path.Combine(Folder, id);
    }

    /// <summary>Writes a chunk file whole; one the file system refuses waits for a retry. True when written now.</summary>
    public static bool Write(string id, string chunkText)
    {
        var path = PathOf(id);
        EnsureFolder();
        return World.Current.StoreWrites().WriteText(path, chunkText);
    }

    /// <summary>Makes the folder when it can; a folder that cannot be made shows up as writes that wait.</summary>
    public static void EnsureFolder()
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (StoreWrites.IsWriteError(e)) { }
    }

    public static bool Exists(string id) => IsPlainFileName(id)
        && (File.Exists(Path.Combine(Folder, id)) || World.Current.TryGet<UnwrittenChunks>()?.Levels.ContainsKey(id) == true);

    /// <summary>Writes a chunk whose records are known; while the disk refuses the file, reads get them from memory.</summary>
    public static bool Write(string id, string chunkText, List<Level> levels)
    {
        var written = Write(id, chunkText);
        var unwritten = World.Current.GetOrCreate(() => new UnwrittenChunks()).Levels;
        if (written) unwritten.Remove(id);
        else unwritten[id] = levels;
        return written;
    }

    /// <summary>Decrypts and parses chunk text. Null with a reason when it is not a list of level records.</summary>
    public static List<Level>? Parse(string chunkText, string key, out string? error)
    {
        var plain = EncryptionHelpers.DecryptWithTripleDes(chunkText, key);
        if (EncryptionHelpers.IsWrongInput(plain))
        {
            error = plain;
            return null;
        }
        try
        {
            var levels = JsonSerializer.Deserialize<List<Level>>(plain, StoreJson.Options);
            if (levels == null || levels.Any(l => l == null))
            {
                error = "not a list of level records";
                return null;
            }
            foreach (var l in levels) l.Answers ??= new List<string>();
            error = null;
            return levels;
        }
        catch (JsonException e)
        {
            error = "not a list of level records: " + e.Message;
            return null;
        }
    }

    /// <summary>The last chunk read, kept while its file is unchanged: decrypting a large chunk costs tens
    /// of milliseconds, and chunk files are only ever replaced whole (a new file has a new write time).</summary>
    private sealed class LastChunk
    {
        public string Path = "";
        public long Length;
        public DateTime WriteTime;
        public List<Level>? Levels;
    }

    public static void ClearCache() => World.Current.Remove<LastChunk>();

    /// <summary>The level records of a chunk file, or null (logged) when the file is missing or unreadable.
    /// Callers must not change the records.</summary>
    public static List<Level>? Read(string id) => Read(id, out _);

    /// <summary>As <see cref="Read(string)"/>, saying why no records came: the file is missing, could not be
    /// read (it may be readable later), or holds no level records (damaged: truncated, garbled).</summary>
    public static List<Level>? Read(string id, out ChunkProblem problem)
    {
        string text;
        var cache = World.Current.GetOrCreate(() => new LastChunk());
        string path;
        try
        {
            if (!IsPlainFileName(id)) throw new IOException($"\"{id}\" is not a plain chunk file name");
            path = Path.Combine(Folder, id);
            var info = new FileInfo(path);
            if (info.Exists && cache.Levels != null && cache.Path == path && cache.Length == info.Length && cache.WriteTime == info.LastWriteTimeUtc)
            {
                problem = ChunkProblem.None;
                return cache.Levels;
            }
            cache.Levels = null;
            if (!info.Exists && World.Current.TryGet<UnwrittenChunks>()?.Levels.TryGetValue(id, out var kept) == true)
            {
                // Rebuilt, but its file waits for a disk that takes it.
                problem = ChunkProblem.None;
                return kept;
            }
            if (!info.Exists)
            {
                World.Current.Log.Write($"levels: chunk {id} is missing");
                problem = ChunkProblem.Missing;
                return null;
            }
            text = File.ReadAllText(path);
            cache.Path = path;
            cache.Length = info.Length;
            cache.WriteTime = info.LastWriteTimeUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Current.Log.Write($"levels: chunk {id} cannot be read ({e.Message})");
            problem = e is FileNotFoundException ? ChunkProblem.Missing : ChunkProblem.Unreadable;
            return null;
        }
        var levels = Parse(text, Constants.LevelStrK, out var error);
        if (levels == null) World.Current.Log.Write($"levels: chunk {id} holds no levels ({error})");
        cache.Levels = levels;
        problem = levels == null ? ChunkProblem.Damaged : ChunkProblem.None;
        return levels;
    }

    /// <summary>Moves a damaged chunk file aside (name.corrupt-time), so it is kept for inspection and its
    /// name is free for a sound copy.</summary>
    public static void SetAside(string id, string reason)
    {
        ClearCache();
        World.Current.TryGet<UnwrittenChunks>()?.Levels.Remove(id);
        if (Exists(id)) AtomicFile.Quarantine(PathOf(id), reason, World.Current.Log, "asking for a sound copy");
    }
}
