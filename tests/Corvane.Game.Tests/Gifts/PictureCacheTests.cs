using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using SkiaSharp;

namespace Corvane.Game.Tests.Gifts;

public class PictureCacheTests
{
    private sealed class Fetcher : IPictureFetcher
    {
        public byte[]? Answer;
        public List<Uri> Asked { get; } = new();
        public Task<byte[]?> Fetch(Uri address, CancellationToken cancel) { Asked.Add(address); return Task.FromResult(Answer); }
    }

    private static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(new SKColor(31, 163, 168));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory]
    [InlineData("https://cdn.example/../../../../etc/passwd")]
    [InlineData("https://cdn.example/a/..%2f..%2f..%2fhome%2fplayer%2f.bashrc")]
    [InlineData("..\\..\\Windows\\win.ini")]
    [InlineData("/etc/cron.d/evil")]
    [InlineData("C:evil.png")]
    [InlineData("https://cdn.example/\0.png")]
    [InlineData("https://cdn.example/CON")]
    [InlineData("")]
    public void CachedNamesAreHashesInsideOurFolderWhateverTheAddress(string hostile)
    {
        using var host = HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "corvane-pics-" + Guid.NewGuid().ToString("N")), DateTime.UnixEpoch);
        var name = PictureCache.SafeFileName(hostile);
        Assert.Matches("^[0-9a-f]{32}\\.png$", name);
        foreach (var folder in new[] { PictureCache.OtherAppsFolder, PictureCache.NewsFolder })
        {
            var path = PictureCache.PathFor(folder, hostile);
            Assert.Equal(Path.Combine(host.World.DataDir, folder), Path.GetDirectoryName(path));
            Assert.Equal(name, Path.GetFileName(path));
        }
        Assert.NotEqual(name, PictureCache.SafeFileName(hostile + "x"));
        Assert.Throws<ArgumentException>(() => PictureCache.PathFor("../elsewhere", hostile));
    }

    [Fact]
    public void APictureIsFetchedOnceThenReadFromItsFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-pics-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(dir, DateTime.UnixEpoch);
        var fetcher = new Fetcher { Answer = Png(64, 32) };
        var cache = new PictureCache(fetcher);
        const string url = "https://cdn.example/news/1.png";
        var shown = new List<Corvane.Engine.Graphics.Image>();
        cache.Load(url, PictureCache.NewsFolder, shown.Add);
        host.Run(0.1f);
        Assert.Single(shown);
        Assert.Equal(64, shown[0].Bitmap!.Width);
        Assert.True(File.Exists(PictureCache.PathFor(PictureCache.NewsFolder, url)));

        // A new cache (a restart) finds the file and asks nobody.
        var again = new PictureCache(fetcher);
        again.Load(url, PictureCache.NewsFolder, shown.Add);
        Assert.Equal(2, shown.Count);
        Assert.Single(fetcher.Asked);
    }

    [Theory]
    [InlineData(400, 200, 100, 100, 100, 50)]
    [InlineData(200, 400, 100, 100, 50, 100)]
    [InlineData(64, 32, 100, 100, 64, 32)]
    [InlineData(400, 200, 0, 0, 400, 200)]
    public void APictureIsKeptInMemoryAtTheSizeItIsDrawnAndItsFileWhole(int w, int h, int boxW, int boxH, int shownW, int shownH)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-pics-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(dir, DateTime.UnixEpoch);
        var fetcher = new Fetcher { Answer = Png(w, h) };
        const string url = "https://cdn.example/news/big.png";
        var shown = new List<Corvane.Engine.Graphics.Image>();
        new PictureCache(fetcher).Load(url, PictureCache.NewsFolder, shown.Add, boxW, boxH);
        host.Run(0.1f);
        // From the net, then from its file after a restart: the same size in memory.
        new PictureCache(fetcher).Load(url, PictureCache.NewsFolder, shown.Add, boxW, boxH);
        Assert.Equal(2, shown.Count);
        Assert.All(shown, img => Assert.Equal((shownW, shownH), (img.Bitmap!.Width, img.Bitmap.Height)));
        using var kept = SKBitmap.Decode(PictureCache.PathFor(PictureCache.NewsFolder, url));
        Assert.Equal((w, h), (kept.Width, kept.Height));
    }

    [Theory]
    [InlineData("https://cdn.example/x.png", true, 1)]
    [InlineData("https://cdn.example/x.png", false, 1)]
    [InlineData("file:///etc/passwd", true, 0)]
    [InlineData("javascript:alert(1)", true, 0)]
    public void BadBytesFailedFetchesAndOtherSchemesLeaveNothingBehind(string url, bool garbage, int fetches)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-pics-" + Guid.NewGuid().ToString("N"));
        using var host = HeadlessHost.Create(dir, DateTime.UnixEpoch);
        var fetcher = new Fetcher { Answer = garbage ? "<html>not a picture</html>"u8.ToArray() : null };
        var shown = 0;
        new PictureCache(fetcher).Load(url, PictureCache.OtherAppsFolder, _ => shown++);
        host.Run(0.1f);
        Assert.Equal(0, shown);
        Assert.False(Directory.Exists(Path.Combine(dir, PictureCache.OtherAppsFolder))
            && Directory.EnumerateFiles(Path.Combine(dir, PictureCache.OtherAppsFolder)).Any());
        Assert.Equal(fetches, fetcher.Asked.Count);
    }
}
