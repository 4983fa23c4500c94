/*
 * Measures the CPU use of the idle main menu beside a bare replay of its own quads. Run opens the
 * window, lets the opening animations pass and measures the menu, then records one frame and
 * replays it under the same cap. It then takes the focus away and measures both again. The window
 * stays open until the end, because the replay draws with the menu's textures.
 */
using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Game;
using Corvane.Game.Core;
using Raylib_cs;

namespace Corvane.FrameBench;

/// <summary>
/// What the idle main menu costs a player's machine: the window paced as the game paces a player's window, the
/// CPU seconds the whole process takes per wall second (the GL's own threads included), in front and in the
/// background, each beside a bare raylib loop replaying the menu's quads under the same frame-rate cap.
/// </summary>
internal static class IdleBench
{
    public static void Run(int seconds, int load, bool paced)
    {
        // The process id gives each running bench its own data folder, which is deleted at the
        // end.
        var dataDir = Path.Combine(Path.GetTempPath(), "corvane-idle-" + Environment.ProcessId);
        var clock = FrameClock.Real();
        var world = new World(dataDir, clock, new MemoryDebugLog());
        var host = WindowHost.Open(world, clock, new WindowHost.Options(540, 960, Silent: true, Paced: paced));
        host.StartGame(new CorvaneGame(new BuildSettings()));
        // The menu's opening animations are over.
        Loop(() => host.RunFrame(), 3);
        // The load is only reported here; Run starts no busy threads itself.
        if (load > 0) Console.WriteLine($"load: {load} busy threads beside the loops");
        Console.WriteLine($"idle main menu, {seconds} s each, display refresh {Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())} Hz (0: not said)");

        var front = Measure(host, clock, seconds);
        var frontFps = host.TargetFps;
        // Recording runs one more host frame. The resulting action serves both bare measurements,
        // so they draw the same quads.
        var bare = BareReplay.Frame(BareReplay.Record(host.GL, () => host.RunFrame()));
        // The bare loop does not go through the host, so the cap is set directly.
        Raylib.SetTargetFPS(frontFps);
        var bareFront = Measure(null, null, seconds, bare);
        Print($"in front   (cap {frontFps} fps)", front, bareFront);

        var moved = XFocus.Drop();
        // A second of frames lets the focus change reach the window before it is asked about.
        Loop(() => host.RunFrame(), 1);
        var how = "focus moved off the window";
        // Still focused means the move had no effect, so the host is told to act as if in the
        // background.
        if (Raylib.IsWindowFocused())
        {
            host.SimulateBackground = true;
            how = moved ? "the X focus did not leave the window: background simulated" : "no X display to move the focus: background simulated";
            Loop(() => host.RunFrame(), 1);
        }
        var back = Measure(host, clock, seconds);
        var backFps = host.TargetFps;
        Raylib.SetTargetFPS(backFps);
        var bareBack = Measure(null, null, seconds, bare);
        Print($"background (cap {backFps} fps; {how})", back, bareBack);
        host.Dispose();
        // A folder that cannot be deleted does not affect the figures already printed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Rates per wall second. CpuPerWall can pass 1 when several threads are busy: 15 CPU seconds
    /// in 10 give 1.5.
    /// </summary>
    private readonly record struct Figures(double CpuPerWall, double Fps, double GamePerWall);

    private static void Loop(Action frame, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) frame();
    }

    /// <summary>
    /// Runs the host's frames, or the bare action when host is null, so one of the two must be
    /// given. Without a clock the game time comes out as 0.
    /// </summary>
    private static Figures Measure(WindowHost? host, FrameClock? clock, int seconds, Action? bare = null)
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var game0 = clock?.Time ?? 0;
        var n = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (host != null) host.RunFrame(); else bare!();
            n++;
        }
        // Divides by the time measured, not the time asked for, because the last frame runs past
        // the limit.
        var wall = sw.Elapsed.TotalSeconds;
        // Process keeps the values it has read; without this refresh the CPU time could be the one
        // from the start.
        p.Refresh();
        var cpu = (p.TotalProcessorTime - cpu0).TotalSeconds;
        return new Figures(cpu / wall, n / wall, ((clock?.Time ?? 0) - game0) / wall);
    }

    private static void Print(string what, Figures ours, Figures bare) =>
        Console.WriteLine($"{what}: ours {ours.CpuPerWall:F2} CPU s per wall s at {ours.Fps:F1} fps, game time {ours.GamePerWall:F3} s per wall s; " +
            $"bare capped loop {bare.CpuPerWall:F2} CPU s per wall s at {bare.Fps:F1} fps");
}
