using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>A letter row whose letters jump one after another, from the last to the first; the wave comes back 3 s
/// after the first letter lands.</summary>
public sealed class JumpingTilesManager : LetterRow
{
    public JumpingTilesManager(string word, float tileSize, string name = "JumpingTiles", float maxWidth = 0) : base(word, tileSize, name, maxWidth)
    {
        foreach (var t in Tiles) t.AddBehaviour(new Jumper(tileSize));
    }

    protected override float WaveSeconds => Jumper.Seconds;
    protected override void Play(Node tile) => tile.GetBehaviour<Jumper>()!.Jump();
    protected override void Rest(Node tile) => tile.GetBehaviour<Jumper>()!.Rest();
}

/// <summary>One jumping letter: a squash, a stretch as it rises 0.4 of its height, the fall, and a squash on landing.</summary>
public sealed class Jumper : Behaviour
{
    public const float Seconds = 0.1f + 0.3f + 0.3f + 0.1f + 0.05f;
    private readonly float _rise;
    private float? _groundY;

    public Jumper(float tileSize) { _rise = tileSize * 0.4f; }

    public bool InTheAir { get; private set; }

    public void Jump()
    {
        var n = Node;
        _groundY ??= n.Position.Y;
        var ground = _groundY.Value;
        n.KillTweens();
        InTheAir = true;
        n.Sequence()
            .Append(n.DoScaleY(0.8f, 0.1f).SetEase(Ease.OutQuad))
            .Append(n.DoScaleY(1f, 0.3f).SetEase(Ease.OutQuad))
            .Join(n.DoMoveY(ground - _rise, 0.3f).SetEase(Ease.OutQuad))
            .Append(n.DoMoveY(ground, 0.3f).SetEase(Ease.InQuad))
            .Append(n.DoScaleY(0.7f, 0.1f).SetEase(Ease.OutQuad))
            .Append(n.DoScaleY(1f, 0.05f))
            .AppendCallback(() => InTheAir = false);
    }

    public void Rest()
    {
        InTheAir = false;
        Node.Scale = Vector2.One;
        if (_groundY is { } y) Node.Position = Node.Position with { Y = y };
    }
}
