using Corvane.Engine.Scene;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>
/// The prize list's video button: usable while the second network has a video and the pacing allows one;
/// while paced, its label counts down to the next allowed video.
/// </summary>
public sealed class VideoAdButton : Behaviour
{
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
        if (_rememberedText.Length == 0) _rememberedText = _label?.Text ?? "";
        Node.InvokeRepeating("VideoAdButton", 0, 1, Refresh);
    }

    public override void OnDeactivated() => Node.CancelInvoke("VideoAdButton");

    public void Refresh()
    {
        var ads = Node.World.TryGet<PrizeVideoScripts>();
        var ready = ads?.IsAdReady ?? false;
        var permitted = ads?.IsVideoAdPermitted() ?? false;
        if (_button != null) _button.Interactable = ready && permitted;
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
            _label.Style = _label.Style with { Size = TypeScale.ButtonText(_label.Color).Size };
        }
    }

    private void Clicked()
    {
        var ads = Node.World.TryGet<PrizeVideoScripts>();
        if (ads == null || !ads.IsAdReady || !ads.IsVideoAdPermitted()) return;
        ads.ShowVideoAd(FreeCoinAds.Grant, null);
    }
}
