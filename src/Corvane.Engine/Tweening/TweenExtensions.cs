namespace Corvane.Engine.Tweening;

/// <summary>Chainable settings shared by tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenExtensions
{
    /// <summary>Seconds to wait before the first loop; set it before the tween starts or is nested.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Number of loops (1 or more, -1 for endless); set it before the tween starts or is nested.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>A key for <see cref="TweenRunner.Kill"/> and <see cref="TweenRunner.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>The owner of the tween (an element, a screen), also a key for Kill and IsTweening.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs once, when the tween first starts (after its delay, right after its start value is read). Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Runs after every write of the value (for a sequence: after every step it takes). Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs once, after the final value is written. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }
}
