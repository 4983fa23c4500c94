using Corvane.Engine.Graphics;
using SkiaSharp;

namespace Corvane.Engine.Tests.Drawing;

public class TextureBudgetTests
{
    private const int Side = 10, Bytes = 4 * Side * Side;

    private static SKBitmap Pixels() => new(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));

    private static Image Picture(bool canRedraw = true) => new(Pixels(), 1f, redraw: canRedraw ? Pixels : null);

    /// <summary>A budget over fake textures: "uploads" a picture as the window renderer does (the pixels leave the CPU).</summary>
    private sealed class Gpu
    {
        public readonly List<object> Unloaded = new();
        public TextureBudget Budget { get; }
        public Gpu(long budget, int grace) { Budget = new TextureBudget(budget, grace, Unloaded.Add); }

        public void Upload(Image img, string handle)
        {
            Assert.NotNull(img.PixelsForUpload());
            Budget.Added(img, handle);
            img.DropPixels();
        }
    }

    [Fact]
    public void OverTheBudgetTheLeastRecentlyDrawnLeaveButNotThoseDrawnLatelyNorThoseThatCannotBeRedrawn()
    {
        var gpu = new Gpu(budget: 2 * Bytes, grace: 3);
        var b = gpu.Budget;
        var (old, fixedOne, middle, recent) = (Picture(), Picture(canRedraw: false), Picture(), Picture());
        gpu.Upload(old, "old");
        gpu.Upload(fixedOne, "fixed");
        b.EndFrame();
        gpu.Upload(middle, "middle");
        b.EndFrame();
        gpu.Upload(recent, "recent");
        b.EndFrame();
        // Four pictures over a budget of two, but all drawn within the last three frames: all stay.
        Assert.Empty(gpu.Unloaded);
        Assert.Equal(4 * Bytes, b.Bytes);

        for (var i = 0; i < 3; i++)
        {
            b.Drawn(recent);
            b.EndFrame();
        }
        // The oldest redrawable picture goes first; the one that cannot be redrawn stays; one more goes until
        // the budget holds; the one drawn every frame stays.
        Assert.Equal(["old", "middle"], gpu.Unloaded);
        Assert.Equal(2, b.Count);
        Assert.Equal(2 * Bytes, b.Bytes);
        Assert.Equal(2, b.Evictions);
        Assert.Null(old.GpuHandle);
        Assert.Equal("fixed", fixedOne.GpuHandle);
        Assert.Equal("recent", recent.GpuHandle);

        // An evicted picture is drawn again at its size when next asked for, and can go back on the GPU.
        var again = old.PixelsForUpload();
        Assert.NotNull(again);
        Assert.Equal((Side, Side), (again.Width, again.Height));
        gpu.Upload(old, "old again");
        Assert.Equal(3, b.Count);
    }

    [Fact]
    public void APictureDisposedDuringAFrameLeavesTheGpuOnlyWhenTheFrameEnds()
    {
        var gpu = new Gpu(budget: 100 * Bytes, grace: 1);
        var img = Picture();
        gpu.Upload(img, "tex");
        // Disposed mid-frame (a cache trimming itself while the frame is drawn): its quads may still be batched.
        img.Dispose();
        Assert.Empty(gpu.Unloaded);
        Assert.Null(img.PixelsForUpload());
        gpu.Budget.EndFrame();
        Assert.Equal(["tex"], gpu.Unloaded);
        Assert.Equal((0, 0L, 0L), (gpu.Budget.Count, gpu.Budget.Bytes, gpu.Budget.Evictions));
    }

    [Fact]
    public void APictureDisposedElsewhereWhileItWasUploadedLeavesTheGpuWhenTheFrameEnds()
    {
        var gpu = new Gpu(budget: 2 * Bytes, grace: 0);
        var img = Picture();
        Assert.NotNull(img.PixelsForUpload());
        // Another thread disposes it between the upload and its record.
        img.Dispose();
        gpu.Budget.Added(img, "tex");
        gpu.Budget.EndFrame();
        Assert.Equal(["tex"], gpu.Unloaded);
        Assert.Equal((0, 0L), (gpu.Budget.Count, gpu.Budget.Bytes));
        // Nothing of it is left to evict later.
        gpu.Upload(Picture(), "a");
        gpu.Upload(Picture(), "b");
        gpu.Upload(Picture(), "c");
        gpu.Budget.EndFrame();
        Assert.Equal(2, gpu.Unloaded.Count);
        Assert.Equal((2, 2L * Bytes), (gpu.Budget.Count, gpu.Budget.Bytes));
    }

    [Fact]
    public void APanelMadeWhenTheCacheIsFullIsNotDisposedByItsTrim()
    {
        using var shapes = new ShapeCache();
        var style = new PanelStyle(new Fill(Rgba.White, Rgba.White), Radius: 0);
        Image last = null!;
        for (var i = 0; i <= 2048; i++) last = shapes.Panel(style, 1 + i * 0.25f, 1, 1f);
        Assert.NotNull(last.Bitmap);
        Assert.Same(last, shapes.Panel(style, 1 + 2048 * 0.25f, 1, 1f));
    }
}
