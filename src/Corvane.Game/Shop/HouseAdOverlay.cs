/*
 * Shows a full-screen promotion, either a video with changing slides or a card, and tells its
 * caller whether it ran to the end. The constructor builds both layouts and leaves the node
 * inactive. Present picks one, resets the clock and locks the rest of the interface; Update then
 * advances the clock, and Refresh derives countdown, progress, slide and close control from it.
 * The ad does not close by itself: Close, wired to the close button, undoes the lock and runs the
 * callback given to Present.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>
/// The full-screen house ad. A video runs <see cref="VideoSeconds"/> seconds of promotion with a countdown;
/// its close control is there from the start, but only a video watched to the end counts. A card can be
/// closed once its short countdown ends.
/// </summary>
public sealed class HouseAdOverlay : Node
{
    private readonly NavigationController _nav;
    public const float VideoSeconds = 5f;
    public const float CardSeconds = 3f;
    private const float SlideSeconds = 1.6f;

    private readonly Node _video, _card, _stage;
    private readonly Icon _slideIcon, _cardIcon;
    private readonly Label _headline, _line, _countdown, _hint, _cardTitle, _cardLine;
    private readonly Node _progressFill;
    private readonly Button _close;
    private readonly Node _countdownBadge;
    /// <summary>
    /// Held from Present until Close, which runs it once.
    /// </summary>
    private Action<bool>? _onClosed;
    private float _elapsed, _length;
    /// <summary>
    /// The slide on screen; -1 means none yet, so the first Refresh after Present sets one up.
    /// </summary>
    private int _slide = -1;
    /// <summary>
    /// True when the interface was unlocked before Present, so that Close lifts only a lock made
    /// here.
    /// </summary>
    private bool _restoreUnlocked;

    public HouseAdOverlay(NavigationController nav) : base("HouseAd")
    {
        _nav = nav;
        Stretch();
        HitTestable = true;

        _video = Add(new Node("Video"));
        _video.Stretch();
        _video.Add(Widgets.Backdrop("Backdrop", UI.Palette.Lapis, UI.Palette.TealBottom));
        var pattern = _video.Add(new PatternLayer("Pattern"));
        pattern.Stretch();
        var rays = _video.Add(new Icon("deco/pattern-star", "Rays") { Size = new Vector2(900), Tint = new Rgba(255, 255, 255, 16) });
        rays.Position = new Vector2(0, -90);
        rays.AddBehaviour(new RotateEndless { RotateTime = 24 });
        _stage = _video.Add(new Node("Stage") { Size = new Vector2(640, 700) });
        _stage.Position = new Vector2(0, -60);
        _slideIcon = _stage.Add(new Icon("deco/emblem", "SlideIcon") { Size = new Vector2(300) });
        _slideIcon.Position = new Vector2(0, -150);
        _headline = _stage.Add(new Label("", TypeScale.Display(UI.Palette.SaffronLight) with { Halo = UI.Palette.LapisLip, HaloWidth = 3 }, "Headline", 620));
        _headline.Size = new Vector2(620, 90);
        _headline.Position = new Vector2(0, 90);
        _line = _stage.Add(new Label("", TypeScale.Heading(UI.Palette.White) with { LineHeight = 1.3f }, "Line", 660));
        _line.Size = new Vector2(660, 110);
        _line.Position = new Vector2(0, 200);

        var brand = _video.Add(new Label(TextProvider.GetText(TextName.HouseVideoBrand), TypeScale.Caption(new Rgba(255, 255, 255, 200)), "Brand"));
        brand.Anchor(0.5f, 1);
        brand.Size = new Vector2(400, 40);
        brand.Position = new Vector2(0, -150);
        var track = _video.Add(new Panel(new PanelStyle(new Fill(new Rgba(0, 0, 0, 90), new Rgba(0, 0, 0, 90)), 10), "Progress"));
        track.Anchor(0.5f, 1);
        track.Size = new Vector2(560, 20);
        track.Position = new Vector2(0, -100);
        _progressFill = track.Add(new ColorRect("Fill") { Color = UI.Palette.Saffron, Size = new Vector2(548, 12) });
        // Right to left: the bar fills from the right.
        _progressFill.Anchor(1, 0.5f);
        // With the pivot on the right edge, the X scale set in Refresh makes the bar grow
        // leftwards.
        _progressFill.Pivot = new Vector2(1, 0.5f);
        _progressFill.Position = new Vector2(-6, 0);

        _card = Add(new Node("Card"));
        _card.Stretch();
        var dim = _card.Add(new ColorRect("Dim") { Color = new Rgba(8, 24, 30, 225) });
        dim.Stretch();
        var panel = _card.Add(Widgets.Card("Panel", 600, 760));
        // The card starts with the shop's promotion; Present replaces icon, headline and line each
        // time a card is shown.
        _cardIcon = panel.Add(new Icon(HouseCreatives.ShopCard.Icon, "CardIcon") { Size = new Vector2(260) });
        _cardIcon.Position = new Vector2(0, -170);
        _cardIcon.AddBehaviour(new SlightVerticalMovement { Duration = 1.2f, Distance = 8 });
        _cardTitle = panel.Add(new Label(HouseCreatives.ShopCard.Headline, TypeScale.Title(UI.Palette.Ink), "CardTitle", 520));
        _cardTitle.Size = new Vector2(520, 70);
        _cardTitle.Position = new Vector2(0, 40);
        _cardLine = panel.Add(new Label(HouseCreatives.ShopCard.Line, TypeScale.Body(UI.Palette.InkSoft, TextAlign.Center) with { LineHeight = 1.5f }, "CardLine", 500));
        _cardLine.Size = new Vector2(500, 130);
        _cardLine.Position = new Vector2(0, 150);
        var tag = panel.Add(new Label(TextProvider.GetText(TextName.AdTag), TypeScale.Caption(UI.Palette.InkSoft), "CardTag"));
        tag.Anchor(0.5f, 1);
        tag.Size = new Vector2(200, 40);
        tag.Position = new Vector2(0, -40);

        // Right to left: the countdown stands at the top right, the close control at the top left.
        _countdownBadge = Add(new Panel(new PanelStyle(new Fill(new Rgba(0, 0, 0, 120), new Rgba(0, 0, 0, 120)), 44,
            Border: new Rgba(255, 255, 255, 200), BorderWidth: 4), "CountdownBadge"));
        _countdownBadge.Anchor(1, 0);
        _countdownBadge.Size = new Vector2(88);
        _countdownBadge.Position = new Vector2(-70, 80);
        _countdown = _countdownBadge.Add(new Label("", TypeScale.Counter(UI.Palette.White), "HouseAdCountdown"));
        _countdown.Stretch();
        _hint = Add(new Label("", TypeScale.Caption(new Rgba(255, 255, 255, 220), TextAlign.Right), "HouseAdHint"));
        _hint.Anchor(1, 0);
        _hint.Size = new Vector2(420, 40);
        _hint.Position = new Vector2(-330, 80);
        _close = Add(Widgets.IconButton("HouseAdClose", "icons/close", 80, ButtonKind.Paper));
        _close.Anchor(0, 0);
        _close.Position = new Vector2(70, 80);
        _close.Click += Close;
        // Stays hidden and without updates of its own making until Present.
        SetActive(false);
    }

    public bool IsShowing { get; private set; }
    public HouseAdKind Kind { get; private set; }
    /// <summary>True once the ad ran its full time.</summary>
    public bool Finished => IsShowing && _elapsed >= _length;
    /// <summary>
    /// Seconds left, never below zero, although _elapsed keeps growing after the end.
    /// </summary>
    public float Remaining => Math.Max(0, _length - _elapsed);

    /// <summary>
    /// Call only while IsShowing is false. A second call would replace the waiting callback, which
    /// then never runs, and would find the interface already locked, so Close would leave it
    /// locked.
    /// </summary>
    public void Present(HouseAdKind kind, Action<bool> onClosed)
    {
        Kind = kind;
        _onClosed = onClosed;
        _elapsed = 0;
        _length = kind == HouseAdKind.Video ? VideoSeconds : CardSeconds;
        _slide = -1;
        IsShowing = true;
        _video.SetActive(kind == HouseAdKind.Video);
        _card.SetActive(kind == HouseAdKind.Card);
        if (kind == HouseAdKind.Card)
        {
            var card = HouseCreatives.Card();
            _cardIcon.Picture = card.Icon;
            _cardTitle.Text = card.Headline;
            _cardLine.Text = card.Line;
        }
        // A video can be abandoned at any time, while a card gets its close button from Refresh
        // once its time is up.
        _close.SetActive(kind == HouseAdKind.Video);
        _countdownBadge.SetActive(true);
        SetAsLastSibling();
        SetActive(true);
        // The back key and everything under the ad wait until it closes.
        var nav = _nav;
        // Must be read before DisableUI, which changes the state being remembered.
        _restoreUnlocked = !nav.UiDisabled;
        nav.DisableUI(true);
        SetAsLastSibling();
        // Draws the first state at once, so no texts of the previous ad remain until the next
        // Update.
        Refresh();
    }

    public override void Update(float dt)
    {
        if (!IsShowing) return;
        _elapsed += dt;
        Refresh();
    }

    private void Refresh()
    {
        // Rounded up, so 4.2 seconds left reads 5 and 0.1 reads 1; a zero is not seen because the
        // tick takes over at the end.
        var left = (int)MathF.Ceiling(Remaining);
        _countdown.Text = Finished ? "✓" : Digits.Fa(left);
        if (Kind == HouseAdKind.Video)
        {
            _hint.Text = Finished ? TextProvider.GetText(TextName.HouseVideoDone) : TextProvider.GetText(TextName.HouseVideoWait);
            // Clamped because the clock runs on after the end, and the bar would otherwise outgrow
            // its track.
            _progressFill.Scale = new Vector2(Math.Clamp(_elapsed / _length, 0, 1), 1);
            // At 2 seconds, 2 / 1.6 = 1.25 gives slide 1. With four slides, 6.4 seconds gives 4 %
            // 4 = 0, so a finished video keeps cycling until it is closed.
            var slide = (int)(_elapsed / SlideSeconds) % HouseCreatives.VideoSlides.Count;
            // Only a change of slide starts the entrance animation; calling ShowSlide every frame
            // would restart it endlessly.
            if (slide != _slide) ShowSlide(slide);
        }
        else
        {
            _hint.Text = "";
            // The close button's own state makes this run once per card; otherwise its pop-in
            // would restart on each update.
            if (Finished && !_close.ActiveSelf)
            {
                _countdownBadge.SetActive(false);
                _close.SetActive(true);
                _close.Scale = new Vector2(0.3f);
                _close.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    private void ShowSlide(int index)
    {
        _slide = index;
        var p = HouseCreatives.VideoSlides[index];
        _slideIcon.Picture = p.Icon;
        _headline.Text = p.Headline;
        _line.Text = p.Line;
        // Running tweens are stopped before the start values are set, since they would go on
        // writing to the same scale and alpha.
        _stage.KillTweens();
        _stage.Scale = new Vector2(0.82f);
        _stage.Alpha = 0.2f;
        _stage.DoScale(1f, 0.45f).SetEase(Ease.OutBack);
        _stage.DoFade(1f, 0.3f);
        _slideIcon.KillTweens();
        _slideIcon.Rotation = -8;
        _slideIcon.DoRotate(0, 0.6f).SetEase(Ease.OutElastic);
    }

    /// <summary>Closes the ad; the answer says whether it ran to the end.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        // Close can be called from code as well as from the button, so a card's minimum time is
        // enforced here too.
        if (Kind == HouseAdKind.Card && !Finished) return;
        // Read before IsShowing is cleared: Finished depends on it and would be false afterwards.
        var watched = Finished;
        IsShowing = false;
        SetActive(false);
        if (_restoreUnlocked) _nav.DisableUI(false);
        // The field is emptied and the overlay released before the callback runs, so the callback
        // may present another ad without losing the new one's callback.
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke(watched);
    }
}
