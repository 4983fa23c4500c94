/*
 * Runs an endless routine that puts the node back at its resting height and overlaps a fade in, a
 * rise and a fade out.
 */
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>Rises and fades like a wave, over and over.</summary>
public sealed class SeaWave : Behaviour
{
    public float Delay;
    public float Duration = 2f;
    public float Distance = 20f;
    private float? _restY;

    public override void OnActivated()
    {
        // Kept from the first activation only, since a later one may find the node partway up.
        _restY ??= Node.Position.Y;
        var y = _restY.Value;
        Node.StartRoutine(Loop(y), "SeaWave");
    }

    private IEnumerable<Wait?> Loop(float y)
    {
        if (Delay > 0) yield return Wait.Seconds(Delay);
        while (true)
        {
            Node.Position = Node.Position with { Y = y };
            Node.Alpha = 0;
            Node.DoFade(1, Duration / 2).SetDelay(0.1f);
            Node.DoMoveY(y - Distance, Duration).SetDelay(0.1f);
            Node.DoFade(0, Duration / 2).SetDelay(0.8f * Duration);
            // With Duration 2 the fade out runs from 1.6 s to 2.6 s, and the next pass starts at
            // 2.6 s.
            yield return Wait.Seconds(0.8f * Duration + Duration / 2);
        }
    }

    public override void OnDeactivated() => Node.KillTweens();
}
