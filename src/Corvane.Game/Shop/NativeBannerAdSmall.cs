using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>
/// A small native ad inside a popup: icon, a line typed letter by letter that alternates between the
/// ad's title and description, and a call-to-action button. Players who removed ads never see it.
/// </summary>
public sealed class NativeBannerAdSmall : Panel
{
    public const float TypeInterval = 0.05f;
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
        NativeAdButtonText = (Label)_button.Find("Text")!;
        var tag = Add(new Label(TextProvider.GetText(TextName.AdTag), TypeScale.Caption(UI.Palette.InkSoft) with { Size = 16 }, "AdTag"));
        tag.Anchor(0, 0);
        tag.Size = new Vector2(60, 24);
        tag.Position = new Vector2(40, 14);
    }

    public AdZone Zone { get; }
    public Label NativeAdTitle { get; }
    public Label NativeAdButtonText { get; }
    public int Counter { get; private set; }
    public LoadedNativeBanner? LoadedNativeAd { get; private set; }
    public bool IsShown => Alpha > 0.5f;
    /// <summary>The typing routine now running, if any; never more than one.</summary>
    public Routine? TypingRoutine => _typing is { IsDone: false } ? _typing : null;

    protected override void OnActivated()
    {
        var ads = World.TryGet<ZoneAdScripts>();
        if (ads == null || !ads.IsNativeBannerAvailable(Zone) || Conductor.Player.AdRemoved)
        {
            Alpha = 0;
            BlocksChildrenInput = true;
            ads?.LoadNativeBanners(false);
            return;
        }
        LoadedNativeAd = ads.GetNativeBannerAd(Zone);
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
        var text = (Counter % 2 == 1 ? LoadedNativeAd.Ad.Description : LoadedNativeAd.Ad.Title).Replace('\u200C', ' ');
        // One typing routine per banner: a new line stops the one still typing.
        _typing?.Stop();
        _typing = this.StartRoutine(Type(text), "Typing");
        Counter++;
    }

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
        if (LoadedNativeAd == null || !IsShown) return;
        World.Get<ZoneAdScripts>().ClickNativeAd(LoadedNativeAd);
    }
}
