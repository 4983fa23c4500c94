using System.Numerics;
using Corvane.Engine.Audio;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Raylib_cs;

namespace Corvane.Engine.Hosting;

/// <summary>A resizable window with the portrait canvas letterboxed in it; the mouse is the finger, Escape is back.</summary>
public sealed class WindowHost : GameHost
{
    private readonly RaylibRenderer _gl;
    private bool _focused = true;
    private string? _pendingShot;
    private bool _paced;
    private DrawContext? _drawContext;
    private int _targetFps = -1;
    private int _refreshRate = 60;

    private WindowHost(World world, FrameClock clock, RaylibRenderer renderer, IAudioBackend audio)
        : base(world, clock, renderer, audio)
    {
        _gl = renderer;
    }

    /// <param name="RememberPlacement">Open where the last run left the window (size, place, full screen) and keep where
    /// this one leaves it, in the data folder. Scripted runs open at their own size instead, so their pictures repeat.</param>
    /// <param name="Icon">An SVG file drawn as the window's icon.</param>
    /// <param name="Paced">A player's window: frames are capped at the display's refresh rate (vsync is not honoured
    /// everywhere) and drop to <see cref="BackgroundFps"/> while the window is unfocused or minimised. Scripts and
    /// benchmarks run unpaced, as fast as they can.</param>
    public sealed record Options(int Width = 540, int Height = 960, string Title = "Corvane", bool VSync = true,
        bool Fullscreen = false, float? FixedStep = null, bool Silent = false, bool Msaa = true, bool NativeLog = true,
        bool RememberPlacement = false, string? Icon = null, bool Paced = false);

    /// <summary>Frames a second while nobody is looking: enough for music, timers and a glance at the window.</summary>
    public const int BackgroundFps = 10;

    /// <summary>The frame-rate cap for raylib: none unpaced; the display's rate (60 when it does not say) in front;
    /// <see cref="BackgroundFps"/> in the background.</summary>
    public static int TargetFpsFor(bool paced, bool inBackground, int refreshRate) =>
        !paced ? 0 : inBackground ? BackgroundFps : refreshRate > 0 ? refreshRate : 60;

    private string? _placementFile;
    /// <summary>The window's place and size when it was last neither full screen nor minimised.</summary>
    private WindowPlacement _windowed = new(0, 0, 540, 960, false);
    private bool _minimized;

    /// <param name="whileOpening">Builds on the new host while the window opens, on a worker (the game started, its
    /// scene composed): the host's drawing and the window are not used before the first frame, and the sound
    /// device is open by then. Open returns once both are done; a failure of the build closes the window and is
    /// thrown here.</param>
    public static WindowHost Open(World world, FrameClock clock, Options o, Action<WindowHost>? whileOpening = null)
    {
        // The native library prints to standard output; a live session keeps that stream for its answers.
        Raylib.SetTraceLogLevel(o.NativeLog ? TraceLogLevel.Warning : TraceLogLevel.None);
        IAudioBackend audio = o.Silent ? new SilentAudio(() => clock.Time) : (IAudioBackend?)RaylibAudio.TryOpen() ?? new SilentAudio(() => clock.Time);
        if (!audio.IsReal) world.Log.Write("No audio device: running silently.");
        var host = new WindowHost(world, clock, new RaylibRenderer(), audio) { FixedStep = o.FixedStep, _paced = o.Paced };
        // The icon is drawn off the main thread (loading the picture library is a good part of a start) and set
        // once the first frame is up.
        if (o.Icon != null) host._icon = Task.Run(() => RenderIcon(o.Icon));
        // So is the text library's first layout (its tables and the fonts), while the scene is built.
        _ = Task.Run(TextRenderer.WarmUp);
        var built = whileOpening == null ? null : Task.Run(() => whileOpening(host));
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, o.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(0);
        try
        {
            built?.GetAwaiter().GetResult();
        }
        catch
        {
            audio.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        host._refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var fullscreen = o.Fullscreen;
        host._windowed = new WindowPlacement((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y, o.Width, o.Height, false);
        if (o.RememberPlacement)
        {
            host._placementFile = WindowPlacement.PathIn(world.DataDir);
            if (WindowPlacement.Load(host._placementFile, world.Log) is { } saved)
            {
                host._windowed = saved with { Fullscreen = false };
                Raylib.SetWindowSize(saved.Width, saved.Height);
                if (OnSomeMonitor(saved)) Raylib.SetWindowPosition(saved.X, saved.Y);
                fullscreen |= saved.Fullscreen;
            }
        }
        if (fullscreen) host.ToggleFullscreen();
        return host;
    }

    /// <summary>A place is restored only when the window's top left lies on a monitor connected now.</summary>
    private static bool OnSomeMonitor(WindowPlacement p)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (p.X >= at.X && p.Y >= at.Y && p.X < at.X + Raylib.GetMonitorWidth(m) - 40 && p.Y < at.Y + Raylib.GetMonitorHeight(m) - 40)
                return true;
        }
        return false;
    }

    private Task<(SkiaSharp.SKBitmap? Icon, string? Problem)>? _icon;

    private static (SkiaSharp.SKBitmap?, string?) RenderIcon(string svgPath)
    {
        try
        {
            var icon = WindowIcon.Render(svgPath, 64);
            return (icon, icon == null ? $"window: no icon at {svgPath}" : null);
        }
        catch (Exception e)
        {
            return (null, $"window: the icon could not be drawn ({e.Message})");
        }
    }

    /// <summary>Sets the window's icon once it is drawn (raylib and the log are used on the main thread only).</summary>
    private unsafe void SetIconWhenDrawn()
    {
        if (_icon is not { IsCompleted: true } done) return;
        _icon = null;
        var (drawn, problem) = done.Result;
        if (problem != null) World.Log.Write(problem);
        if (drawn == null) return;
        using var icon = drawn;
        var img = new Raylib_cs.Image
        {
            Data = (void*)icon.GetPixels(), Width = icon.Width, Height = icon.Height, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetWindowIcon(img);
    }

    /// <summary>Game seconds one frame advances: none while the window is minimised, so animations wait for the
    /// player (the calendar reads the wall clock and goes on); a fixed step for scripts; else real time, capped so a
    /// stall is not a jump. A frame of the slowed background rate is longer than the cap and counts whole.</summary>
    public static float FrameStepFor(float? fixedStep, float frameTime, bool minimized, bool slowed = false) =>
        minimized ? 0 : fixedStep ?? MathF.Min(frameTime, slowed ? 0.25f : 0.1f);

    /// <summary>The mouse in framebuffer pixels: on a high-density screen the window reports points, the picture
    /// is drawn in pixels, and the canvas is fitted to the pixels.</summary>
    public static Vector2 MouseToPixels(Vector2 mouse, int screenWidth, int renderWidth) =>
        screenWidth > 0 && renderWidth > 0 ? mouse * (renderWidth / (float)screenWidth) : mouse;

    /// <summary>When set (scripts, benchmarks), every frame advances game time by this step, whatever the real time.</summary>
    public float? FixedStep { get; set; }
    /// <summary>When set, the mouse is ignored and this drives the pointer (a script is playing).</summary>
    public VirtualInput? ScriptInput { get; set; }
    public RaylibRenderer GL => _gl;
    /// <summary>Paces as if the window were in the background (the benchmark's stand-in where focus cannot be moved).</summary>
    public bool SimulateBackground { get; set; }
    /// <summary>The frame-rate cap in force (0: none).</summary>
    public int TargetFps => _targetFps;
    public override bool IsFullscreen => Raylib.IsWindowFullscreen();

    public override void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            TrackWindowed();
            var m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
        {
            // Back to the window as it was before full screen.
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
    }

    private void TrackWindowed()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Asked every half second: a window that has not moved makes no new record.
        if (_windowed is { Fullscreen: false } k && k.X == x && k.Y == y && k.Width == w && k.Height == h) return;
        var now = new WindowPlacement(x, y, w, h, false);
        if (now.IsSane) _windowed = now;
    }

    /// <summary>Keeps where the window is now for the next run.</summary>
    private void SavePlacement()
    {
        if (_placementFile == null) return;
        TrackWindowed();
        (_windowed with { Fullscreen = Raylib.IsWindowFullscreen() }).Save(_placementFile, World.Log);
    }

    private InputFrame PollWindow()
    {
        var mouse = Raylib.GetMousePosition();
        var f = new InputFrame
        {
            Pointer = _gl.ScreenToCanvas(MouseToPixels(mouse, Raylib.GetScreenWidth(), Raylib.GetRenderWidth())),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape),
            FullscreenPressed = Raylib.IsKeyPressed(KeyboardKey.F11) ||
                (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))),
            Backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace),
            // Alt+Enter is the full-screen switch, not a press.
            Enter = (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                && !Raylib.IsKeyDown(KeyboardKey.LeftAlt) && !Raylib.IsKeyDown(KeyboardKey.RightAlt),
        };
        f.Keys = PollKeys();
        // Most frames type nothing: no text is made for them.
        var c = Raylib.GetCharPressed();
        if (c == 0) f.Typed = "";
        else
        {
            var sb = new System.Text.StringBuilder();
            for (; c != 0; c = Raylib.GetCharPressed()) sb.Append(char.ConvertFromUtf32(c));
            f.Typed = sb.ToString();
        }
        return f;
    }

    private static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    {
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
    };

    private static List<KeyPress>? PollKeys()
    {
        List<KeyPress>? keys = null;
        // Alt+digit and the like are the system's; Ctrl and Alt chords are not the game's keys.
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) return null;
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (rk, k) in KeyMap)
        {
            // Held navigation keys repeat as the system repeats them; digits and Space count once per press.
            var repeats = k is Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down;
            if (Raylib.IsKeyPressed(rk) || repeats && Raylib.IsKeyPressedRepeat(rk)) (keys ??= new()).Add(new KeyPress(k, shift));
        }
        return keys;
    }

    /// <summary>One frame of the window: poll, step, draw, present.</summary>
    public bool RunFrame()
    {
        if (Raylib.WindowShouldClose() || QuitRequested) return false;
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Game?.FocusChanged(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            World.Log.Write(minimized ? "window: minimised, animations wait" : "window: restored");
        }
        // The frame that ends now waited under the cap set on the last one.
        var dt = FrameStepFor(FixedStep, Raylib.GetFrameTime(), minimized, _targetFps == BackgroundFps);
        if (!minimized && (Clock.FrameCount & 31) == 0)
        {
            TrackWindowed();
            if (_paced) _refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        }
        var fps = TargetFpsFor(_paced, !_focused || minimized || SimulateBackground, _refreshRate);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        var input = PollWindow();
        if (ScriptInput != null)
        {
            var s = ScriptInput.Poll();
            s.FullscreenPressed = input.FullscreenPressed;
            input = s;
        }
        if (input.FullscreenPressed) ToggleFullscreen();
        StepFrame(dt, input);
        Draw();
        if (_icon != null) SetIconWhenDrawn();
        return !QuitRequested;
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        var c = ClearColor;
        Raylib.ClearBackground(new Color(c.R, c.G, c.B, c.A));
        _gl.BeginFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), SceneTree.CanvasWidth, SceneTree.CanvasHeight);
        DrawScene(_drawContext ??= new DrawContext(_gl));
        _gl.EndFrame();
        if (_pendingShot != null)
        {
            // Read back before the buffers swap, so the picture is this frame.
            var img = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(_pendingShot));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib.ExportImage(img, _pendingShot);
            Raylib.UnloadImage(img);
            _pendingShot = null;
        }
        Raylib.EndDrawing();
    }

    public void Run()
    {
        while (RunFrame()) { }
    }

    public override void Screenshot(string path)
    {
        _pendingShot = path;
        Draw();
    }

    public override void Dispose()
    {
        SavePlacement();
        base.Dispose();
        Raylib.CloseWindow();
    }
}
