/*
 * Supplies three parts of the season screen: a bar that draws a share from 0 to 1, the play
 * button, and the objectives that sit along the bar. The play button is driven through its level
 * number: ShowProgress raises a flag, the setter uses it up and starts the entrance, and the
 * entrance ends in the celebration. An objective is claimed by a routine that flies a copy of it
 * into the picture and ticks the item on the bar. Both routines lean on the UI being usable again
 * at their end.
 */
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
        // Leaves a margin of 4 on each side of the track.
        var inner = s.Y - 8;
        // The width moves in steps of 2. A bar of 430 by 34 at 0.25 gives 422 * 0.25 = 105.5,
        // rounded to 106.
        var w = MathF.Round((s.X - 8) * _fill / 2) * 2;
        // A share too small for one step draws the track alone.
        if (w < 2) return;
        // Keeps the face at least as wide as it is high, so its rounded ends hold their shape: at
        // 0.01 the width of 4 is raised to 26.
        w = MathF.Max(w, inner);
        var face = gfx.Shapes.Panel(Face, w, inner, gfx.Scale);
        // Measured back from the right edge, so a growing width extends to the left.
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
        Button = Add(Widgets.TextButton("PlayBoxButton", "", 440, 128, ButtonKind.Accent, "icons/play"));
        ContinueButtonText = (Label)Button.Find("Text")!;
        ContinueButtonText.Style = TypeScale.Title(Palette.Ink);
        Button.Click += StartButtonClicked;
        AddBehaviour(new AnimationHelper());
    }

    /// <summary>
    /// Works for one change only: the LevelNumber setter reads and clears it, so it must be set
    /// before the number.
    /// </summary>
    public bool IsHighlightProgress;
    public Label ContinueButtonText { get; }
    public Button Button { get; }
    public AnimationParams AnimationParams { get; } = new()
    {
        AnimationDirection = AnimationDirection.BackToFront, Distance = 0.6f, Duration = 0.35f, InitialAlpha = 0, MoveEase = Ease.OutBack, Delay = 0.2f,
    };
    public LevelPackage? LevelPackage;

    /// <summary>
    /// Holds the count of passed levels, while the caption names the next one: 7 shows level 8.
    /// Assigning the same value still replays the entrance, which SetButton relies on.
    /// </summary>
    public int LevelNumber
    {
        get => _levelNumber;
        set
        {
            _levelNumber = value;
            var helper = GetBehaviour<AnimationHelper>()!;
            if (IsHighlightProgress)
            {
                // The caption is left to HighlightProgress, which the entrance is given as its
                // follow-up.
                if (ActiveInHierarchy) helper.AnimateIn(this, AnimationParams.Copy(), HighlightProgress);
                IsHighlightProgress = false;
            }
            else
            {
                ContinueButtonText.Text = Caption(value + 1);
                if (ActiveInHierarchy) helper.AnimateIn(this, AnimationParams.Copy(), null);
            }
            // Comes after both branches, so the closing text replaces a caption for a level that
            // does not exist.
            if (LevelPackage?.IsEndOfPackage(value) == true) ContinueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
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
        // Must come before SetButton, whose assignment uses the flag up.
        IsHighlightProgress = true;
        SetButton();
    }

    public void HighlightProgress()
    {
        // The box may have been hidden while the entrance was running.
        if (!ActiveInHierarchy) return;
        // Off until Celebrate ends; OnDeactivated turns it back on if the celebration is cut
        // short.
        Button.Interactable = false;
        // Shows the level just passed first: with 7 passed it reads 7, and Celebrate changes it to
        // 8.
        ContinueButtonText.Text = Caption(LevelNumber);
        this.StartRoutine(Celebrate(), "HighlightProgress");
    }

    private IEnumerable<Wait?> Celebrate()
    {
        yield return Wait.Seconds(0.2f);
        // Squashes the box to half its height; it springs back 0.2 seconds later, after the burst
        // and the sound.
        this.DoScaleY(0.5f, 0.1f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.1f);
        Effects.Instance?.ShowEffect(EffectName.ButtonExplosion, this, 0.1f);
        SoundController.Instance?.PlaySFX(SFX.sfx_play_button_progress);
        yield return Wait.Seconds(0.1f);
        this.DoScaleY(1f, 0.2f).SetEase(Ease.OutBack, 8);
        yield return Wait.Seconds(0.2f);
        ContinueButtonText.Text = Caption(LevelNumber + 1);
        if (LevelPackage?.IsEndOfPackage(LevelNumber) == true) ContinueButtonText.Text = TextProvider.GetText(TextName.AllLevelsFinishedTitle);
        Button.Interactable = true;
        // Asks for a rating only on arriving at exactly 12 passed levels, and only from a player
        // who has not rated yet. A plain SetButton does not get here.
        if (LevelNumber == 12 && !Conductor.Player.HasRatedGame)
            World.Get<IGiftsEntry>().ShowRateGamePopup(null);
    }

    public void StartButtonClicked()
    {
        if (LevelPackage == null) return;
        // With no level left, a message is shown and no game is started.
        if (LevelPackage.IsEndOfPackage(LevelPackage.GetLevelsPassedCount()))
        {
            NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.AllLevelsFinishedDescription), false, 3, SliderMessageType.Normal);
            return;
        }
        NavigationController.Instance.ShowGameplay(LevelPackage, LevelNumber);
        SoundController.Instance?.PlaySFX(SFX.sfx_show_question_first_time_only);
    }

    protected override void OnDeactivated()
    {
        // Stopping halfway could leave the box squashed and its button off, so both are reset here
        // for the next showing.
        this.KillTweens();
        Scale = Vector2.One;
        Button.Interactable = true;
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
        GlowEffect = Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 0, Rate = 40, Duration = 30, Lifetime = (0.4f, 0.8f), Speed = (40, 120), Size = (6, 12), Gravity = Vector2.Zero,
            Drag = 0.2f, Colors = [Palette.Gold, Palette.SaffronLight, Palette.White], Shape = ParticleShape.Star, EndSizeFactor = 0.2f,
            SpawnArea = new Vector2(70),
        }, "Glow"));
        // Holds the disc and the icon together, so both can be hidden in one step.
        _picture = Add(new Node("Image") { Size = Size });
        _picture.Add(new PaintedNode("Disc", Size, (c, s) => Scenery.Medallion(c, s, disc)));
        var pic = _picture.Add(ObjectiveArt.Make(icon, 54));
        pic.Position = new Vector2(0, -3);
        Tick = Add(new Icon("icons/check", "Tick") { Size = new Vector2(60) });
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
    /// Kept with Disc so that ClaimItem can build a matching copy.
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
    /// Setting it shows either the picture or the tick. ClaimItem hides the picture earlier on its
    /// own, so while the copy is on its way neither is visible.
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
        // The waits add up: the copy appears at 1 second, leaves at 1.7, is in the middle at 2.2,
        // moves on at 2.9, lands at 3.4 and has shrunk away at 3.6. Changing one shifts everything
        // after it, while the guide's delay in SeasonCanvas is set separately.
        yield return Wait.Seconds(1f);
        // Lives in the caller's container, not on the bar, so it can cross the screen, and it goes
        // when the canvas clears its effect layer.
        var copy = container.Add(new ObjectiveItem(Icon, Disc) { Name = "ClaimedCopy" });
        copy.Scale = Vector2.One;
        copy.Alpha = 1;
        copy.LevelNumberText.Text = "";
        copy.IsClaimed = false;
        // Set in world terms because the copy has another parent; it starts exactly over this
        // item, whose own picture is then hidden so that only one is seen.
        copy.WorldPosition = WorldPosition;
        _picture.SetActive(false);

        copy.GlowEffect.Play();
        copy.DoShake(0.7f, 20, 30, 90, true, true);
        yield return Wait.Seconds(0.7f);

        copy.TrailEffect.Play();
        copy.DoWorldMove(initialTarget.WorldPosition, 0.5f).SetEase(Ease.OutCubic);
        copy.DoScale(2f, 0.5f).SetEase(Ease.OutCubic);
        yield return Wait.Seconds(0.5f);

        yield return Wait.Seconds(0.7f);
        // The tick appears on the bar as the copy sets off for the picture, not when it lands.
        IsClaimed = true;
        copy.DoWorldMove(finalTarget.WorldPosition, 0.5f).SetEase(Ease.OutBack);
        copy.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        copy.GlowEffect.Stop();
        copy.TrailEffect.Stop();
        copy.ExplosionEffect.Play();
        copy.DoScale(0f, 0.2f);
        yield return Wait.Seconds(0.2f);

        // At the end of a season the UI stays off, because the chest's routine follows and
        // releases it.
        if (!isEndOfChunk) NavigationController.Instance.DisableUI(false);
        // The copy is already scaled to nothing, but its burst has particles living up to 0.8
        // seconds, so it is kept for 2 more.
        copy.Invoke("DestroyCopy", 2f, copy.Destroy);
        GlowEffect.Stop();
    }
}
