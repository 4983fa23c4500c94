using System.Security.Cryptography;
using System.Text;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Engine.Stores;
using SkiaSharp;
using EngineImage = Corvane.Engine.Graphics.Image;

namespace Corvane.Game.Core;

/// <summary>
/// Pictures from the server (app icons, news covers), kept as PNG files. A file's name is made from a hash
/// of the picture's address, never from a server string, so no answer can choose where we write.
/// </summary>
public sealed class PictureCache
{
    public const string OtherAppsFolder = "OtherApps";
    public const string NewsFolder = "NewsImages";
    private readonly IPictureFetcher _fetcher;
    private readonly Dictionary<(string Path, int Width, int Height), EngineImage> _loaded = new();

    public PictureCache(IPictureFetcher fetcher) { _fetcher = fetcher; }

    public static PictureCache Instance => World.Current.GetOrCreate(() =>
        new PictureCache(World.Current.GetOrCreate<IPictureFetcher>(() => new HttpPictureFetcher())));

    /// <summary>The cache file's name: 32 hex digits of the SHA-256 of the address, then ".png".</summary>
    public static string SafeFileName(string address)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(address ?? ""));
        return Convert.ToHexStringLower(hash, 0, 16) + ".png";
    }

    /// <summary>Where the picture of <paramref name="address"/> is kept; <paramref name="folder"/> is one of ours.</summary>
    public static string PathFor(string folder, string address)
    {
        if (folder is not (OtherAppsFolder or NewsFolder)) throw new ArgumentException($"Unknown picture folder {folder}.");
        return Path.Combine(World.Current.DataDir, folder, SafeFileName(address));
    }

    /// <summary>
    /// Passes the picture to <paramref name="show"/> on the main thread, from the file when kept, else from the
    /// net (then kept). A refused address, a failed fetch or bytes that are not a picture leave things as they were.
    /// The picture is kept in memory at most <paramref name="width"/> by <paramref name="height"/> pixels (its
    /// shape kept; 0: as it comes), the size it is drawn at; the file keeps it whole.
    /// </summary>
    public void Load(string? address, string folder, Action<EngineImage> show, int width = 0, int height = 0)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")) return;
        var path = PathFor(folder, address);
        var key = (path, width, height);
        if (_loaded.TryGetValue(key, out var img)) { show(img); return; }
        if (File.Exists(path))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Current.Log.Write($"pictures: {e.Message}"); }
            var kept = bytes == null ? null : Decode(bytes, width, height);
            if (kept != null) { _loaded[key] = kept; show(kept); return; }
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Current.Log.Write($"pictures: {e.Message}"); }
        }
        var task = _fetcher.Fetch(uri, CancellationToken.None);
        // Owned by no node: the screen that asked may still be hidden, and may close before the picture comes.
        World.Current.Get<SceneTree>().Routines.Start(null, AwaitPicture(task, key, show), "Picture");
    }

    private IEnumerable<Wait?> AwaitPicture(Task<byte[]?> task, (string Path, int Width, int Height) key, Action<EngineImage> show)
    {
        // Checked between frames, so the picture reaches the scene on the main thread.
        yield return Wait.Until(() => task.IsCompleted);
        if (!task.IsCompletedSuccessfully || task.Result is not { Length: > 0 } bytes) yield break;
        using (var whole = Decode(bytes))
        {
            if (whole?.Bitmap == null) yield break;
            try
            {
                using var data = whole.Bitmap.Encode(SKEncodedImageFormat.Png, 100);
                Directory.CreateDirectory(Path.GetDirectoryName(key.Path)!);
                AtomicFile.WriteAllBytes(key.Path, data.ToArray());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Current.Log.Write($"pictures: not kept: {e.Message}"); }
        }
        var img = Decode(bytes, key.Width, key.Height);
        if (img == null) yield break;
        _loaded[key] = img;
        show(img);
    }

    /// <summary>The bytes as a picture, or null when they are not one (or absurdly large); shrunk to fit
    /// <paramref name="width"/> by <paramref name="height"/> pixels when larger (0: as it comes).</summary>
    public static EngineImage? Decode(byte[] bytes, int width = 0, int height = 0)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes));
        if (codec == null) return null;
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > 2048 || info.Height > 2048) return null;
        var bmp = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var r = codec.GetPixels(bmp.Info, bmp.GetPixels());
        if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) { bmp.Dispose(); return null; }
        var fit = width > 0 && height > 0 ? MathF.Min(1f, MathF.Min((float)width / info.Width, (float)height / info.Height)) : 1f;
        if (fit >= 1f) return new EngineImage(bmp, 1f);
        using (bmp)
        {
            var small = new SKBitmap(new SKImageInfo(Math.Max(1, (int)MathF.Round(info.Width * fit)), Math.Max(1, (int)MathF.Round(info.Height * fit)),
                SKColorType.Rgba8888, SKAlphaType.Premul));
            bmp.ScalePixels(small, new SKSamplingOptions(SKCubicResampler.Mitchell));
            return new EngineImage(small, 1f);
        }
    }
}
