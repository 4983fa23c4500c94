using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>A letter row whose letters pulse one after another, from the last to the first, then rest 3 s.</summary>
public sealed class ScalingTilesManager : LetterRow
{
    public ScalingTilesManager(string word, float tileSize, string name = "ScalingTiles", float maxWidth = 0) : base(word, tileSize, name, maxWidth)
    {
        foreach (var t in Tiles) t.AddBehaviour(new ScalerTile());
    }

    protected override float WaveSeconds => ScalerTile.Seconds;
    protected override void Play(Node tile) => tile.GetBehaviour<ScalerTile>()!.Pulse();
    protected override void Rest(Node tile) => tile.GetBehaviour<ScalerTile>()!.Rest();
}

/// <summary>One pulsing letter: it swells to 1.25 and settles back with a little spring.</summary>
public sealed class ScalerTile : Behaviour
{
    public const float Seconds = 0.15f + 0.35f;

    public void Pulse()
    {
        var n = Node;
        n.KillTweens();
        n.Scale = Vector2.One;
        n.Sequence()
            .Append(n.DoScale(1.25f, 0.15f).SetEase(Ease.OutQuad))
            .Append(n.DoScale(1f, 0.35f).SetEase(Ease.OutBack));
    }

    public void Rest() => Node.Scale = Vector2.One;
}
