using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Raylib_cs;

namespace Corvane.Desktop.Tests;

/// <summary>A real window (the suite runs under Xvfb): it opens where the last run left it.</summary>
public class WindowTests
{
    private static WindowHost Open(string dir)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("This test opens a window: run it under a display (scripts/test.sh uses xvfb-run).");
        var clock = new FrameClock(new DateTime(2026, 3, 1, 10, 0, 0));
        var world = new World(dir, clock, new MemoryDebugLog());
        return WindowHost.Open(world, clock, new WindowHost.Options(540, 960, VSync: false, FixedStep: 1f / 60f, Silent: true,
            Msaa: false, NativeLog: false, RememberPlacement: true));
    }

    [Fact]
    public void TheWindowKeepsItsSizeForTheNextRunAndABadFileOpensTheDefault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var first = Open(dir))
            {
                Assert.Equal(540, Raylib.GetScreenWidth());
                Raylib.SetWindowSize(600, 900);
                for (var i = 0; i < 40; i++) first.RunFrame();
            }
            var kept = WindowPlacement.Load(WindowPlacement.PathIn(dir), new MemoryDebugLog());
            Assert.Equal((600, 900, false), (kept!.Width, kept.Height, kept.Fullscreen));

            using (var second = Open(dir))
            {
                second.RunFrame();
                Assert.Equal((600, 900), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            }

            File.WriteAllText(WindowPlacement.PathIn(dir), "{\"Width\": \"wide\"");
            using (var third = Open(dir))
            {
                third.RunFrame();
                Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
