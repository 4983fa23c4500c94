using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Raylib_cs;

// Usage: DATA_DIR [WIDTH HEIGHT]. Opens the window as a run of the game does (placement remembered), resizes it when
// asked, and prints the size the window had after its first frame.
if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: Corvane.WindowCheck DATA_DIR [WIDTH HEIGHT]");
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("This opens a window: run it under a display (scripts/test.sh uses xvfb-run).");
    return 2;
}
var clock = new FrameClock(new DateTime(2026, 3, 1, 10, 0, 0));
using var world = new World(args[0], clock, new MemoryDebugLog());
using var host = WindowHost.Open(world, clock, new WindowHost.Options(540, 960, VSync: false, FixedStep: 1f / 60f, Silent: true,
    Msaa: false, NativeLog: false, RememberPlacement: true));
host.RunFrame();
Console.WriteLine($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
if (args.Length == 3)
{
    Raylib.SetWindowSize(int.Parse(args[1]), int.Parse(args[2]));
    for (var i = 0; i < 40; i++) host.RunFrame();
}
return 0;
