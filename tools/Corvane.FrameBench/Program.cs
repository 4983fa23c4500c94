using System.Diagnostics;
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.FrameBench;
using Corvane.Game;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Raylib_cs;

// Frame time of the start screen loaded with 100 animated nodes and 50 distinct texts, against a bare
// raylib loop drawing as many textured quads in the same window. Run under Xvfb without vsync:
//   xvfb-run -a -s "-screen 0 1024x1400x24" dotnet run -c Release --project tools/Corvane.FrameBench
// With --gameplay the measured scene is the largest built-in level with falling tiles and a selection being
// dragged; with --calendar it is the daily challenge's calendar; --shots DIR first saves pictures of level 1, a
// selection, the extra-word and the finish popups (on a fixed clock and a seeded world, so the pictures come out
// the same each time); --shots-only stops there. --load N runs N busy threads beside the loops; --alloc-sites
// names the types the measured frames allocate; --idle S instead measures the CPU the main menu takes in S
// seconds as a player's window, in front and in the background (--unpaced: without the frame-rate cap);
// --bare-start opens a raylib window, draws one frame and says when (the floor of tools/driver/menu_time.py);
// --bare-memory MB draws that many megabytes of textures in a bare raylib window and prints its peak resident set
// (the memory floor of a window on this GL).
const int warmup = 180, frames = 900;
int IntOption(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
if (args.Contains("--bare-start"))
{
    // The floor of a start: this process opening a raylib window and drawing its first frame.
    Raylib.SetTraceLogLevel(TraceLogLevel.None);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.EndDrawing();
    Console.WriteLine($"bare start: first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    Raylib.CloseWindow();
    return;
}
if (args.Contains("--bare-memory"))
{
    BareMemory.Run(IntOption("--bare-memory", 19));
    return;
}
using var load = new LoadThreads(IntOption("--load", 0));
if (args.Contains("--idle"))
{
    IdleBench.Run(IntOption("--idle", 10), load.Count, paced: !args.Contains("--unpaced"));
    return;
}
using var sites = args.Contains("--alloc-sites") ? new AllocationSites() : null;
var dataDir = Path.Combine(Path.GetTempPath(), "corvane-bench-" + Environment.ProcessId);
var shotsAt = Array.IndexOf(args, "--shots");
var clock = new FrameClock(shotsAt >= 0 ? new DateTime(2026, 12, 22, 12, 0, 0) : DateTime.Now);
var world = new World(dataDir, clock, new MemoryDebugLog(), seed: shotsAt >= 0 ? 1 : null);
var host = WindowHost.Open(world, clock, new WindowHost.Options(720, 1280, VSync: false, FixedStep: 1 / 60f, Silent: true, Msaa: !args.Contains("--no-msaa")));
host.StartGame(new CorvaneGame(new BuildSettings()));
for (var i = 0; i < 60; i++) host.RunFrame();

Action step = () => host.RunFrame();
if (args.Contains("--gameplay"))
{
    var scenario = new Corvane.FrameBench.GameplayScenario(host);
    if (shotsAt >= 0 && shotsAt + 1 < args.Length) scenario.Shots(args[shotsAt + 1]);
    if (args.Contains("--shots-only"))
    {
        host.Dispose();
        return;
    }
    Console.WriteLine($"gameplay: level {scenario.OpenLargest()}, {Corvane.Game.Gameplay.GameplayController.Instance.Board.AllLetterTiles.Count} tiles");
    step = scenario.Frame;
}
else if (args.Contains("--calendar"))
{
    World.Current.Get<ICalendarEntry>().ShowCalendar(clock.Now, false, false);
    for (var i = 0; i < 120; i++) host.RunFrame();
    Console.WriteLine($"calendar: {ViewController.Instance.GetActiveViewName()}");
}
else
{
var menu = ViewController.Instance.GetActiveView()!.Content;
var layer = menu.Add(new Node("BenchLayer"));
layer.Stretch();
var rng = new Random(7);
string[] icons = ["icons/coin", "icons/star", "icons/heart", "icons/gift", "icons/crown", "icons/key", "icons/bulb", "icons/medal"];
for (var i = 0; i < 100; i++)
{
    Node n = i % 2 == 0
        ? new Icon(icons[i % icons.Length], $"Anim{i}") { Size = new Vector2(48) }
        : new Panel(Widgets.ButtonFace((ButtonKind)(i % 4), 14), $"Anim{i}") { Size = new Vector2(56, 44) };
    n.Anchor(0, 0);
    n.Position = new Vector2(40 + (i % 10) * 70, 150 + (i / 10) * 100);
    layer.Add(n);
    n.DoRotate(360, 2 + (float)rng.NextDouble() * 2).SetEase(Ease.Linear).SetLoops(-1);
    n.DoScale(1.25f, 0.6f + (float)rng.NextDouble()).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
for (var i = 0; i < 50; i++)
{
    var l = layer.Add(new Label($"واژهٔ شمارهٔ {i + 1}", TypeScale.Caption(Palette.White), $"Text{i}"));
    l.Anchor(0, 0);
    l.Size = new Vector2(140, 30);
    l.Position = new Vector2(80 + (i % 5) * 140, 1120 - (i / 5) * 36);
}
}

// Both loops are measured in alternating blocks: frame times on llvmpipe drift by a third or more over a
// run (a shared machine, the process settling), so timing one loop after the other compares two moments.
const int blocks = 6;
var sw = new Stopwatch();
// Bytes this thread allocates in each measured frame: the steady frame is meant to allocate nothing.
void Time(Action frame, List<double> into, List<long> bytes, int n)
{
    for (var i = 0; i < n; i++)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        frame();
        var ms = sw.Elapsed.TotalMilliseconds;
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        into.Add(ms);
    }
}
void Warm(Action frame) { for (var i = 0; i < warmup; i++) frame(); }

Warm(step);
var frame = BareReplay.Record(host.GL, step);
Action bareFrame = BareReplay.Frame(frame);
Warm(bareFrame);

var oursList = new List<double>(frames);
var bareList = new List<double>(frames);
var oursBytes = new List<long>(frames);
var bareBytes = new List<long>(frames);
var uploadsBefore = host.GL.Uploads;
int quadsMin = int.MaxValue, quadsMax = 0;
Action measured = () =>
{
    step();
    quadsMin = Math.Min(quadsMin, host.GL.DrawCalls);
    quadsMax = Math.Max(quadsMax, host.GL.DrawCalls);
};
var gcBefore = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
if (sites != null) sites.Listening = true;
for (var b = 0; b < blocks; b++)
{
    Time(measured, oursList, oursBytes, frames / blocks);
    Time(bareFrame, bareList, bareBytes, frames / blocks);
}
if (sites != null) sites.Listening = false;
var gcs = new[] { GC.CollectionCount(0) - gcBefore[0], GC.CollectionCount(1) - gcBefore[1], GC.CollectionCount(2) - gcBefore[2] };
var uploads = host.GL.Uploads - uploadsBefore;
var ours = oursList.Order().ToArray();
var bare = bareList.Order().ToArray();

double P(double[] t, double p) => t[Math.Min(t.Length - 1, (int)Math.Ceiling(p * t.Length) - 1)];
var heap = GC.GetGCMemoryInfo();
const double mb = 1024.0 * 1024.0;
if (load.Count > 0) Console.WriteLine($"load: {load.Count} busy threads beside the loops");
Console.WriteLine($"quads per frame: {quadsMin}..{quadsMax} (replayed: {frame.Length}), textures uploaded while measuring: {uploads}");
Console.WriteLine($"corvane frame  median {P(ours, 0.5):F2} ms  p99 {P(ours, 0.99):F2} ms  max {ours[^1]:F2} ms");
Console.WriteLine($"bare raylib    median {P(bare, 0.5):F2} ms  p99 {P(bare, 0.99):F2} ms  max {bare[^1]:F2} ms");
Console.WriteLine($"ratio (median) {P(ours, 0.5) / P(bare, 0.5):F2}   ratio (p99) {P(ours, 0.99) / P(bare, 0.99):F2}");
Console.WriteLine($"frames over 16.7 ms after warm-up: {ours.Count(t => t > 16.7)} of {frames}");
Console.WriteLine($"allocated per frame: ours mean {oursBytes.Average():F0} B, max {oursBytes.Max()} B, frames allocating {oursBytes.Count(b => b > 0)} of {frames}; bare mean {bareBytes.Average():F0} B");
Console.WriteLine($"collections while measuring: gen0 {gcs[0]}, gen1 {gcs[1]}, gen2 {gcs[2]}");
Console.WriteLine($"textures alive: {host.GL.LiveTextures}, {host.GL.LiveTextureBytes / mb:F1} MB of pixels (budget {host.GL.Textures.BudgetBytes / mb:F0} MB, {host.GL.Textures.Evictions} evicted); text pictures cached: {host.Gfx.Text.CachedCount}");
Console.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / mb:F0} MB (peak resident set); managed heap {GC.GetTotalMemory(false) / mb:F1} MB live, {heap.HeapSizeBytes / mb:F1} MB after the last collection, {heap.TotalCommittedBytes / mb:F1} MB committed");
Console.WriteLine($"Skia caches: glyphs {SkiaSharp.SKGraphics.GetFontCacheUsed() / mb:F1} of {SkiaSharp.SKGraphics.GetFontCacheLimit() / mb:F0} MB, " +
    $"resources {SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / mb:F1} of {SkiaSharp.SKGraphics.GetResourceCacheTotalByteLimit() / mb:F0} MB");
Console.WriteLine($"threads: {Process.GetCurrentProcess().Threads.Count}");
sites?.Print();
host.Dispose();
try { Directory.Delete(dataDir, true); } catch (IOException) { }
