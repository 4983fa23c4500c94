using System.Text;
using Corvane.Engine.Core;

namespace Corvane.Engine.Stores;

/// <summary>Whole-file writes that a crash cannot leave half done: write a temporary file beside the
/// target, flush it to disk, then rename it over the target.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text, bool userOnly = false, IDebugLog? log = null) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), userOnly, log);

    /// <param name="log">Where a folder found standing in the file's place is told of (it is moved aside).</param>
    public static void WriteAllBytes(string path, byte[] bytes, bool userOnly = false, IDebugLog? log = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // A folder where the file goes would refuse every write for good: it is kept aside instead.
        if (Directory.Exists(path)) Quarantine(path, "a folder stands in its place", log ?? new NullDebugLog(), "writing the file anew");
        // The temporary name never contains the target's extension, so folder scans that match on it skip it.
        var temp = Path.Combine(dir, ".corvane-" + Guid.NewGuid().ToString("N") + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (userOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves an unreadable file aside (name.corrupt-N) so it can be inspected, and says so in the
    /// debug log, with what happens instead (<paramref name="instead"/>). Returns the new path, or null when
    /// even the move failed.</summary>
    public static string? Quarantine(string path, string reason, IDebugLog log, string instead = "using defaults")
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var target = path + ".corrupt-" + stamp;
            for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Move(path, target);
            else File.Move(path, target);
            log.Write($"store: {Path.GetFileName(path)} is unreadable ({reason}); kept as {Path.GetFileName(target)}, {instead}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"store: {Path.GetFileName(path)} is unreadable ({reason}) and could not be moved aside ({e.Message}); {instead}");
            return null;
        }
    }
}
