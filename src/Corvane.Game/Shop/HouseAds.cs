/*
 * Supplies the game's own promotions and everything needed to show them in place of network ads.
 * HouseCreatives decides what can be promoted at the moment, HouseAdNetwork answers requests after
 * a short delay, and HouseAdOverlay shows videos and cards. Native ads take another path: the
 * network hands out a HouseNativeAd, and its ReportClick opens the promoted feature. The overlay
 * holds one ad at a time, so the network checks IsShowing before each Present. The result of Close
 * travels back through the callback and becomes a reward, a completion or a plain close.
 */
using Corvane.Engine.Core;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>One picture of our own promotion: an icon, a headline and a line.</summary>
public sealed record HousePromotion(string Icon, string Headline, string Line);

/// <summary>A house native banner: a feature of the game, and what tapping it opens.</summary>
public sealed class HouseNativeAd : INativeAd
{
    /// <summary>
    /// Runs on a click; null makes the ad a picture that leads nowhere.
    /// </summary>
    private readonly Action? _open;
    /// <summary>
    /// The offer's condition, kept as a function so that it can be asked again later; null means
    /// the ad does not expire.
    /// </summary>
    private readonly Func<bool>? _onSale;
    public HouseNativeAd(string icon, string title, string description, string callToAction, Action? open, Func<bool>? onSale = null)
    {
        IconPicture = icon; Title = title; Description = description; CallToAction = callToAction; _open = open; _onSale = onSale;
    }
    /// <summary>Asked each time the ad is about to show: a loaded ad may outlive its offer.</summary>
    public bool StillOnSale => _onSale?.Invoke() ?? true;
    public string Title { get; }
    public string Description { get; }
    public string CallToAction { get; }
    public string IconPicture { get; }
    public int Clicks { get; private set; }
    /// <summary>
    /// The click is counted before the action runs, so it is recorded even if opening the feature
    /// fails.
    /// </summary>
    public void ReportClick() { Clicks++; _open?.Invoke(); }
}

/// <summary>
/// Our own ads behind the networks' interfaces: answers come a moment after the request, as from a
/// network; a shown ad is the full-screen <see cref="HouseAdOverlay"/>, a "video" for rewarded zones and
/// a card for full-screen zones.
/// </summary>
public sealed class HouseAdNetwork : Node, IZoneAdNetwork, IPrizeVideoNetwork
{
    /// <summary>
    /// Seconds between a request and its answer, shared by zone ads, native ads and prize videos.
    /// </summary>
    public const float LoadDelay = 0.4f;
    private readonly HouseAdOverlay _overlay;
    /// <summary>
    /// Position in the native ad rotation, shared by all zones and kept for the life of this node.
    /// </summary>
    private int _nextNative;

    public HouseAdNetwork(HouseAdOverlay overlay) : base("HouseAdNetwork") { _overlay = overlay; }

    public string AppKey { get; private set; } = "";

    public void Initialize(string appKey) => AppKey = appKey;

    /// <summary>
    /// A house ad needs no loading, so the request succeeds after the delay and onError is not
    /// called.
    /// </summary>
    public void RequestAd(string zoneId, Action<string> onLoaded, Action<string> onError) =>
        this.Invoke("Load " + zoneId, LoadDelay, () => onLoaded(zoneId));

    /// <summary>
    /// Handler order: Opened, then Rewarded if it was earned, then Closed. When the overlay is
    /// busy, Error is the only one to run.
    /// </summary>
    public void ShowAd(string zoneId, AdShowHandlers handlers)
    {
        if (_overlay.IsShowing) { handlers.Error("an ad is already on screen"); return; }
        // A known zone is classified by AdConfig. Any other id counts as full-screen only if it
        // contains "FullBanner" in exactly that case.
        var fullScreen = Enum.TryParse<AdZone>(zoneId, out var z) ? AdConfig.IsFullScreen(z) : zoneId.Contains("FullBanner", StringComparison.Ordinal);
        handlers.Opened(zoneId);
        _overlay.Present(fullScreen ? HouseAdKind.Card : HouseAdKind.Video, watched =>
        {
            // Both conditions matter: a card can also report that it ran to the end, yet it pays
            // nothing.
            if (!fullScreen && watched) handlers.Rewarded(zoneId);
            handlers.Closed(zoneId);
        });
    }

    public void RequestNativeAd(string zoneId, Action<INativeAd> onLoaded, Action<string> onError) =>
        this.Invoke("Native", LoadDelay, () =>
        {
            // The list is built when the answer is due, not when it was requested, so it reflects
            // the offers of that moment.
            var ads = HouseCreatives.NativeAds();
            // The modulo below would divide by zero on an empty list.
            if (ads.Count == 0) { onError("no house ad to show"); return; }
            // With three ads successive requests get 0, 1, 2, 0. The list may change length
            // between requests, so the order is not fixed.
            onLoaded(ads[_nextNative++ % ads.Count]);
        });

    /// <summary>
    /// Returns the video at once and signals Ready after the delay, so the caller can store the
    /// object first. No check is made here whether the overlay is free; Play does that.
    /// </summary>
    public IPrizeVideo CreateVideo(string placementId, PrizeVideoHandlers handlers)
    {
        var video = new Video(_overlay, handlers);
        this.Invoke("Ready " + placementId, LoadDelay, handlers.Ready);
        return video;
    }

    /// <summary>
    /// One playable video, which borrows the network's overlay and reports only to the handlers it
    /// was created with.
    /// </summary>
    private sealed class Video : IPrizeVideo
    {
        private readonly HouseAdOverlay _overlay;
        private readonly PrizeVideoHandlers _handlers;
        public Video(HouseAdOverlay overlay, PrizeVideoHandlers handlers) { _overlay = overlay; _handlers = handlers; }

        public void Play()
        {
            // A busy overlay ends the attempt with PlayCancelled, and Completed does not follow.
            if (_overlay.IsShowing) { _handlers.PlayCancelled(); return; }
            // Completed also runs for a video closed early, then with false, so its argument
            // decides about the prize.
            _overlay.Present(HouseAdKind.Video, watched => _handlers.Completed(watched));
        }
    }
}

/// <summary>What our house ads promote: the game's own features.</summary>
public static class HouseCreatives
{
    /// <summary>
    /// Built on each read, so the texts are looked up afresh. The overlay takes its slide number
    /// modulo this list's count, so slides can be added here without changing it, but the list must
    /// not be empty.
    /// </summary>
    public static IReadOnlyList<HousePromotion> VideoSlides => new[]
    {
        new HousePromotion("deco/emblem", TextProvider.GetText(TextName.GameName), TextProvider.GetText(TextName.HouseSlideGame)),
        new HousePromotion("icons/calendar", TextProvider.GetText(TextName.DailyChallenge), TextProvider.GetText(TextName.HouseSlideDaily)),
        new HousePromotion("icons/chest-open", TextProvider.GetText(TextName.HouseSlideSeasonsTitle), TextProvider.GetText(TextName.HouseSlideSeasons)),
        new HousePromotion("icons/jar", TextProvider.GetText(TextName.HouseSlideJarTitle), TextProvider.GetText(TextName.HouseSlideJar)),
    };

    /// <summary>
    /// Differs from ShopCard only in its line; Card chooses between the two.
    /// </summary>
    public static HousePromotion StarterCard =>
        new("icons/shop", TextProvider.GetText(TextName.HouseShopTitle), TextProvider.GetText(TextName.HouseStarterCardLine));

    /// <summary>
    /// Needs no offer to be running, which makes it the fallback in Card and the overlay's initial
    /// content.
    /// </summary>
    public static HousePromotion ShopCard =>
        new("icons/shop", TextProvider.GetText(TextName.HouseShopTitle), TextProvider.GetText(TextName.HouseShopCardLine));

    /// <summary>The starter pack can still be bought: within its days, not bought, not a logged-in player.</summary>
    public static bool StarterPackOnSale() => Shop.ShopOffers.StarterOffer() != null;

    /// <summary>The full-screen card: the starter pack only while it is on sale, else the shop itself.</summary>
    public static HousePromotion Card() => StarterPackOnSale() ? StarterCard : ShopCard;

    /// <summary>
    /// Collects the ads whose feature can be opened now, in a fixed order that the network's
    /// rotation follows. The result may be empty, for instance with no offers on sale and no
    /// navigation in the world.
    /// </summary>
    public static List<HouseNativeAd> NativeAds()
    {
        // May be null, in which case the ads for prizes and the wheel are left out.
        var nav = Engine.Core.World.Current.TryGet<NavigationController>();
        var pc = nav?.PopupController;
        var list = new List<HouseNativeAd>();
        // A banner sits on a popup: what its button opens comes in front of that popup, not behind it.
        if (StarterPackOnSale())
            list.Add(new("icons/shop", TextProvider.GetText(TextName.HouseStarterTitle), TextProvider.GetText(TextName.HouseStarterLine), TextProvider.GetText(TextName.Shop),
                () => World.Current.TryGet<ShopPart>()?.ShowShop(atOnce: true), StarterPackOnSale));
        // Added only if the popup controller knows the prize list, since the button has nothing to
        // open otherwise.
        if (pc != null && pc.AllPopups.Contains(PopupName.PrizeListPopup))
            list.Add(new("icons/gift", TextProvider.GetText(TextName.HouseFreeCoinTitle), TextProvider.GetText(TextName.HouseFreeCoinLine), TextProvider.GetText(TextName.Prizes),
                () => World.Current.Get<IGiftsEntry>().ShowPrizeListPopup(atOnce: true)));
        // The wheel is a month's prize: its ad leads to the calendar where it is earned, never to a free spin.
        if (nav != null && World.Current.TryGet<ISeasonsEntry>() is { } seasons)
            list.Add(new("icons/wheel", TextProvider.GetText(TextName.HouseWheelTitle), TextProvider.GetText(TextName.HouseWheelLine), TextProvider.GetText(TextName.Calendar), () =>
            {
                // Only from the main menu: an ad is no way out of a level in play.
                if (nav.ViewController.GetActiveViewName() != ViewName.MainMenu) return;
                // The banner sits on a popup, so open popups are closed first; the calendar would
                // otherwise come up behind them.
                pc!.HideAllPopups();
                seasons.ShowCalendarFromMenu();
            }));
        // Used twice: to admit the ad to the list and, as its sale condition, to ask again before
        // a loaded ad is shown.
        static bool HintPacksOnSale() => Shop.ShopCatalog.Current.HintPacks.Count > 0;
        if (HintPacksOnSale())
            list.Add(new("icons/bulb", TextProvider.GetText(TextName.HintPacks), TextProvider.GetText(TextName.HouseHintsLine), TextProvider.GetText(TextName.Shop), () => World.Current.TryGet<ShopPart>()?.ShowShop(atOnce: true), HintPacksOnSale));
        return list;
    }
}

/// <summary>
/// Decides the overlay's layout, its running time and when its close button appears.
/// </summary>
public enum HouseAdKind { Video, Card }

/// <summary>
/// The full-screen house ad. A video runs <see cref="VideoSeconds"/> seconds of promotion with a countdown;
/// its close control is there from the start, but only a video watched to the end counts. A card can be
/// closed once its short countdown ends.
/// </summary>
public sealed class HouseAdOverlay : Node
{
    /// <summary>
    /// Watching time needed for a reward; the close button is available before that.
    /// </summary>
    public const float VideoSeconds = 5f;
    /// <summary>
    /// Time a card stays up before it can be closed.
    /// </summary>
    public const float CardSeconds = 3f;
    /// <summary>
    /// Time per slide: a video of 5 seconds reaches slides 0 to 3, the last one at 4.8 seconds.
    /// </summary>
    private const float SlideSeconds = 1.6f;

    private readonly Node _video, _card, _stage;
    private readonly Icon _slideIcon, _cardIcon;
    private readonly Label _headline, _line, _countdown, _hint, _cardTitle, _cardLine;
    private readonly Node _progressFill;
    private readonly Button _close;
    private readonly Node _countdownBadge;
    /// <summary>
    /// The waiting caller's callback; null while no ad is shown.
    /// </summary>
    private Action<bool>? _onClosed;
    private float _elapsed, _length;
    /// <summary>
    /// Set to -1 by Present so that slide 0 counts as a change and is drawn.
    /// </summary>
    private int _slide = -1;
    /// <summary>
    /// Remembers whether Present found the interface unlocked, so a lock set by someone else
    /// survives the ad.
    /// </summary>
    private bool _restoreUnlocked;

    /// <summary>
    /// Builds video and card side by side once, then switches the whole node off; Present chooses
    /// which of them is active.
    /// </summary>
    public HouseAdOverlay() : base("HouseAd")
    {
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
        // 548 wide in a track of 560, which with the offset of 6 leaves an even margin at both
        // ends.
        _progressFill = track.Add(new ColorRect("Fill") { Color = UI.Palette.Saffron, Size = new Vector2(548, 12) });
        // Right to left: the bar fills from the right.
        _progressFill.Anchor(1, 0.5f);
        // Scaling works from the pivot, so a right-hand pivot keeps the start of the bar in place
        // while it grows to the left.
        _progressFill.Pivot = new Vector2(1, 0.5f);
        _progressFill.Position = new Vector2(-6, 0);

        _card = Add(new Node("Card"));
        _card.Stretch();
        var dim = _card.Add(new ColorRect("Dim") { Color = new Rgba(8, 24, 30, 225) });
        dim.Stretch();
        var panel = _card.Add(Widgets.Card("Panel", 600, 760));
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
        SetActive(false);
    }

    public bool IsShowing { get; private set; }
    public HouseAdKind Kind { get; private set; }
    /// <summary>True once the ad ran its full time.</summary>
    public bool Finished => IsShowing && _elapsed >= _length;
    public float Remaining => Math.Max(0, _length - _elapsed);

    /// <summary>
    /// Starts an ad and returns at once; the result comes through onClosed. The overlay must be
    /// free, because a running ad's callback would be overwritten and its caller left waiting.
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
            // Chosen at showing time, so an expired starter pack is not advertised.
            var card = HouseCreatives.Card();
            _cardIcon.Picture = card.Icon;
            _cardTitle.Text = card.Headline;
            _cardLine.Text = card.Line;
        }
        // Also hides the button left visible by an earlier card, which Refresh relies on to detect
        // the end of this one.
        _close.SetActive(kind == HouseAdKind.Video);
        _countdownBadge.SetActive(true);
        SetAsLastSibling();
        SetActive(true);
        // The back key and everything under the ad wait until it closes.
        var nav = NavigationController.Instance;
        // Taken before locking. If the interface was already locked, this is false and Close
        // leaves it so.
        _restoreUnlocked = !nav.UiDisabled;
        nav.DisableUI(true);
        SetAsLastSibling();
        Refresh();
    }

    public override void Update(float dt)
    {
        // The clock stands still between ads; Present sets it back to zero.
        if (!IsShowing) return;
        _elapsed += dt;
        Refresh();
    }

    /// <summary>
    /// Derives the whole picture from _elapsed and Kind, so it can be called at any time while an
    /// ad is up.
    /// </summary>
    private void Refresh()
    {
        // Rounding up keeps the number at 1 until the very end: 2.3 seconds left reads 3, 0.4
        // reads 1.
        var left = (int)MathF.Ceiling(Remaining);
        _countdown.Text = Finished ? "✓" : Digits.Fa(left);
        if (Kind == HouseAdKind.Video)
        {
            _hint.Text = Finished ? TextProvider.GetText(TextName.HouseVideoDone) : TextProvider.GetText(TextName.HouseVideoWait);
            // After the end _elapsed exceeds _length, so the share is held at 1.
            _progressFill.Scale = new Vector2(Math.Clamp(_elapsed / _length, 0, 1), 1);
            // Whole slide periods passed, wrapped round: 3.5 / 1.6 = 2.19 gives slide 2, and with
            // four slides 6.5 seconds starts again at 0.
            var slide = (int)(_elapsed / SlideSeconds) % HouseCreatives.VideoSlides.Count;
            if (slide != _slide) ShowSlide(slide);
        }
        else
        {
            _hint.Text = "";
            // True only on the first refresh after the countdown, because the block then activates
            // the button.
            if (Finished && !_close.ActiveSelf)
            {
                _countdownBadge.SetActive(false);
                _close.SetActive(true);
                _close.Scale = new Vector2(0.3f);
                _close.DoScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    /// <summary>
    /// Swaps in the slide's content and replays its entrance. The index must lie within
    /// VideoSlides.
    /// </summary>
    private void ShowSlide(int index)
    {
        _slide = index;
        var p = HouseCreatives.VideoSlides[index];
        _slideIcon.Picture = p.Icon;
        _headline.Text = p.Headline;
        _line.Text = p.Line;
        // An entrance still running would fight the new start values, so its tweens go first; the
        // icon has its own and is treated the same way below.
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
        // A repeated call does nothing, so the callback cannot run twice for one ad.
        if (!IsShowing) return;
        if (Kind == HouseAdKind.Card && !Finished) return;
        // Finished is false once IsShowing is cleared, so a full watch would be lost if this were
        // read later.
        var watched = Finished;
        IsShowing = false;
        SetActive(false);
        // Unlocked before the callback, so what the callback opens meets a usable interface,
        // unless it was locked before the ad.
        if (_restoreUnlocked) NavigationController.Instance.DisableUI(false);
        // Detached before it is run: a callback that calls Present stores a new one in the field,
        // and clearing afterwards would erase it.
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke(watched);
    }
}
