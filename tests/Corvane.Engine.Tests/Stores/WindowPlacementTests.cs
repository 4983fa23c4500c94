using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;

namespace Corvane.Engine.Tests.Stores;

public class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-window-" + Guid.NewGuid().ToString("N"));
    private string File_ => WindowPlacement.PathIn(_dir);

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void APlacementIsKeptWholeAndReadBack()
    {
        var log = new MemoryDebugLog();
        var p = new WindowPlacement(120, -40, 600, 1000, true);
        Assert.True(p.Save(File_, log));
        Assert.Equal(p, WindowPlacement.Load(File_, log));
        // Only the file itself is left in the folder: the write went through a temporary file.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""{"X":0,"Y":0,"Width":10,"Height":900,"Fullscreen":false}""")]
    [InlineData("""{"X":0,"Y":0,"Width":600,"Height":99999,"Fullscreen":false}""")]
    [InlineData("""{"X":-900000,"Y":0,"Width":600,"Height":900,"Fullscreen":false}""")]
    [InlineData("""{"X":"left","Y":0,"Width":600,"Height":900}""")]
    public void ABadFileIsIgnoredAndSaysSo(string content)
    {
        File.WriteAllText(File_, content);
        var log = new MemoryDebugLog();
        Assert.Null(WindowPlacement.Load(File_, log));
        Assert.Contains(log.Lines, l => l.Contains(WindowPlacement.FileName));
    }

    [Fact]
    public void NoFileIsAFirstStart()
    {
        var log = new MemoryDebugLog();
        Assert.Null(WindowPlacement.Load(File_, log));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null, 0.016f, false, false, 0.016f)]
    [InlineData(null, 0.5f, false, false, 0.1f)]        // a stall is not a jump
    [InlineData(null, 2.5f, true, false, 0f)]           // minimised: animations wait
    [InlineData(1f / 60f, 0.2f, false, false, 1f / 60f)]
    [InlineData(1f / 60f, 0.2f, true, false, 0f)]
    [InlineData(null, 0.104f, false, true, 0.104f)]     // a background frame of a tenth of a second and a little counts whole
    [InlineData(null, 0.5f, false, true, 0.25f)]
    public void TheFrameStepStandsStillWhileMinimised(float? fixedStep, float frameTime, bool minimized, bool slowed, float expected) =>
        Assert.Equal(expected, WindowHost.FrameStepFor(fixedStep, frameTime, minimized, slowed), 5);

    [Theory]
    [InlineData(false, false, 144, 0)]   // scripts and benchmarks: as fast as they go
    [InlineData(false, true, 144, 0)]
    [InlineData(true, false, 144, 144)]  // the display's rate, vsync or not
    [InlineData(true, false, 0, 60)]     // a display that does not say
    [InlineData(true, true, 144, WindowHost.BackgroundFps)]
    public void APlayersWindowIsPacedToTheDisplayAndSlowsInTheBackground(bool paced, bool inBackground, int refresh, int expected) =>
        Assert.Equal(expected, WindowHost.TargetFpsFor(paced, inBackground, refresh));

    [Theory]
    [InlineData(540, 540, 100, 100)]
    [InlineData(540, 1080, 200, 200)]  // a screen of two pixels a point
    [InlineData(800, 1200, 150, 150)]
    public void TheMouseIsTakenInThePixelsThePictureIsDrawnIn(int screenW, int renderW, float expectX, float expectY) =>
        Assert.Equal(new Vector2(expectX, expectY), WindowHost.MouseToPixels(new Vector2(100, 100), screenW, renderW));
}
