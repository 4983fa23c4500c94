using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;

namespace Corvane.Desktop.Tests;

/// <summary>A real window (the suite runs under Xvfb): it opens where the last run left it. Each run is its own
/// process, as each start of the game is, so a window system that misbehaves cannot take the test host down.</summary>
public class WindowTests
{
    private static string Run(string dir, params string[] resize)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("This test opens a window: run it under a display (scripts/test.sh uses xvfb-run).");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Corvane.WindowCheck.dll"));
        start.ArgumentList.Add(dir);
        foreach (var a in resize) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEndAsync();
        var output = run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000), "the window did not close");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {output}\n{error.Result}");
        return output.Trim();
    }

    [Fact]
    public void TheWindowKeepsItsSizeForTheNextRunAndABadFileOpensTheDefault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Equal("540x960", Run(dir, "600", "900"));
            var kept = WindowPlacement.Load(WindowPlacement.PathIn(dir), new MemoryDebugLog());
            Assert.Equal((600, 900, false), (kept!.Width, kept.Height, kept.Fullscreen));

            Assert.Equal("600x900", Run(dir));

            File.WriteAllText(WindowPlacement.PathIn(dir), "{\"Width\": \"wide\"");
            Assert.Equal("540x960", Run(dir));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
