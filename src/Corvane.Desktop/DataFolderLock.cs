namespace Corvane.Desktop;

/// <summary>
/// One game per data folder: every store is written whole, so a second game on the same folder would overwrite
/// what the first one earned. The lock is the operating system's (released when the process ends, even when it is
/// killed), on a file of its own in the folder.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";
    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <exception cref="DataFolderInUseException">another game holds the folder</exception>
    /// <exception cref="DataFolderUnreadableException">the folder or its lock belongs to another user</exception>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            throw new DataFolderInUseException($"the game is already open on the data folder {dataDir}; use that window (two games on one folder would overwrite each other's progress)");
        }
        catch (UnauthorizedAccessException)
        {
            throw DataFolderUnreadableException.For(dataDir, [Directory.Exists(dataDir) ? path : dataDir]);
        }
    }

    /// <summary>
    /// Every file and folder under the data folder must be readable by this user. One that is not (left by a run as
    /// another user, say) holds progress that is whole but out of reach: starting afresh over it would hide it from
    /// the player, so the start stops and says which, changing nothing. Links are not followed (the stores judge them).
    /// </summary>
    /// <exception cref="DataFolderUnreadableException">some of them are not readable</exception>
    public static void CheckReadable(string dataDir)
    {
        var refused = new List<string>();
        Walk(dataDir, refused);
        if (refused.Count > 0) throw DataFolderUnreadableException.For(dataDir, refused);
    }

    private static void Walk(string dir, List<string> refused)
    {
        FileSystemInfo[] entries;
        try { entries = new DirectoryInfo(dir).GetFileSystemInfos(); }
        catch (UnauthorizedAccessException) { refused.Add(dir); return; }
        catch (DirectoryNotFoundException) { return; }
        foreach (var info in entries)
        {
            if (info.Name == FileName || info.LinkTarget != null) continue;
            if (info is DirectoryInfo) { Walk(info.FullName, refused); continue; }
            try { using var _ = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
            catch (UnauthorizedAccessException) { refused.Add(info.FullName); }
            catch (IOException) { }
        }
    }

    public void Dispose() => _held.Dispose();
}

/// <summary>Another game holds the data folder.</summary>
internal sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>Files of the data folder this user may not read or write; nothing of them was changed.</summary>
internal sealed class DataFolderUnreadableException(string message) : Exception(message)
{
    public static DataFolderUnreadableException For(string dataDir, IReadOnlyList<string> refused)
    {
        var named = string.Join(", ", refused.Take(3)) + (refused.Count > 3 ? $" and {refused.Count - 3} more" : "");
        return new DataFolderUnreadableException(
            $"this user ({Environment.UserName}) may not use {named} in the data folder {dataDir} (left by a run as another user?); " +
            $"nothing was changed: give the folder back to this user, for example: sudo chown -R {Environment.UserName} \"{dataDir}\"");
    }
}
