/*
 * Holds the ad controls a player meets: a paced video button, a popup offering coins for a video,
 * and a native banner that sits inside popups. The button polls PrizeVideoScripts every second,
 * asks again on a click, and pays through FreeCoinAds.Grant. The popup is filled by SetData and
 * leaves the choice and showing of an ad to FreeCoinAds. Its banner takes an ad from ZoneAdScripts
 * on activation, then types title and description in turn. Where the ad part is missing from the
 * world, the button stays unusable and the banner invisible.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>
/// The prize list's video button: usable while the second network has a video and the pacing allows one;
/// while paced, its label counts down to the next allowed video.
/// </summary>
public sealed class VideoAdButton : Behaviour
{
    /// <summary>
    /// The label's normal text. The countdown overwrites the label, so this copy is what Refresh
    /// restores.
    /// </summary>
    private string _rememberedText = "";
    private Label? _label;
    private Button? _button;

    /// <summary>A ready-made video button in the game's look, with this behaviour.</summary>
    public static Button Create(string name, string text, float width, float height = 96)
    {
        var b = Widgets.TextButton(name, text, width, height, ButtonKind.Accent, "icons/video");
        var self = b.AddBehaviour(new VideoAdButton());
        b.Click += self.Clicked;
        return b;
    }

    public override void OnActivated()
    {
        _button = Node as Button;
        _label = Node.Find("Text") as Label;
        // Captured only while still empty: on a later activation the label may hold a countdown,
        // which would then be kept as the button's text.
        if (_rememberedText.Length == 0) _rememberedText = _label?.Text ?? "";
        // The first run comes without delay, so the button does not start in a stale state; after
        // that the countdown moves in steps of a second.
        Node.InvokeRepeating("VideoAdButton", 0, 1, Refresh);
    }

    public override void OnDeactivated() => Node.CancelInvoke("VideoAdButton");

    public void Refresh()
    {
        var ads = Node.World.TryGet<PrizeVideoScripts>();
        var ready = ads?.IsAdReady ?? false;
        var permitted = ads?.IsVideoAdPermitted() ?? false;
        if (_button != null) _button.Interactable = ready && permitted;
        // Fading follows loading alone, so a loaded but paced video shows its countdown at full
        // strength although the button cannot be pressed.
        foreach (var c in Node.Children) c.Alpha = ready ? 1f : 0.5f;
        if (_label == null) return;
        var wait = ads?.NextVideoAvailableIn() ?? TimeSpan.Zero;
        if (!permitted && wait >= TimeSpan.Zero)
        {
            _label.Text = ShopTexts.Countdown(wait);
            _label.Style = _label.Style with { Size = 34 };
        }
        else
        {
            _label.Text = _rememberedText;
            // The countdown changed only the size, so only the size is put back, looked up from
            // the button style for the label's own colour.
            _label.Style = _label.Style with { Size = TypeScale.ButtonText(_label.Color).Size };
        }
    }

    private void Clicked()
    {
        var ads = Node.World.TryGet<PrizeVideoScripts>();
        // The last Refresh may be up to a second old, so loading and pacing are both asked again
        // before the video starts.
        if (ads == null || !ads.IsAdReady || !ads.IsVideoAdPermitted()) return;
        ads.ShowVideoAd(FreeCoinAds.Grant, null);
    }
}

/// <summary>The free-coin video offer: what a video pays, and a button to watch it.</summary>
public sealed class ViewAdPopup : Popup, IPopupWith<ViewAdPopupData>
{
    public static readonly PopupKind<ViewAdPopupData> Kind = new(PopupName.ViewAdPopup);

    private readonly Node _header;
    private readonly Label _description, _amount;

    public ViewAdPopup() : base(PopupName.ViewAdPopup)
    {
        SharedUiStats = new SharedUiStats { CoinBox = true, BackgroundOverlay = true };
        var content = Add(new Node("Content") { Size = new Vector2(620, 720) });
        // A little low, so its ribbon stands clear of the shop's when it opens over the shop.
        content.Position = new Vector2(0, 70);
        content.Add(Widgets.Card("Card", 620, 720));
        _header = content.Add(Widgets.Ribbon("", 560));
        _header.Anchor(0.5f, 0);
        _header.Position = new Vector2(0, -6);
        var close = content.Add(Widgets.CloseButton(new Vector2(34, 34)));
        close.Click += Hide;

        var icon = content.Add(new Icon("icons/video", "VideoIcon") { Size = new Vector2(150) });
        icon.Anchor(0.5f, 0);
        icon.Position = new Vector2(-70, 150);
        icon.AddBehaviour(new SlightVerticalMovement { Duration = 1.3f, Distance = 6 });
        var coin = content.Add(new Icon("icons/coin-stack", "CoinIcon") { Size = new Vector2(120) });
        coin.Anchor(0.5f, 0);
        coin.Position = new Vector2(90, 150);
        _amount = content.Add(new Label("", TypeScale.Display(UI.Palette.GoldRim) with { Halo = UI.Palette.Paper, HaloWidth = 2 }, "Amount"));
        _amount.Anchor(0.5f, 0);
        _amount.Size = new Vector2(300, 80);
        _amount.Position = new Vector2(90, 240);
        _description = content.Add(new Label("", TypeScale.Body(UI.Palette.Ink, TextAlign.Center) with { LineHeight = 1.45f }, "Description", 520));
        _description.Anchor(0.5f, 0);
        _description.Size = new Vector2(520, 130);
        _description.Position = new Vector2(0, 350);
        var watch = content.Add(Widgets.TextButton("WatchButton", TextProvider.GetText(TextName.WatchVideo), 380, 100, ButtonKind.Accent, "icons/play"));
        watch.Anchor(0.5f, 1);
        watch.Position = new Vector2(0, -180);
        watch.Click += Watch;
        var banner = content.Add(new NativeBannerAdSmall(AdZone.Popup_NativeBanner));
        banner.Anchor(0.5f, 1);
        banner.Position = new Vector2(0, -76);
    }

    public ViewAdPopupData? Details { get; private set; }

    /// <summary>
    /// Fills the texts the constructor left blank, and relies on the ribbon holding a label named
    /// Title. RewardAmount is only displayed: the coins paid come from Constants.FreeCoinAdReward
    /// in FreeCoinAds.Grant.
    /// </summary>
    public void SetData(ViewAdPopupData data)
    {
        this.Details = data;
        ((Label)_header.Find("Title")!).Text = data.Title;
        _description.Text = data.Description;
        _amount.Text = PrizeArt.PlusAmount(data.RewardAmount);
    }

    protected override void OnActivated() => HeaderAnimation();

    public void Watch()
    {
        // Without this a second tap during closing could start another ad.
        if (IsClosing) return;
        if (!FreeCoinAds.IsAnyAvailable())
        {
            NavigationController.Instance.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow));
            ZoneAdScripts.Instance.LoadAd(AdZone.FreeCoinGameplay);
            return;
        }
        FreeCoinAds.Show();
        Hide();
    }
}

/// <summary>
/// A small native ad inside a popup: icon, a line typed letter by letter that alternates between the
/// ad's title and description, and a call-to-action button. Players who removed ads never see it.
/// </summary>
public sealed class NativeBannerAdSmall : Panel
{
    public const float TypeInterval = 0.05f;
    /// <summary>
    /// At 0.05 seconds a letter, about 100 letters fit into these 5 seconds; a longer line is cut
    /// off when the next one starts.
    /// </summary>
    public const float LineInterval = 5f;

    private readonly Icon _icon;
    private readonly Button _button;
    private Routine? _typing;

    public NativeBannerAdSmall(AdZone zone) : base(new PanelStyle(new Fill(UI.Palette.White, UI.Palette.Paper), 22,
        UI.Palette.Edge, 4, ShadowBlur: 8, ShadowOffsetY: 3, ShadowColor: new Rgba(0, 0, 0, 50)), "NativeBanner")
    {
        this.Zone = zone;
        Size = new Vector2(560, 96);
        HitTestable = false;
        // Right to left: icon on the right, the line in the middle, the button on the left.
        _icon = Add(new Icon("icons/info", "AdIcon") { Size = new Vector2(64) });
        _icon.Anchor(1, 0.5f);
        _icon.Position = new Vector2(-48, -2);
        NativeAdTitle = Add(new Label("", TypeScale.Caption(UI.Palette.Ink, TextAlign.Right) with { Size = 24, MaxLines = 2 }, "AdTitle", 300));
        NativeAdTitle.Anchor(1, 0.5f);
        NativeAdTitle.Size = new Vector2(300, 80);
        NativeAdTitle.Position = new Vector2(-240, -2);
        _button = Add(Widgets.TextButton("AdButton", "", 150, 54, ButtonKind.Calm));
        _button.Anchor(0, 0.5f);
        _button.Position = new Vector2(92, 12);
        _button.Click += Clicked;
        // The button widget must contain a label named Text; OnActivated writes the ad's call to
        // action into it.
        NativeAdButtonText = (Label)_button.Find("Text")!;
        var tag = Add(new Label(TextProvider.GetText(TextName.AdTag), TypeScale.Caption(UI.Palette.InkSoft) with { Size = 16 }, "AdTag"));
        tag.Anchor(0, 0);
        tag.Size = new Vector2(60, 24);
        tag.Position = new Vector2(40, 14);
    }

    public AdZone Zone { get; }
    public Label NativeAdTitle { get; }
    public Label NativeAdButtonText { get; }
    /// <summary>
    /// Lines started so far. Its parity picks the text, and it is not reset on activation, so the
    /// alternation carries on.
    /// </summary>
    public int Counter { get; private set; }
    public LoadedNativeBanner? LoadedNativeAd { get; private set; }
    /// <summary>
    /// Visibility is read from Alpha because a banner without an ad is made transparent, not
    /// inactive.
    /// </summary>
    public bool IsShown => Alpha > 0.5f;
    /// <summary>The typing routine now running, if any; never more than one.</summary>
    public Routine? TypingRoutine => _typing is { IsDone: false } ? _typing : null;

    /// <summary>
    /// Decides once per activation whether there is an ad to show; an ad that loads later appears
    /// at the next activation.
    /// </summary>
    protected override void OnActivated()
    {
        var ads = World.TryGet<ZoneAdScripts>();
        if (ads == null || !ads.IsNativeBannerAvailable(Zone) || Conductor.Player.AdRemoved)
        {
            Alpha = 0;
            // A transparent button could still be pressed, so input to the children is blocked as
            // well.
            BlocksChildrenInput = true;
            ads?.LoadNativeBanners(false);
            return;
        }
        LoadedNativeAd = ads.GetNativeBannerAd(Zone);
        // The earlier availability check does not rule out null here, so this case hides the
        // banner too.
        if (LoadedNativeAd == null) { Alpha = 0; BlocksChildrenInput = true; return; }
        Alpha = 1;
        BlocksChildrenInput = false;
        NativeAdButtonText.Text = LoadedNativeAd.Ad.CallToAction;
        _icon.Picture = LoadedNativeAd.Ad.IconPicture;
        this.InvokeRepeating("TypeLine", 0, LineInterval, TypeLine);
    }

    protected override void OnDeactivated()
    {
        _typing?.Stop();
        _typing = null;
    }

    private void TypeLine()
    {
        if (LoadedNativeAd == null) return;
        // Counter 0 gives the title, 1 the description, 2 the title again. The zero-width
        // non-joiner is turned into a plain space.
        var text = (Counter % 2 == 1 ? LoadedNativeAd.Ad.Description : LoadedNativeAd.Ad.Title).Replace('\u200C', ' ');
        // One typing routine per banner: a new line stops the one still typing.
        _typing?.Stop();
        _typing = this.StartRoutine(Type(text), "Typing");
        Counter++;
    }

    /// <summary>
    /// Shows growing prefixes: "abc" appears as "a", "ab", "abc", one step per interval. An empty
    /// text just clears the label.
    /// </summary>
    private IEnumerable<Wait?> Type(string text)
    {
        NativeAdTitle.Text = "";
        for (var i = 1; i <= text.Length; i++)
        {
            yield return Wait.Seconds(TypeInterval);
            NativeAdTitle.Text = text[..i];
        }
    }

    private void Clicked()
    {
        // LoadedNativeAd can remain from an earlier activation while the banner is now hidden, so
        // IsShown is tested as well.
        if (LoadedNativeAd == null || !IsShown) return;
        World.Get<ZoneAdScripts>().ClickNativeAd(LoadedNativeAd);
    }
}
