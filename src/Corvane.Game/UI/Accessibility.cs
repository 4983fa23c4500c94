using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The accessibility settings as the scene reads them, and their hand-over to the engine.</summary>
public static class Accessibility
{
    public static bool ReduceMotion => World.HasCurrent && Conductor.Settings.ReduceMotion;
    public static bool HighContrast => World.HasCurrent && Conductor.Settings.HighContrast;

    /// <summary>Puts the stored settings into the engine: the wrapping-text scale and the motion preference.</summary>
    public static void Apply(World world)
    {
        var s = Conductor.Settings;
        if (world.TryGet<Gfx>() is { } gfx) gfx.WrappedTextScale = s.TextScale;
        world.GetOrCreate(() => new MotionPreference()).Reduced = s.ReduceMotion;
    }

    /// <summary>A view's or element's motion as the player wants it: a short fade in place when motion is reduced.</summary>
    public static UI.AnimationParams Calm(UI.AnimationParams p)
    {
        if (!ReduceMotion) return p;
        var calm = p.Copy();
        calm.AnimationDirection = UI.AnimationDirection.FrontToBack;
        calm.Distance = 1;
        calm.InitialAlpha = 0;
        calm.Duration = Math.Min(p.Duration, 0.15f);
        calm.MoveEase = Engine.Tweening.Ease.Linear;
        return calm;
    }
}
