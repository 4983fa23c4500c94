using System.Globalization;
using System.Text.Json.Nodes;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Game;
using Corvane.Game.Core;
using Corvane.Game.Net;

namespace Corvane.Screens;

/// <summary>
/// One scene: a fresh data folder seeded with the scene's files, the game on a fixed clock starting at the
/// scene's moment, and the scene's driver steps. Game time runs in fixed frames and every scene starts from
/// the same stores, so a scene played twice draws the same pictures. No request leaves the machine: without a
/// "server" the game is offline; with one, a local listener gives the scene's canned answer per service, and
/// the next frame waits for it, so an answer always lands on the same frame.
/// </summary>
internal static class SceneRun
{
    // Scripts never waited longer than this before; a scene that runs past it has lost its way.
    private const int MaxFrames = 60 * 600;

    public static int Shoot(string scenePath, string outDir, bool headless)
    {
        var scene = JsonNode.Parse(File.ReadAllText(scenePath)) as JsonObject
            ?? throw new FormatException($"{scenePath}: a scene is a JSON object.");
        var steps = ScriptStep.Parse((scene["steps"] ?? throw new FormatException($"{scenePath}: no steps.")).ToJsonString());
        var (w, h) = Size(scene["size"]?.GetValue<string>() ?? "540x960");
        var now = DateTime.Parse(scene["now"]?.GetValue<string>() ?? "2026-12-22T12:00:00", CultureInfo.InvariantCulture);
        var settings = new BuildSettings();
        if (scene["buildType"]?.GetValue<string>() is { } bt) settings.BuildType = BuildSettings.ParseBuildType(bt);

        var dataDir = Path.Combine(Path.GetTempPath(), $"corvane-scene-{Environment.ProcessId}");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        Directory.CreateDirectory(dataDir);
        if (scene["files"] is JsonObject files)
            foreach (var (name, content) in files)
            {
                // A store's file by its path in the data folder ("saves/PlayRecord.json"); text as it stands, JSON written out.
                var path = Path.GetFullPath(Path.Combine(dataDir, name));
                if (!path.StartsWith(Path.GetFullPath(dataDir) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    throw new FormatException($"{scenePath}: the file '{name}' lies outside the data folder.");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, content is JsonValue v && v.TryGetValue<string>(out var text) ? text : content!.ToJsonString());
            }
        Directory.CreateDirectory(outDir);
        try
        {
            var clock = new FrameClock(now);
            var world = new World(dataDir, clock, new ConsoleDebugLog(), seed: 1);
            using var server = scene["server"] is JsonObject answers ? new CannedServer(answers) : null;
            world.Register(server == null
                ? new NetSettings { Offline = true }
                : new NetSettings { MainServer = ServerType.Local, LocalBaseUrl = server.BaseUrl });
            var input = new VirtualInput();
            using GameHost host = headless
                ? new HeadlessHost(world, clock, w / (float)Corvane.Engine.Scene.SceneTree.CanvasWidth)
                : WindowHost.Open(world, clock, new WindowHost.Options(w, h, VSync: false, FixedStep: 1f / 60f, Silent: true));
            if (host is WindowHost window) window.ScriptInput = input;
            var driver = new ScriptDriver(host, headless ? ((HeadlessHost)host).Input : input, steps, Path.GetFullPath(outDir));
            host.StartGame(new CorvaneGame(settings));
            for (var i = 0; i < MaxFrames && !driver.Finished && !host.QuitRequested; i++)
            {
                AwaitRequests(world, server);
                if (host is HeadlessHost hh) hh.Frame();
                else ((WindowHost)host).RunFrame();
            }
            foreach (var f in driver.Written) Console.WriteLine("wrote " + f);
            if (driver.Error != null || !driver.Finished)
            {
                Console.Error.WriteLine($"{Path.GetFileName(scenePath)}: {driver.Error ?? "did not finish in ten minutes of game time"}");
                return 1;
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Holds the next frame until every request sent has its answer queued for the frame loop.</summary>
    private static void AwaitRequests(World world, CannedServer? server)
    {
        if (world.TryGet<MainLoop>() is not { } loop) return;
        server?.Open();
        var until = DateTime.UtcNow.AddSeconds(15);
        while (loop.InFlight - loop.PendingCount > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        server?.Close();
    }

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 200 && h >= 200) return (w, h);
        throw new FormatException($"size wants WIDTHxHEIGHT, not '{text}'.");
    }
}
