/*
 * Checks how a link is handed to the desktop's opener program and how its result comes back. Each
 * test builds a ProcessLinkLauncher around a start function of its own, so harmless commands run
 * in place of a browser, and opens an address through SystemLinks. The answer is either the return
 * value of Open or a later callback, which arrives only when the main loop is run against a world;
 * Make supplies that world, and the test disposes it.
 */
using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Desktop.Tests;

/// <summary>The desktop's opener: one argument and no shell, and its exit code as the answer.</summary>
public class LinkLauncherTests
{
    private static (SystemLinks links, RecordedLinks seen, World world) Make()
    {
        var world = new World(Path.Combine(Path.GetTempPath(), "corvane-links-" + Guid.NewGuid().ToString("N")), new FrameClock(DateTime.UnixEpoch), new MemoryDebugLog());
        var seen = new RecordedLinks();
        return (new SystemLinks(seen), seen, world);
    }


    [Theory]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/a;rm%20-rf%20~")]
    [InlineData("https://example.com/?q=`id`|tee&x='y'\"z\"")]
    [InlineData("mailto:a@b.c?body=%0A%24%28id%29")]
    public void TheOpenerGetsOneArgumentAndNoShell(string url)
    {
        // Filled in by the start function, so a null after Open means that nothing was launched.
        ProcessStartInfo? started = null;
        var (links, _, world) = Make();
        using (world)
        {
            // Records the start request and runs a command that does nothing, so the address is
            // never opened.
            var launcher = new ProcessLinkLauncher(psi => { started = psi; return Process.Start("true"); });
            Assert.True(new SystemLinks(launcher).Open(url));
            Assert.NotNull(started);
            Assert.False(started!.UseShellExecute);
            // The name is pinned on Linux only; elsewhere the comparison is with itself and the
            // next line does the checking.
            Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : started.FileName, started.FileName);
            Assert.DoesNotContain(started.FileName, new[] { "sh", "bash", "/bin/sh", "cmd.exe", "powershell" });
            Assert.Equal("", started.Arguments);
            // ArgumentList passes each entry as one argument with no quoting by hand, and
            // Arguments has to stay empty because the two cannot be used together.
            var arg = Assert.Single(started.ArgumentList);
            Assert.True(SystemLinks.TryCheck(arg, out var back));
            // Both sides go through Uri because escaping can change the text, for example a double
            // quote to %22, while the address stays the same.
            Assert.Equal(new Uri(url.Trim()).AbsoluteUri, back.AbsoluteUri);
            Assert.DoesNotContain(' ', arg);
            _ = links;
        }
    }

    [Theory]
    [InlineData("true", "", 20_000, true)]
    [InlineData("false", "", 20_000, false)]     // xdg-open with no program for the address exits non-zero
    [InlineData("sh", "-c|exit 3", 20_000, false)]
    [InlineData("sleep", "4", 300, true)]        // still running after the grace time: a program in front has it
    public void TheOpenersExitCodeIsItsAnswerAndTheAnswerComesBackOnTheFrameLoop(string program, string args, int graceMs, bool opened)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (_, _, world) = Make();
        using (world)
        {
            var launcher = new ProcessLinkLauncher(_ =>
            {
                var psi = new ProcessStartInfo(program) { UseShellExecute = false };
                // The bar separates arguments, so "-c|exit 3" becomes the two arguments "-c" and
                // "exit 3", and an empty string gives none.
                foreach (var a in args.Split('|', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
                return Process.Start(psi);
            }, grace: TimeSpan.FromMilliseconds(graceMs));
            var heard = new List<bool>();
            // A program already done when it is asked (a fast exit on a busy machine) answers at once, as the
            // return value; otherwise the answer comes on the frame loop. Either way it is heard once.
            var answered = new SystemLinks(launcher).Open("https://corvane.ir/", heard.Add);
            // A launch that succeeds must return true. One that fails may return true and report
            // later, or return false having already reported once.
            Assert.True(answered || (!opened && heard.Count == 1));
            var loop = MainLoop.Current;
            var watch = Stopwatch.StartNew();
            while (heard.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(10);
                // The answer is queued for the frame loop, and no game is running here, so the
                // test has to run the loop itself.
                loop.RunPending(world);
            }
            // Compares the whole list, so a missing answer, a wrong one and a second one all fail.
            Assert.Equal([opened], heard);
        }
    }

    [Fact]
    public void NoOpenerToStartIsANoAtOnce()
    {
        var (_, _, world) = Make();
        using (world)
        {
            // Starting a program that does not exist throws inside the start function; the
            // launcher has to turn that into a plain refusal.
            var launcher = new ProcessLinkLauncher(_ => Process.Start(new ProcessStartInfo("/nonexistent/opener") { UseShellExecute = false }));
            var heard = new List<bool>();
            Assert.False(new SystemLinks(launcher).Open("https://corvane.ir/", heard.Add));
            // Heard without running the loop, so the callback was made inside Open.
            Assert.Equal([false], heard);
        }
    }
}
