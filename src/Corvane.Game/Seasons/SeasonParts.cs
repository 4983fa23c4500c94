using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>A rounded bar that fills from the right (the reading direction) by <see cref="FillAmount"/>.</summary>
public sealed class FillBar : Node
{
    private static readonly PanelStyle Track = new(new Fill(new Rgba(6, 28, 34, 200), new Rgba(10, 40, 48, 220)), 20,
        Border: new Rgba(255, 246, 230, 140), BorderWidth: 3);
    private static readonly PanelStyle Face = new(new Fill(Palette.SaffronLight, Palette.Saffron), 16, Palette.SaffronLip, 5, Highlight: 2);

    public FillBar(string name) : base(name) { }

    private float _fill;
    /// <summary>Share of the bar filled, always within 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0, 1); }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        var gfx = World.Get<Gfx>();
        var r = LocalRect;
        var track = gfx.Shapes.Panel(Track, s.X, s.Y, gfx.Scale);
        ctx.Renderer.DrawImage(track, world, new RectF(r.X + track.OffsetX, r.Y + track.OffsetY, track.Width, track.Height), Rgba.White.WithAlpha(alpha));
        var inner = s.Y - 8;
        var w = MathF.Round((s.X - 8) * _fill / 2) * 2;
        if (w < 2) return;
        w = MathF.Max(w, inner);
        var face = gfx.Shapes.Panel(Face, w, inner, gfx.Scale);
        var x = r.X + s.X - 4 - w;
        ctx.Renderer.DrawImage(face, world, new RectF(x + face.OffsetX, r.Y + 4 + face.OffsetY, face.Width, face.Height), Rgba.White.WithAlpha(alpha));
    }
}

/// <summary>The button that starts the season's next level and celebrates each level passed.</summary>
public sealed class PlayBox : Node
{
    private int _levelNumber;

    public PlayBox() : base("PlayBox")
    {
        Size = new Vector2(440, 128);
        button = Add(Widgets.TextButton("PlayBoxButton", "", 440, 128, ButtonKind.Accent, "icons/play"));
        continueButtonText = (Label)button.Find("Text")!;
        continueButtonText.Style = TypeScale.Title(Palette.Ink);
        button.Click += StartButtonClicked;
        AddBehaviour(new AnimationHelper());
    }

    public bool isHighlightProgress;
    public Label continueButtonText { get; }
    public Button button { get; }
    public AnimationParams animationParams { get; } = new()
    {
        animationDirection = AnimationDirection.BackToFront, distance = 0.6f, duration = 0.35f, initialAlpha = 0, moveEase = Ease.OutBack, delay = 0.2f,
    };
    public LevelPackage? LevelPackage;

    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            var helper = GetBehaviour<AnimationHelper>()!;
            if (isHighlightProgress)
            {
                if (ActiveInHierarchy) helper.AnimateIn(this, animationParams.Copy(), HighlightProgress);
                isHighlightProgress = false;
            }
            else
            {
                continueButtonText.Text = Caption(value + 1);
                if (ActiveInHierarchy) helper.AnimateIn(this, animationParams.Copy(), null);
            }
            if (LevelPackage?.IsEndOfPackage(value) == true) continueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
        }
    }

    private static string Caption(int n) => string.Format("{0} {1}", TextProvider.GetText(TextName.Level), Digits.Fa(n));

    public void SetButton()
    {
        SetActive(true);
        if (LevelPackage != null) LevelNumber = LevelPackage.GetLevelsPassedCount();
    }

    public void ShowProgress()
    {
        isHighlightProgress = true;
        SetButton();
    }

    public void HighlightProgress()
    {
        if (!ActiveInHierarchy) return;
        button.Interactable = false;
        continueButtonText.Text = Caption(LevelNumber);
        this.StartRoutine(Celebrate(), "HighlightProgress");
    }

    private IEnumerable<Wait?> Celebrate()
    {
        yield return Wait.Seconds(0.2f);
        this.DoScaleY(0.5f, 0.1f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.1f);
        Effects.instance?.ShowEffect(EffectName.ButtonExplosion, this, 0.1f);
        SoundController.instance?.PlaySFX(SFX.sfx_play_button_progress);
        yield return Wait.Seconds(0.1f);
        this.DoScaleY(1f, 0.2f).SetEase(Ease.OutBack, 8);
        yield return Wait.Seconds(0.2f);
        continueButtonText.Text = Caption(LevelNumber + 1);
        if (LevelPackage?.IsEndOfPackage(LevelNumber) == true) continueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
        button.Interactable = true;
        if (LevelNumber == 12 && !Conductor.player.HasRatedGame)
            World.Get<IGiftsEntry>().ShowRateGamePopup(null);
    }

    public void StartButtonClicked()
    {
        if (LevelPackage == null) return;
        if (LevelPackage.IsEndOfPackage(LevelPackage.GetLevelsPassedCount()))
        {
            NavigationController.instance.ShowSlider(TextProvider.GetText(TextName.AllLevelsFinishedDescription), false, 3, SliderMessageType.Normal);
            return;
        }
        NavigationController.instance.ShowGameplay(LevelPackage, LevelNumber);
        SoundController.instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }

    protected override void OnDeactivated()
    {
        this.KillTweens();
        Scale = Vector2.One;
        button.Interactable = true;
    }
}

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
        glowEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 0, Rate = 40, Duration = 30, Lifetime = (0.4f, 0.8f), Speed = (40, 120), Size = (6, 12), Gravity = Vector2.Zero,
            Drag = 0.2f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
            SpawnArea = new Vector2(70),
        }, "Glow"));
        _picture = Add(new Node("Image") { Size = Size });
        _picture.Add(new PaintedNode("Disc", Size, (c, s) => Scenery.Medallion(c, s, disc)));
        var pic = _picture.Add(ObjectiveArt.Make(icon, 54));
        pic.Position = new Vector2(0, -3);
        tick = Add(new Icon("icons/check", "Tick") { Size = new Vector2(60) });
        tick.SetActive(false);
        levelNumberText = Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Corvane.Engine.Text.FontWeight.Bold, Halo = new Rgba(0, 0, 0, 140), HaloWidth = 3 }, "LevelNumber"));
        levelNumberText.Size = new Vector2(90, 34);
        levelNumberText.Position = new Vector2(0, 58);
        trailEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 0, Rate = 70, Duration = 30, Lifetime = (0.3f, 0.6f), Speed = (10, 40), Size = (8, 14), Gravity = Vector2.Zero,
            Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Circle, EndSizeFactor = 0.1f,
        }, "Trail"));
        explosionEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 40, Duration = 0.6f, Lifetime = (0.4f, 0.8f), Speed = (200, 460), Size = (8, 16), Gravity = Vector2.Zero, Drag = 0.05f,
            Colors = [Palette.Gold, Palette.SaffronLight, Palette.TurquoiseLight, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
        }, "Explosion"));
        AddBehaviour(new AnimationHelper());
    }

    public string Icon { get; }
    public string Disc { get; }
    public AnimationParams animationParams { get; } = new()
    {
        animationDirection = AnimationDirection.BackToFront, distance = 0.4f, duration = 0.3f, initialAlpha = 0, moveEase = Ease.OutBack,
    };
    public Label levelNumberText { get; }
    public ParticleEmitter glowEffect { get; }
    public ParticleEmitter trailEffect { get; }
    public ParticleEmitter explosionEffect { get; }
    public Node tick { get; }
    public Node image => _picture;

    public bool IsClaimed
    {
        get => _isClaimed;
        set
        {
            _isClaimed = value;
            _picture.SetActive(!value);
            tick.SetActive(value);
        }
    }

    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            levelNumberText.Text = Digits.Fa(value);
        }
    }

    /// <summary>The claim: a copy of the icon shakes, flies to the middle, grows, then lands on its place in the picture and bursts.</summary>
    public IEnumerable<Wait?> ClaimItem(Node container, Node initialTarget, Node finalTarget, bool isEndOfChunk)
    {
        yield return Wait.Seconds(1f);
        var copy = container.Add(new ObjectiveItem(Icon, Disc) { Name = "ClaimedCopy" });
        copy.Scale = Vector2.One;
        copy.Alpha = 1;
        copy.levelNumberText.Text = "";
        copy.IsClaimed = false;
        copy.WorldPosition = WorldPosition;
        _picture.SetActive(false);

        copy.glowEffect.Play();
        copy.DoShake(0.7f, 20, 30, 90, true, true);
        yield return Wait.Seconds(0.7f);

        copy.trailEffect.Play();
        copy.DoWorldMove(initialTarget.WorldPosition, 0.5f).SetEase(Ease.OutCubic);
        copy.DoScale(2f, 0.5f).SetEase(Ease.OutCubic);
        yield return Wait.Seconds(0.5f);

        yield return Wait.Seconds(0.7f);
        IsClaimed = true;
        copy.DoWorldMove(finalTarget.WorldPosition, 0.5f).SetEase(Ease.OutBack);
        copy.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        copy.glowEffect.Stop();
        copy.trailEffect.Stop();
        copy.explosionEffect.Play();
        copy.DoScale(0f, 0.2f);
        yield return Wait.Seconds(0.2f);

        if (!isEndOfChunk) NavigationController.instance.DisableUI(false);
        copy.Invoke("DestroyCopy", 2f, copy.Destroy);
        glowEffect.Stop();
    }
}
