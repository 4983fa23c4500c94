using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in the data folder between runs. A file that
/// cannot be read, or holds a size or place no window can have, is ignored: the window opens as on a first start.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270, MinHeight = 480, MaxSide = 16384;

    public bool IsSane =>
        Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide
        && X is > -MaxSide and < MaxSide && Y is > -MaxSide and < MaxSide;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    public static WindowPlacement? Load(string path, IDebugLog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p is { IsSane: true }) return p;
            log.Write($"window: {FileName} holds no usable size or place; opening at the default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"window: {FileName} is unreadable ({e.Message}); opening at the default size");
        }
        return null;
    }

    /// <summary>Written whole or not at all; a folder that refuses it costs only the placement.</summary>
    public bool Save(string path, IDebugLog log)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"window: could not keep the window's place ({e.Message})");
            return false;
        }
    }
}
