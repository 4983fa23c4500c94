using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>What the jar's lid is doing, as the driver's state reports it.</summary>
public enum JarLidState { Closed, Opening, Open, Closing }

/// <summary>
/// The extra-word jar drawn as its body and its lid, the lid hinged at its right end so it can open over the body.
/// It only moves: what the jar holds and pays belongs to the counter and the ledger.
/// </summary>
public sealed class JarArt : Node
{
    // The lid's hinge in the 128-unit picture: the right end of its lower edge.
    private static readonly Vector2 Hinge = new(102f / 128, 34f / 128);
    private Vector2 _lidHome;

    public JarArt(float size, string name = "Jar") : base(name)
    {
        Size = new Vector2(size);
        Body = Add(new Icon("icons/jar-body", "Body") { Size = new Vector2(size) });
        Lid = Add(new Icon("icons/jar-lid", "PotCap") { Size = new Vector2(size) });
        Lid.Pivot = Hinge;
        // With the pivot on the hinge the lid still covers the body's box exactly.
        _lidHome = (Hinge - new Vector2(0.5f)) * size;
        Lid.Position = _lidHome;
    }

    public Icon Body { get; }
    public Icon Lid { get; }
    public JarLidState LidState { get; private set; }
    /// <summary>How far the lid stands open, in degrees (0 closed).</summary>
    public float LidAngle => Lid.Rotation;
    /// <summary>True while the claim's own animation plays.</summary>
    public bool Claiming { get; private set; }

    /// <summary>A new word goes in: after <paramref name="delay"/> the lid opens to 55° in 0.5 s with an overshoot, and
    /// closes again in 0.3 s after a further 0.2 s.</summary>
    public void OpenForAWord(float delay, Action? closed = null)
    {
        Reset();
        var calm = Accessibility.ReduceMotion;
        Lid.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => LidState = JarLidState.Opening)
            .Append(Lid.DoRotate(55, 0.5f).SetEase(calm ? Ease.OutQuad : Ease.OutBack))
            .AppendCallback(() => LidState = JarLidState.Open)
            .AppendInterval(0.2f)
            .AppendCallback(() => LidState = JarLidState.Closing)
            .Append(Lid.DoRotate(0, 0.3f).SetEase(calm ? Ease.OutQuad : Ease.OutBounce))
            .AppendCallback(() =>
            {
                LidState = JarLidState.Closed;
                closed?.Invoke();
            });
    }

    /// <summary>The claim: the lid pops up and swings wide, the jar bounces as its coins leave, then the lid drops back.</summary>
    public void PlayClaim()
    {
        Reset();
        Claiming = true;
        LidState = JarLidState.Opening;
        if (Accessibility.ReduceMotion)
        {
            // No bounce: the lid opens and closes plainly, in the same time.
            Lid.Sequence()
                .Append(Lid.DoRotate(70, 0.3f).SetEase(Ease.OutQuad))
                .AppendCallback(() => LidState = JarLidState.Open)
                .AppendInterval(0.6f)
                .AppendCallback(() => LidState = JarLidState.Closing)
                .Append(Lid.DoRotate(0, 0.3f).SetEase(Ease.OutQuad))
                .AppendCallback(Done);
            return;
        }
        var lift = _lidHome - new Vector2(0, Size.Y * 0.14f);
        Lid.Sequence()
            .Append(Lid.DoMove(lift, 0.18f).SetEase(Ease.OutQuad))
            .Join(Lid.DoRotate(65, 0.3f).SetEase(Ease.OutBack))
            .AppendCallback(() => LidState = JarLidState.Open)
            .AppendInterval(0.6f)
            .AppendCallback(() => LidState = JarLidState.Closing)
            .Append(Lid.DoRotate(0, 0.35f).SetEase(Ease.OutBounce))
            .Join(Lid.DoMove(_lidHome, 0.3f).SetEase(Ease.InQuad))
            .AppendCallback(Done);
        // The body squashes as the lid pops, then springs back while the coins leave.
        Body.Sequence()
            .Append(Body.DoScale(new Vector2(1.12f, 0.86f), 0.12f).SetEase(Ease.OutQuad))
            .Append(Body.DoScale(Vector2.One, 0.45f).SetEase(Ease.OutElastic));
    }

    private void Done()
    {
        LidState = JarLidState.Closed;
        Claiming = false;
    }

    private void Reset()
    {
        Lid.KillTweens();
        Body.KillTweens();
        Lid.Rotation = 0;
        Lid.Position = _lidHome;
        Body.Scale = Vector2.One;
        Claiming = false;
        LidState = JarLidState.Closed;
    }

    protected override void OnDeactivated() => Reset();

    /// <summary>The jar as the driver's state reports it.</summary>
    public Dictionary<string, object?> Describe() => new()
    {
        ["lid"] = LidState.ToString(), ["lidAngle"] = MathF.Round(LidAngle, 1), ["claiming"] = Claiming,
    };
}
