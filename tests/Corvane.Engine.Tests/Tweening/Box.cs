using Corvane.Engine.Tweening;

namespace Corvane.Engine.Tests.Tweening;

/// <summary>A value a tween reads and writes, counting the writes.</summary>
internal sealed class Box<T>(T value)
{
    public T Value = value;
    public int Writes;

    public T Get() => Value;

    public void Set(T v)
    {
        Value = v;
        Writes++;
    }
}

internal static class RunnerSteps
{
    public static void Step(this TweenRunner runner, float dt, int count)
    {
        for (int i = 0; i < count; i++) runner.Update(dt);
    }
}
