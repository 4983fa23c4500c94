using System.Globalization;
using System.Text.Json.Nodes;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Game;
using Corvane.Game.Core;

namespace Corvane.Screens;

/// <summary>
/// One scene: a fresh data folder seeded with the scene's files, the game on a fixed clock starting at the
/// scene's moment, and the scene's driver steps. Game time runs in fixed frames and every scene starts from
/// the same stores, so a scene played twice draws the same pictures.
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
                File.WriteAllText(Path.Combine(dataDir, name), content is JsonValue v && v.TryGetValue<string>(out var text) ? text : content!.ToJsonString());
        Directory.CreateDirectory(outDir);
        try
        {
            var clock = new FrameClock(now);
            var world = new World(dataDir, clock, new ConsoleDebugLog(), seed: 1);
            var input = new VirtualInput();
            using GameHost host = headless
                ? new HeadlessHost(world, clock, w / (float)Corvane.Engine.Scene.SceneTree.CanvasWidth)
                : WindowHost.Open(world, clock, new WindowHost.Options(w, h, VSync: false, FixedStep: 1f / 60f, Silent: true));
            if (host is WindowHost window) window.ScriptInput = input;
            var driver = new ScriptDriver(host, headless ? ((HeadlessHost)host).Input : input, steps, Path.GetFullPath(outDir));
            host.StartGame(new CorvaneGame(settings));
            for (var i = 0; i < MaxFrames && !driver.Finished && !host.QuitRequested; i++)
            {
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

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 200 && h >= 200) return (w, h);
        throw new FormatException($"size wants WIDTHxHEIGHT, not '{text}'.");
    }
}
