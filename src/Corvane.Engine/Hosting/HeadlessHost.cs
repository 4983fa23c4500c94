using Corvane.Engine.Audio;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;

namespace Corvane.Engine.Hosting;

/// <summary>The same game loop without a window: fixed time steps, a virtual pointer, silent audio, CPU screenshots.</summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(World world, FrameClock clock, float renderScale = 1f)
        : base(world, clock, new SkiaRenderer(renderScale), new SilentAudio(() => clock.Time))
    {
    }

    public static HeadlessHost Create(string dataDir, DateTime start, IDebugLog? log = null, float renderScale = 1f)
    {
        var clock = new FrameClock(start);
        return new HeadlessHost(new World(dataDir, clock, log ?? new MemoryDebugLog()), clock, renderScale);
    }

    public VirtualInput Input { get; } = new();
    public SilentAudio SilentAudio => (SilentAudio)Audio;
    public float Step { get; set; } = DefaultStep;
    /// <summary>How game time relates to real time; tests run <see cref="HeadlessTime.Fast"/>.</summary>
    public HeadlessTime TimeMode { get; set; } = HeadlessTime.Fast;
    /// <summary>The real clock that paces frames when game time must not outrun it.</summary>
    public IWallClock Wall { get; set; } = SystemWallClock.Instance;

    private double? _lastPaced;

    public void Frame()
    {
        Pace();
        StepFrame(Step, Input.Poll());
    }

    /// <summary>
    /// While game time must follow real time, a frame starts no sooner than one step after the last paced one,
    /// so a wait of a few game seconds gives a server those seconds. Otherwise frames run back to back.
    /// </summary>
    private void Pace()
    {
        var paced = TimeMode == HeadlessTime.RealTime
            || TimeMode == HeadlessTime.RealTimeWhileRequests && (Game?.RequestsInFlight ?? 0) > 0;
        if (!paced) { _lastPaced = null; return; }
        var now = Wall.Seconds;
        if (_lastPaced is { } last && now - last < Step)
        {
            Wall.Sleep(Step - (now - last));
            now = Wall.Seconds;
        }
        _lastPaced = now;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (var i = 0; i < frames && !QuitRequested; i++) Frame();
    }

    public override void Screenshot(string path)
    {
        var r = (SkiaRenderer)Renderer;
        World.MakeCurrent();
        r.Begin((int)(Scene.SceneTree.CanvasWidth * r.RenderScale), (int)(Scene.SceneTree.CanvasHeight * r.RenderScale), ClearColor);
        DrawScene(new DrawContext(r));
        r.End();
        r.SavePng(path);
    }

    public override void Dispose()
    {
        base.Dispose();
        ((SkiaRenderer)Renderer).Dispose();
    }
}
