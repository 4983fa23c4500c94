using Corvane.Engine.Audio;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Assets;

namespace Corvane.Engine.Hosting;

/// <summary>
/// Runs one game: the world, its scene, the pointer, audio and drawing services, one frame loop.
/// The window host and the headless host differ only in where time, input and pixels come from.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(World world, FrameClock clock, IRenderer renderer, IAudioBackend audio)
    {
        World = world;
        Clock = clock;
        Renderer = renderer;
        Audio = world.Register(audio);
        Tree = world.Register(new SceneTree(world));
        Tweens = world.Register(new Tweening.TweenRunner());
        Tree.AddSystem(new TweenSystem(Tweens, world.Log));
        Pointer = world.Register(new PointerSystem(Tree));
        Gfx = world.Register(new Gfx(renderer, new TextRenderer(FontSet.Shared), new ShapeCache(),
            new VectorArt(ContentPaths.Combine("art"), world.Log)));
        world.Register(this, owned: false);
    }

    public World World { get; }
    public FrameClock Clock { get; }
    public IRenderer Renderer { get; }
    public IAudioBackend Audio { get; }
    public SceneTree Tree { get; }
    public Tweening.TweenRunner Tweens { get; }
    public PointerSystem Pointer { get; }
    public Gfx Gfx { get; }
    public IGame? Game { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Background colour behind the canvas and in letterbox bars.</summary>
    public Rgba ClearColor { get; set; } = Rgba.Hex("#08323D");
    public virtual bool IsFullscreen => false;

    /// <summary>Runs between frames; the script driver and the benchmark hook here.</summary>
    public event Action<float>? BeforeFrame;

    public void StartGame(IGame game)
    {
        Game = game;
        World.MakeCurrent();
        game.Start(this);
    }

    public void Quit() => QuitRequested = true;

    public virtual void ToggleFullscreen() { }

    /// <summary>One frame: time, input, the game, routines, tweens, node updates, end-of-frame destruction.</summary>
    protected void StepFrame(float dt, InputFrame input)
    {
        World.MakeCurrent();
        BeforeFrame?.Invoke(dt);
        Clock.Advance(dt);
        Audio.Update();
        Pointer.Process(input);
        Game?.Frame(dt);
        Tree.Step(dt);
    }

    /// <summary>The scene, then the focus ring over all of it.</summary>
    protected void DrawScene(DrawContext ctx)
    {
        Tree.Draw(ctx);
        Pointer.Focus.Draw(ctx, Gfx.Shapes);
    }

    /// <summary>Writes what is on screen to a PNG.</summary>
    public abstract void Screenshot(string path);

    private bool _disposed;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Game != null) { World.MakeCurrent(); Game.Quitting(); }
        World.Dispose();
    }
}
