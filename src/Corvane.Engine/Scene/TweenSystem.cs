using Corvane.Engine.Core;

namespace Corvane.Engine.Scene;

/// <summary>Steps the world's tweens once per frame, after routines.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly IDebugLog _log;
    public TweenSystem(Tweening.TweenRunner runner, IDebugLog log) { Runner = runner; _log = log; }
    public Tweening.TweenRunner Runner { get; }

    public void Update(float dt)
    {
        // A failing completion callback must not stop the game; the runner stays usable.
        try { Runner.Update(dt); }
        catch (Exception e)
        {
            _log.Write("Tween callback failed: " + e);
        }
    }
}
