/*
 * Builds the bar's nodes once, then switches, fills and animates them for whichever view or popup
 * is in front. The constructor tags the switchable nodes with a UiElement, gathers these in
 * AllUiElements and registers the bar in the current World, where Instance finds it. SetUiStats
 * applies a set of visibility flags with a drag threshold and can save it; RestoreSavedUi applies
 * the saved set again. Notices run apart from this: StartSlider holds the latest routine in
 * _slider, and that routine moves SliderNotif in and out.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Input;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;

namespace Corvane.Game.UI;

/// <summary>
/// The shared top bar over every view: coins with a counting animation, back and settings buttons, a title,
/// the dimmer behind popups, the input-blocking panel and the slider notice.
/// </summary>
public sealed class SharedUiScript : Node
{
    private const float BarHeight = 132;
    /// <summary>
    /// The latest notice's routine, kept so that StartSlider can stop it; null until the first
    /// notice.
    /// </summary>
    private Routine? _slider;

    public SharedUiScript(int initialCoins) : base("TopBar")
    {
        Anchor(0, 0);
        Pivot = Vector2.Zero;
        Size = new Vector2(720, 1280);

        // Created without a parent, as are OverlayPanel and SliderNotif, so that the three can be
        // layered apart from the bar; they appear only once placed in the scene.
        BackgroundOverlay = new ColorRect("BackgroundOverlay") { Color = Palette.Dim, HitTestable = true };
        BackgroundOverlay.Stretch();
        BackgroundOverlay.AddBehaviour(new UiElement(UiElementName.BackgroundOverlay));

        var bar = Add(new Node("Bar"));
        // The anchors span the parent's full width at its top edge, so SizeDelta adds nothing to
        // the width and BarHeight alone sets the height.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, BarHeight);

        // Right to left: back sits at the right edge, the coin box at the left.
        BackButton = bar.Add(Widgets.IconButton("BackButton", "icons/back", 84, ButtonKind.Calm));
        BackButton.Anchor(1, 0.5f);
        BackButton.Position = new Vector2(-62, 8);
        BackButton.AddBehaviour(new UiElement(UiElementName.BackButton));

        SettingButton = bar.Add(new SettingButton());
        SettingButton.Anchor(1, 0.5f);
        SettingButton.Position = new Vector2(-160, 8);
        SettingButton.AddBehaviour(new UiElement(UiElementName.SettingButton));

        CoinBox = bar.Add(new Button("CoinBox") { Size = new Vector2(220, 76) });
        CoinBox.Anchor(0, 0.5f);
        CoinBox.Position = new Vector2(156, 8);
        var coinFace = CoinBox.Add(new Panel(new PanelStyle(new Fill(new Rgba(10, 40, 48, 230), new Rgba(6, 28, 34, 230)), 38,
            Border: Palette.GoldRim.WithAlpha(0.8f), BorderWidth: 3), "Face"));
        coinFace.Stretch();
        var coinIcon = CoinBox.Add(new Icon("icons/coin", "CoinIcon") { Size = new Vector2(70) });
        coinIcon.Anchor(1, 0.5f);
        coinIcon.Position = new Vector2(-20, 0);
        CoinCountText = CoinBox.Add(new Label(Digits.Amount(initialCoins), TypeScale.Counter(Palette.White), "CoinCount"));
        CoinCountText.Stretch(60, 0, 58, 0);
        CoinBox.AddBehaviour(new UiElement(UiElementName.CoinBox));
        CoinParticle = CoinBox.Add(new ParticleEmitter(new ParticleSettings
        {
            Burst = 18, Duration = 0.5f, Lifetime = (0.3f, 0.6f), Speed = (80, 220), Size = (6, 12),
            Gravity = Vector2.Zero, Drag = 0.1f, Colors = [Palette.Gold, Palette.White], Shape = ParticleShape.Star,
            EndSizeFactor = 0.2f,
        }, "CoinParticle"));
        CoinParticle.Anchor(1, 0.5f);
        CoinParticle.Position = new Vector2(-50, 0);

        // A child of the coin box, so it cannot be seen while the box is hidden, even when its own
        // flag is on.
        PlusButton = CoinBox.Add(Widgets.IconButton("CoinBoxPlusButton", "icons/plus", 52, ButtonKind.Accent));
        PlusButton.Anchor(0, 0.5f);
        PlusButton.Position = new Vector2(10, 0);
        PlusButton.AddBehaviour(new UiElement(UiElementName.CoinBoxPlusButton));

        TitleText = bar.Add(new Label("", TypeScale.Title(Palette.White) with { Halo = new Rgba(0, 0, 0, 90), HaloWidth = 3 }, "TitleText"));
        TitleText.Anchor(0.5f, 0.5f);
        // Between the coin box (left) and the back button (right), so a long title never runs under the coins.
        TitleText.Size = new Vector2(260, 80);
        TitleText.Position = new Vector2(45, 8);
        TitleText.ShrinkToFit = true;
        TitleText.AddBehaviour(new UiElement(UiElementName.TitleText));

        // Fully transparent yet hit-testable: while active it takes the taps meant for what lies
        // beneath without changing the picture.
        OverlayPanel = new ColorRect("OverlayPanel") { Color = Rgba.Transparent, HitTestable = true };
        OverlayPanel.Stretch();
        OverlayPanel.AddBehaviour(new UiElement(UiElementName.OverlayPanel));
        OverlayPanel.SetActive(false);

        SliderNotif = new Node("SliderNotif");
        var strip = SliderNotif.Add(new Panel(new PanelStyle(new Fill(Palette.Lapis, Palette.LapisLip), 0,
            ShadowBlur: 16, ShadowColor: new Rgba(0, 0, 0, 120)), "Strip"));
        strip.Stretch();
        SliderNotifText = SliderNotif.Add(new Label("", TypeScale.Heading(Palette.White), "Text"));
        SliderNotifText.Stretch(40, 0, 40, 0);
        SliderNotifText.ShrinkToFit = true;
        SliderNotif.SetActive(false);

        // Each node listed here must already carry its UiElement; a missing one would put a null
        // in the list, and HideAllElements would then throw. A new switchable element needs an
        // entry here and a line in SetUiVisibility.
        AllUiElements = new List<UiElement>();
        foreach (var n in new Node[] { BackButton, CoinBox, SettingButton, PlusButton, TitleText, BackgroundOverlay, OverlayPanel })
            AllUiElements.Add(n.GetBehaviour<UiElement>()!);

        // Comes last, so that code reaching the bar through Instance finds it fully built.
        World.Current.Register(this);
    }

    public static SharedUiScript Instance => World.Current.Get<SharedUiScript>();

    public Label CoinCountText { get; }
    public Label TitleText { get; }
    public Node SliderNotif { get; }
    public Label SliderNotifText { get; }
    public ColorRect BackgroundOverlay { get; }
    public ColorRect OverlayPanel { get; }
    public List<UiElement> AllUiElements { get; }
    public SharedUiStats SavedUiStats { get; private set; } = SharedUiStats.None;
    public ParticleEmitter CoinParticle { get; }
    public Button BackButton { get; }
    public Button CoinBox { get; }
    public Button PlusButton { get; }
    public SettingButton SettingButton { get; }

    /// <summary>
    /// Pass save as true for the state to return to later; with false the earlier saved state stays
    /// and RestoreSavedUi can bring it back. A null title shows as empty.
    /// </summary>
    public void SetUiStats(SharedUiStats sharedUiStats, string title, bool save)
    {
        SetUiVisibility(sharedUiStats);
        TitleText.Text = title ?? "";
        SetDragThreshold(sharedUiStats.DragThreshold);
        if (save) SavedUiStats = sharedUiStats;
    }

    /// <summary>The current view is in front again: its elements and its drag threshold come back, its title does not.</summary>
    public void RestoreSavedUi()
    {
        // Before anything is saved this is SharedUiStats.None, which hides the elements and sets a
        // drag threshold of 10.
        SetUiVisibility(SavedUiStats);
        SetDragThreshold(SavedUiStats.DragThreshold);
    }

    private void SetDragThreshold(int threshold)
    {
        // A world without a PointerSystem is accepted, and the threshold is then dropped.
        var pointer = World.TryGet<PointerSystem>();
        if (pointer != null) pointer.DragThreshold = threshold;
    }

    public void SetUiVisibility(SharedUiStats s)
    {
        // Hiding first gives a known start, so an element without a line below ends up hidden
        // instead of keeping the last view's state.
        HideAllElements();
        ShowElement(UiElementName.SettingButton, s.SettingButton);
        ShowElement(UiElementName.CoinBox, s.CoinBox);
        ShowElement(UiElementName.CoinBoxPlusButton, s.CoinBoxPlusButton);
        ShowElement(UiElementName.BackButton, s.BackButton);
        ShowElement(UiElementName.TitleText, s.TitleText);
        ShowElement(UiElementName.BackgroundOverlay, s.BackgroundOverlay);
    }

    /// <summary>
    /// OverlayPanel is passed over, so an input block in force outlasts a change of view or popup.
    /// </summary>
    public void HideAllElements()
    {
        foreach (var e in AllUiElements)
            if (e.Name != UiElementName.OverlayPanel) e.Node.SetActive(false);
    }

    /// <summary>
    /// A name with no entry in AllUiElements is ignored without an error.
    /// </summary>
    public void ShowElement(UiElementName elementName, bool isShow)
    {
        var e = AllUiElements.FirstOrDefault(x => x.Name == elementName);
        e?.Node.SetActive(isShow);
    }

    /// <summary>
    /// An element missing from AllUiElements counts as not shown.
    /// </summary>
    public bool IsElementShown(UiElementName name) =>
        AllUiElements.FirstOrDefault(x => x.Name == name)?.Node.ActiveSelf ?? false;

    public void SetTitle(string title) => TitleText.Text = title ?? "";

    /// <summary>
    /// Changes the display only: the count starts from oldValue, whatever the label reads at that
    /// moment, and no balance is stored here.
    /// </summary>
    public void SetCoinCount(int oldValue, int newValue) => AnimateCounter(CoinCountText, oldValue, newValue);

    /// <summary>Counts from the old value to the new one in a second; overlapping counts write in turn and end on the last.</summary>
    public void AnimateCounter(Label label, int oldValue, int newValue) =>
        label.DoCount(oldValue, newValue, 1f, v => label.Text = Digits.Amount(v))
            .OnComplete(() => label.Text = Digits.Amount(newValue));

    /// <summary>The slider notice: slides in from the edge, waits, slides out. Run as a routine.</summary>
    public IEnumerable<Wait?> ShowSliderNotif(string text, bool isTop, int time, SliderMessageType sliderMessageType)
    {
        // A notice that replaces another also stops the old one's slides.
        SliderNotif.KillTweens();
        SliderNotifText.Text = text;
        SliderNotifText.Color = Palette.White;
        // The canvas grows downwards: off-screen is above the top edge, or below the bottom one.
        var y0 = isTop ? -200f : 200f;
        // Pivot and anchors share one edge, so y = 0 rests the strip flush against it. At the top,
        // y = -200 puts the 110-high strip between -200 and -90, wholly off-screen; the bottom
        // mirrors this.
        SliderNotif.Pivot = new Vector2(0.5f, isTop ? 0 : 1);
        SliderNotif.AnchorMin = new Vector2(0, isTop ? 0 : 1);
        SliderNotif.AnchorMax = new Vector2(1, isTop ? 0 : 1);
        SliderNotif.SizeDelta = new Vector2(0, 110);
        SliderNotif.Position = new Vector2(SliderNotif.Position.X, y0);
        SliderNotif.SetActive(true);
        SliderNotif.DoMoveY(0, 0.4f).SetEase(Ease.Linear);
        // The wait begins together with the slide in, hence the added 0.4: a time of 3 waits 3.4 s
        // and leaves the notice at rest for 3 s.
        yield return Wait.Seconds(0.4f + time);
        // The routine ends here while the slide is still running, so stopping the routine cannot
        // stop this tween; the KillTweens at the start of the next notice does. The node is
        // deactivated only once it is out of sight.
        SliderNotif.DoMoveY(y0, 0.5f).SetEase(Ease.Linear).OnComplete(() => SliderNotif.SetActive(false));
    }

    /// <summary>Starts a notice, stopping the one on screen first.</summary>
    public Routine StartSlider(string text, bool isTop, int time, SliderMessageType type)
    {
        // An old routine left waiting would wake during the new notice and slide it out early.
        _slider?.Stop();
        _slider = this.StartRoutine(ShowSliderNotif(text, isTop, time, type), "SliderNotif");
        return _slider;
    }

    public void PlayCoinParticle() => CoinParticle.Play();

    /// <summary>
    /// In world coordinates, so a caller under another parent need not know where the box sits in
    /// the bar.
    /// </summary>
    public Vector2 GetCoinBoxPosition() => CoinBox.WorldPosition;
}
