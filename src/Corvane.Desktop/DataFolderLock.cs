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
    public static DataFolderLock Take(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            throw new DataFolderInUseException($"the game is already open on the data folder {dataDir}; use that window (two games on one folder would overwrite each other's progress)");
        }
    }

    public void Dispose() => _held.Dispose();
}

/// <summary>Another game holds the data folder.</summary>
internal sealed class DataFolderInUseException(string message) : Exception(message);
