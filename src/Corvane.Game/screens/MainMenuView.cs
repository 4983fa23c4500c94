/*
 * Builds the hub page, the season page it leads to and the pattern layer that both lay over their
 * backdrop. Each view puts its whole layout together in its constructor, and after that only click
 * handlers run. Those handlers hold no state of their own: they call the shared navigation, popup,
 * effect and sound controllers. The two views name each other in their transitions, so a change to
 * one slide usually needs its mirror image in the other.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Screens;

/// <summary>
/// The hub the game opens on. For now it shows the game's look and its machinery at work:
/// a transition to the seasons, queued and immediate popups, a notice, the coin counter, music and taps.
/// </summary>
public sealed class MainMenuView : View
{
    public MainMenuView() : base(ViewName.MainMenu)
    {
        sharedUiStats = new SharedUiStats { coinBox = true, coinBoxPlusButton = true, settingButton = true };
        isBackEnabled = false;
        // Both parameter sets share direction, distance and duration, so the two pages travel
        // together like one strip. SeasonSelectView declares the same slide the other way round
        // for the return.
        ViewTransitions.Add(new ViewTransition(ViewName.SeasonSelect,
            new AnimationParams { animationDirection = AnimationDirection.RightToLeft, distance = 720, duration = 0.35f, initialAlpha = 0.2f, moveEase = Ease.OutCubic },
            new AnimationParams { animationDirection = AnimationDirection.RightToLeft, distance = 720, duration = 0.35f, initialAlpha = 0.2f, moveEase = Ease.OutCubic }));

        Content.Add(Widgets.Backdrop());
        var pattern = Content.Add(new PatternLayer("Pattern"));
        pattern.Stretch();
        // The tint's alpha of 60 out of 255 leaves the skyline at about a quarter of its strength,
        // so it stays behind the text.
        var skyline = Content.Add(new Icon("deco/skyline", "Skyline") { Size = new Vector2(720, 240), Tint = new Corvane.Engine.Graphics.Rgba(255, 255, 255, 60) });
        skyline.Anchor(0.5f, 1);
        skyline.Position = new Vector2(0, -120);

        // From here the blocks hang from the top centre with y growing downward: emblem 270,
        // tagline 420, card 600, play button 820, row 960. The offsets are absolute, so a taller
        // block means moving those below it by hand.
        var emblem = Content.Add(new Icon("deco/emblem", "Emblem") { Size = new Vector2(210) });
        emblem.Anchor(0.5f, 0);
        emblem.Position = new Vector2(0, 270);
        emblem.AddBehaviour(new SlightVerticalMovement { duration = 1.4f, distance = 6 });
        var tagline = Content.Add(new Label("بازیِ واژه‌های پنهان", TypeScale.Title(UI.Palette.SaffronLight) with { Halo = UI.Palette.TealBottom, HaloWidth = 2 }, "Tagline"));
        tagline.Anchor(0.5f, 0);
        tagline.Size = new Vector2(640, 70);
        tagline.Position = new Vector2(0, 420);

        var card = Content.Add(Widgets.Card("Welcome", 620, 250));
        card.Anchor(0.5f, 0);
        card.Position = new Vector2(0, 600);
        var para = card.Add(new Label(
            "به کُروان خوش آمدید! حرف‌ها را با کشیدن انگشت، در یک خط راست به هم وصل کنید تا پاسخ‌ها پیدا شوند. هر فصل ۲۰ مرحله دارد و در پایانش یک صندوقچهٔ سکه منتظر شماست.",
            TypeScale.Body(UI.Palette.Ink), "Paragraph", 540));
        para.Size = new Vector2(540, 200);

        var play = Content.Add(Widgets.TextButton("PlayButton", "فصل‌ها", 420, 110, ButtonKind.Accent, "icons/play"));
        play.Anchor(0.5f, 0);
        play.Position = new Vector2(0, 820);
        play.AddBehaviour(new DrawAttentionAnimation { attentionAnimationType = AttentionAnimationType.ShakeRotate, initialDelayBeforePlay = 2, delay = 4, loops = 2 });
        play.Click += () => NavigationController.instance.viewController.ShowView(ViewName.SeasonSelect, title: "فصل‌ها");

        var row = Content.Add(new Node("Row") { Size = new Vector2(640, 100) });
        row.Anchor(0.5f, 0);
        row.Position = new Vector2(0, 960);
        var popups = row.Add(Widgets.TextButton("PopupsButton", "پنجره‌ها", 196, 92, ButtonKind.Calm));
        // The three buttons are 196 wide and stand 212 apart, which leaves gaps of 16. Together
        // they take 3 × 196 + 2 × 16 = 620 of the row's 640. The first sits on the right, to suit
        // right-to-left reading.
        popups.Position = new Vector2(212, 0);
        popups.Click += ShowPopups;
        var notice = row.Add(Widgets.TextButton("NoticeButton", "پیام", 196, 92, ButtonKind.Primary));
        notice.Click += () => NavigationController.instance.ShowSlider("این یک پیام کوتاه است که از پایین می‌آید.", false, 3, SliderMessageType.Normal);
        var coins = row.Add(Widgets.TextButton("CoinsButton", "۵۰ سکه", 196, 92, ButtonKind.Danger));
        coins.Position = new Vector2(-212, 0);
        coins.Click += () =>
        {
            // Changes the player's own coin count by 50 on each tap; the three calls after it only
            // add particles, an effect and a sound.
            Conductor.player.CoinCount += 50;
            SharedUiScript.instance.PlayCoinParticle();
            Effects.instance?.ShowEffect(EffectName.ButtonExplosion, coins);
            SoundController.instance?.PlaySFX(SFX.sfx_coin_show);
        };
    }

    /// <summary>
    /// The player meets the popups in another order than the calls: the immediate one lies on top,
    /// under it the first, and the queued one comes after the first is closed. That is why the
    /// notice that all popups are closed hangs on the second call's button and not on the third's.
    /// </summary>
    private void ShowPopups()
    {
        var nav = NavigationController.instance;
        var pc = nav.popupController;
        // The second waits for the first; the third opens on top at once.
        pc.ShowPopup(PopupName.InfoPopup, new InfoPopupData("پنجرهٔ نخست", "این پنجره اول باز شد. پس از بستنش، پنجرهٔ صف‌کشیده نمایش داده می‌شود.",
            [new ActionButton(TextProvider.GetText(TextName.Ok), null)]));
        pc.ShowPopup(PopupName.InfoPopup, new InfoPopupData("در صف", "این پنجره منتظر ماند تا پنجرهٔ قبلی بسته شود.",
            [new ActionButton(TextProvider.GetText(TextName.Ok), () => nav.ShowSlider("همهٔ پنجره‌ها بسته شدند.", true, 2, SliderMessageType.Congrats))]));
        pc.ShowPopup(PopupName.InfoPopup, new InfoPopupData("فوری", "این پنجره بی‌درنگ روی پنجرهٔ نخست باز شد.",
            [new ActionButton(TextProvider.GetText(TextName.Ok), () => Effects.instance?.ShowEffect(EffectName.ConfettiExplosion))]), showImmidiate: true);
    }
}

/// <summary>A stand-in for the season path until the season screens exist: a titled page with a back step.</summary>
public sealed class SeasonSelectView : View
{
    public SeasonSelectView() : base(ViewName.SeasonSelect)
    {
        sharedUiStats = new SharedUiStats { coinBox = true, backButton = true, titleText = true };
        // The back step leads to the main menu, and the transition below is declared for that same
        // view; change both together.
        goBackViewName = ViewName.MainMenu;
        ViewTransitions.Add(new ViewTransition(ViewName.MainMenu,
            new AnimationParams { animationDirection = AnimationDirection.LeftToRight, distance = 720, duration = 0.35f, initialAlpha = 0.2f },
            new AnimationParams { animationDirection = AnimationDirection.LeftToRight, distance = 720, duration = 0.35f, initialAlpha = 0.2f }));
        Content.Add(Widgets.Backdrop("Backdrop", UI.Palette.Lapis, UI.Palette.LapisLip));
        var pattern = Content.Add(new PatternLayer("Pattern"));
        pattern.Stretch();
        var card = Content.Add(Widgets.Card("Card", 600, 420));
        // The trailing underscore is needed because lock is a C# keyword.
        var lock_ = card.Add(new Icon("icons/lock", "Lock") { Size = new Vector2(120) });
        lock_.Position = new Vector2(0, -90);
        var text = card.Add(new Label("فصل‌ها به‌زودی اینجا باز می‌شوند. برای بازگشت، دکمهٔ بازگشت یا کلید Esc را بزنید.",
            TypeScale.Body(UI.Palette.Ink, TextAlign.Center), "Text", 520));
        text.Size = new Vector2(520, 160);
        text.Position = new Vector2(0, 80);
    }
}

/// <summary>The faint girih pattern over a backdrop, drawn as one picture.</summary>
public sealed class PatternLayer : Node
{
    /// <summary>
    /// Sets no size of its own, so the caller has to give it one; both views do so with Stretch.
    /// </summary>
    public PatternLayer(string name) : base(name) { }

    /// <summary>
    /// Asks for the tiled picture on each draw with the current size and scale, so it follows a
    /// resized window. When no picture comes back, nothing is drawn and the backdrop shows alone.
    /// </summary>
    public override void Draw(Corvane.Engine.Graphics.DrawContext ctx, in System.Numerics.Matrix3x2 world, float alpha)
    {
        var gfx = World.Get<Corvane.Engine.Graphics.Gfx>();
        var s = Size;
        var img = gfx.Art.Tiled("deco/pattern-star", 160, s.X, s.Y, gfx.Scale, 20);
        if (img != null) ctx.Renderer.DrawImage(img, world, LocalRect, Corvane.Engine.Graphics.Rgba.White.WithAlpha(alpha));
    }
}
