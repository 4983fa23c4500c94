using System.Diagnostics;
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Raylib_cs;

// Frame time of the start screen loaded with 100 animated nodes and 50 distinct texts, against a bare
// raylib loop drawing as many textured quads in the same window. Run under Xvfb without vsync:
//   xvfb-run -a -s "-screen 0 1024x1400x24" dotnet run -c Release --project tools/Corvane.FrameBench
// With --gameplay the measured scene is the largest built-in level with falling tiles and a selection being
// dragged; --shots DIR first saves pictures of level 1, a selection, the extra-word and the finish popups
// (on a fixed clock and a seeded world, so the pictures come out the same each time); --shots-only stops there.
const int warmup = 180, frames = 900;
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
void Time(Action frame, List<double> into, int n)
{
    for (var i = 0; i < n; i++)
    {
        sw.Restart();
        frame();
        into.Add(sw.Elapsed.TotalMilliseconds);
    }
}
void Warm(Action frame) { for (var i = 0; i < warmup; i++) frame(); }

Warm(step);
// The bare loop: the very quads of one of our frames (same textures, corners and colours), replayed
// through raylib with no scene, tweens, layout or text work.
host.GL.Record = new();
step();
var frame = host.GL.Record.ToArray();
host.GL.Record = null;
Action bareFrame = () =>
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    foreach (var q in frame)
    {
        var a = q.Color.A / 255f;
        Rlgl.SetTexture(q.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)(q.Color.R * a), (byte)(q.Color.G * a), (byte)(q.Color.B * a), q.Color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(q.TL.X, q.TL.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(q.BL.X, q.BL.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(q.BR.X, q.BR.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(q.TR.X, q.TR.Y);
        Rlgl.End();
    }
    Rlgl.SetTexture(0);
    Raylib.EndBlendMode();
    Raylib.EndDrawing();
};
Warm(bareFrame);

var oursList = new List<double>();
var bareList = new List<double>();
var uploadsBefore = host.GL.Uploads;
int quadsMin = int.MaxValue, quadsMax = 0;
Action measured = () =>
{
    step();
    quadsMin = Math.Min(quadsMin, host.GL.DrawCalls);
    quadsMax = Math.Max(quadsMax, host.GL.DrawCalls);
};
for (var b = 0; b < blocks; b++)
{
    Time(measured, oursList, frames / blocks);
    Time(bareFrame, bareList, frames / blocks);
}
var uploads = host.GL.Uploads - uploadsBefore;
var ours = oursList.Order().ToArray();
var bare = bareList.Order().ToArray();

double P(double[] t, double p) => t[Math.Min(t.Length - 1, (int)Math.Ceiling(p * t.Length) - 1)];
var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
Console.WriteLine($"quads per frame: {quadsMin}..{quadsMax} (replayed: {frame.Length}), textures uploaded while measuring: {uploads}");
Console.WriteLine($"corvane frame  median {P(ours, 0.5):F2} ms  p99 {P(ours, 0.99):F2} ms  max {ours[^1]:F2} ms");
Console.WriteLine($"bare raylib    median {P(bare, 0.5):F2} ms  p99 {P(bare, 0.99):F2} ms  max {bare[^1]:F2} ms");
Console.WriteLine($"ratio (median) {P(ours, 0.5) / P(bare, 0.5):F2}   ratio (p99) {P(ours, 0.99) / P(bare, 0.99):F2}");
Console.WriteLine($"frames over 16.7 ms after warm-up: {ours.Count(t => t > 16.7)} of {frames}");
Console.WriteLine($"peak memory {peakMb:F0} MB");
host.Dispose();
try { Directory.Delete(dataDir, true); } catch (IOException) { }
