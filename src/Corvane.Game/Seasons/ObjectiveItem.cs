/*
 * Builds one objective of the bar as a small node tree and plays its claim as a timed routine. The
 * IsClaimed and LevelNumber setters push their values straight into the child nodes, so what is
 * shown follows the state. ClaimItem runs step by step as its waits elapse: it makes a second
 * ObjectiveItem in another container, moves that one about, and marks this one claimed part way
 * through. The copy removes itself later, through a delayed call.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>One objective on the progress bar: its picture on a disc, its level number and, once reached, a tick.</summary>
public sealed class ObjectiveItem : Node
{
    private bool _isClaimed;
    private int _levelNumber;
    private readonly Node _picture;

    public ObjectiveItem(string icon, string disc) : base("ObjectiveItem")
    {
        Size = new Vector2(84);
        Icon = icon;
        Disc = disc;
        GlowEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 0, Rate = 40, Duration = 30, Lifetime = (0.4f, 0.8f), Speed = (40, 120), Size = (6, 12), Gravity = Vector2.Zero,
            Drag = 0.2f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
            SpawnArea = new Vector2(70),
        }, "Glow"));
        _picture = Add(new Node("Image") { Size = Size });
        _picture.Add(new PaintedNode("Disc", Size, (c, s) => Scenery.Medallion(c, s, disc)));
        var pic = _picture.Add(ObjectiveArt.Make(icon, 54));
        pic.Position = new Vector2(0, -3);
        Tick = Add(new Icon("icons/check", "Tick") { Size = new Vector2(60) });
        // Hidden at the start to match _isClaimed being false, since the constructor doesn't go
        // through the IsClaimed setter.
        Tick.SetActive(false);
        LevelNumberText = Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Corvane.Engine.Text.FontWeight.Bold, Halo = new Rgba(0, 0, 0, 140), HaloWidth = 3 }, "LevelNumber"));
        LevelNumberText.Size = new Vector2(90, 34);
        LevelNumberText.Position = new Vector2(0, 58);
        TrailEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 0, Rate = 70, Duration = 30, Lifetime = (0.3f, 0.6f), Speed = (10, 40), Size = (8, 14), Gravity = Vector2.Zero,
            Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Circle, EndSizeFactor = 0.1f,
        }, "Trail"));
        ExplosionEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 40, Duration = 0.6f, Lifetime = (0.4f, 0.8f), Speed = (200, 460), Size = (8, 16), Gravity = Vector2.Zero, Drag = 0.05f,
            Colors = [Palette.Gold, Palette.SaffronLight, Palette.TurquoiseLight, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Explosion"));
        AddBehaviour(new AnimationHelper());
    }

    /// <summary>
    /// Icon and Disc keep the constructor's arguments so that ClaimItem can build a copy that looks
    /// the same.
    /// </summary>
    public string Icon { get; }
    public string Disc { get; }
    public AnimationParams AnimationParams { get; } = new()
    {
        AnimationDirection = AnimationDirection.BackToFront, Distance = 0.4f, Duration = 0.3f, InitialAlpha = 0, MoveEase = Ease.OutBack,
    };
    public Label LevelNumberText { get; }
    public ParticleEmitter GlowEffect { get; }
    public ParticleEmitter TrailEffect { get; }
    public ParticleEmitter ExplosionEffect { get; }
    public Node Tick { get; }
    public Node Image => _picture;

    /// <summary>
    /// Picture and tick are opposites: setting true hides the picture and shows the tick, setting
    /// false does the reverse. The level number stays as it is either way.
    /// </summary>
    public bool IsClaimed
    {
        get => _isClaimed;
        set
        {
            _isClaimed = value;
            _picture.SetActive(!value);
            Tick.SetActive(value);
        }
    }

    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            LevelNumberText.Text = Digits.Fa(value);
        }
    }

    /// <summary>The claim: a copy of the icon shakes, flies to the middle, grows, then lands on its place in the picture and bursts.</summary>
    public IEnumerable<Wait?> ClaimItem(Node container, Node initialTarget, Node finalTarget, bool isEndOfChunk)
    {
        yield return Wait.Seconds(1f);
        var copy = container.Add(new ObjectiveItem(Icon, Disc) { Name = "ClaimedCopy" });
        copy.Scale = Vector2.One;
        copy.Alpha = 1;
        copy.LevelNumberText.Text = "";
        copy.IsClaimed = false;
        copy.WorldPosition = WorldPosition;
        // Hides the picture directly, not through IsClaimed, so the place looks empty while the
        // copy is in flight and the tick doesn't show yet.
        _picture.SetActive(false);

        copy.GlowEffect.Play();
        copy.DoShake(0.7f, 20, 30, 90, true, true);
        yield return Wait.Seconds(0.7f);

        copy.TrailEffect.Play();
        copy.DoWorldMove(initialTarget.WorldPosition, 0.5f).SetEase(Ease.OutCubic);
        copy.DoScale(2f, 0.5f).SetEase(Ease.OutCubic);
        yield return Wait.Seconds(0.5f);

        yield return Wait.Seconds(0.7f);
        // Here, 2.9 seconds in, the tick appears, just as the copy leaves the middle for its final
        // place.
        IsClaimed = true;
        copy.DoWorldMove(finalTarget.WorldPosition, 0.5f).SetEase(Ease.OutBack);
        copy.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        copy.GlowEffect.Stop();
        copy.TrailEffect.Stop();
        copy.ExplosionEffect.Play();
        copy.DoScale(0f, 0.2f);
        yield return Wait.Seconds(0.2f);

        // At the end of a chunk the UI is left in whatever state it has, so the caller must settle
        // it in that case.
        if (!isEndOfChunk) NavigationController.Instance.DisableUI(false);
        // The copy lives 2 seconds more, because its burst has only just begun and its particles
        // last up to 0.8 seconds.
        copy.Invoke("DestroyCopy", 2f, copy.Destroy);
        GlowEffect.Stop();
    }
}
