/*
 * Builds the five round buttons under the board, wraps each in a BottomButton slot, and controls
 * which are seen and where they stand. ShowButton sets a slot's opacity, pops or shrinks it, and
 * calls Relayout when a slot enters or leaves the row. Hidden slots stay in AllButtons, whose
 * order is the row order. While the video slot is wanted, a repeating LoadVideoAd call dims or
 * lights it as availability changes, and a tap on it goes through ShowAd.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>The row under the board: the jar, the free-coin video and the three hints.</summary>
public sealed class BottomButtonsManager : Node
{
    private readonly ColorRect _interactOverlay;
    private bool _interactable = true;

    public BottomButtonsManager() : base("BottomButtons")
    {
        Size = new Vector2(720, 150);
        ExtraWordButton = new ExtraWordButton();
        VideoAdButton = RoundButton("VideoButton", "icons/video", ButtonKind.Calm, null);
        // A hidden slot is merely transparent and scaled to zero, so the slot's state is checked
        // before the tap may open an ad.
        VideoAdButton.Click += () => { if (GetButton(BottomButtonName.WatchAd).IsShown) ShowAd(); };
        var shuffle = new HintButton(HintType.HintShuffle, this);
        var letter = new HintButton(HintType.HintAnswerLetter, this);
        var tile = new HintButton(HintType.HintTile, this);
        var slots = new (BottomButtonName, Button)[]
        {
            (BottomButtonName.ExtraWord, ExtraWordButton), (BottomButtonName.WatchAd, VideoAdButton),
            (BottomButtonName.ShuffleHint, shuffle), (BottomButtonName.AnswerLetterHint, letter), (BottomButtonName.TileHint, tile),
        };
        // Right to left: the row starts on the right with the jar.
        for (var i = 0; i < slots.Length; i++)
        {
            var b = Add(new BottomButton(slots[i].Item1, slots[i].Item2));
            // Starting places for a full row: 272, 136, 0, -136 and -272. Relayout later replaces
            // them according to how many slots are shown.
            b.Position = new Vector2(272 - i * 136, 0);
            AllButtons.Add(b);
        }
        // Transparent yet hit-testable, and added after the buttons, so while active it takes the
        // taps meant for them. Interactable switches it.
        _interactOverlay = Add(new ColorRect("InteractOverlay") { Color = Rgba.Transparent, HitTestable = true });
        _interactOverlay.Stretch();
        _interactOverlay.SetActive(false);
    }

    public List<BottomButton> AllButtons { get; } = new();
    public ExtraWordButton ExtraWordButton { get; }
    public Button VideoAdButton { get; }
    public int AdCheckCount { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; _interactOverlay.SetActive(!value); }
    }

    public BottomButton GetButton(BottomButtonName buttonName) => AllButtons.First(b => b.ButtonName == buttonName);

    /// <summary>
    /// Clears the row without animation. Tweens are stopped first, or a pop still under way would
    /// scale a button back up; the video check is cancelled so it does not keep polling for a
    /// hidden button.
    /// </summary>
    public void HideAllButtons()
    {
        foreach (var b in AllButtons)
        {
            b.KillTweens();
            b.SetOpacity(0);
            b.Scale = Vector2.Zero;
        }
        this.CancelInvoke("LoadVideoAd");
    }

    private const float Spacing = 136;

    /// <summary>
    /// The shown buttons sit centred under the board, right to left in row order; a button just shown
    /// takes its place at once (it grows there), the others slide to make room.
    /// </summary>
    private void Relayout(BottomButton? appearing)
    {
        // A button the tutorial has lifted into its overlay keeps its place until it is put back.
        var shown = AllButtons.Where(b => b.Parent == this && b.Alpha > 0.001f).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var b = shown[i];
            // Centres the row on x = 0: three shown buttons get 136, 0 and -136, two get 68 and
            // -68.
            var x = (shown.Count - 1) / 2f * Spacing - i * Spacing;
            // A button collapsed to zero scale can jump unseen. For the others, an offset of half
            // a unit or less is not worth a slide.
            if (b == appearing || b.Scale.X <= 0.001f) b.Position = new Vector2(x, b.Position.Y);
            else if (MathF.Abs(b.Position.X - x) > 0.5f) b.DoMoveX(x, Constants.ShortAnimationDuration).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>
    /// A registered IFreeCoinVideo has the last word, even when it says no. IAds is asked when that
    /// service is absent, and with neither there is no video.
    /// </summary>
    private static bool VideoAvailable => World.Current.TryGet<IFreeCoinVideo>()?.IsAvailable ?? World.Current.TryGet<IAds>()?.IsFreeCoinVideoAvailable ?? false;

    public void ShowButton(BottomButtonName buttonName, bool show)
    {
        var b = GetButton(buttonName);
        // Read before SetOpacity changes it: the old value decides below between an entrance, an
        // exit and a mere change of dimness.
        var before = b.Alpha;
        float alpha;
        if (buttonName == BottomButtonName.WatchAd)
        {
            alpha = !show ? 0 : VideoAvailable ? 1 : 0.4f;
            // Cancelled before it is started again, so repeated calls do not stack timers. The
            // first check can wait 5 seconds because the opacity is set right here.
            this.CancelInvoke("LoadVideoAd");
            if (show) this.InvokeRepeating("LoadVideoAd", 5, 5, LoadVideoAd);
        }
        else alpha = show ? 1 : 0;
        b.SetOpacity(alpha);
        b.KillTweens();
        var appeared = before <= 0.001f && alpha > 0;
        // A button coming from nothing grows from zero, while one dimmed to 0.4 eases to full size
        // from its current scale. One already at full opacity gets no new pop.
        if (before < 0.999f && alpha > 0)
        {
            if (before <= 0.001f) b.Scale = Vector2.Zero;
            b.DoScale(Vector2.One, Constants.ShortAnimationDuration).SetEase(Ease.OutBack);
        }
        else if (alpha <= 0) b.DoScale(Vector2.Zero, Constants.ShortAnimationDuration).SetEase(Ease.InBack);
        // Places change when a button enters or leaves the row; going from 0.4 to 1 moves nothing.
        if (appeared || (before > 0.001f && alpha <= 0)) Relayout(appeared ? b : null);
    }

    /// <summary>While the video button shows, it follows whether a video is ready.</summary>
    public void LoadVideoAd()
    {
        AdCheckCount++;
        var b = GetButton(BottomButtonName.WatchAd);
        if (b.IsShown) b.SetOpacity(VideoAvailable ? 1 : 0.4f);
    }

    /// <summary>
    /// Has three outcomes. Without a video a notice slides in; the first time one is available the
    /// shop's view-ad popup opens instead and a stored flag remembers it; after that the tap plays
    /// the video, preferring IFreeCoinVideo as VideoAvailable does.
    /// </summary>
    public void ShowAd()
    {
        var nav = NavigationController.Instance;
        var video = World.Current.TryGet<IFreeCoinVideo>();
        if (!VideoAvailable)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow), true, 3);
            return;
        }
        var key = GameStore.Key(PlayerPrefPrefixes.ViewAdPrompted);
        if (!GameStore.KeyValue.GetBool(key, false))
        {
            World.Get<IShopEntry>().ShowViewAdPopup();
            GameStore.KeyValue.SetBool(key, true);
            return;
        }
        if (video != null) video.Show();
        else World.Current.TryGet<IAds>()?.ShowFreeCoinVideo();
    }

    internal static Button RoundButton(string name, string icon, ButtonKind kind, string? badge)
    {
        var b = new Button(name) { Size = new Vector2(118, 118) };
        var face = b.Add(new Panel(Widgets.ButtonFace(kind, 34), "Face"));
        face.Stretch(0, 0, 0, 8);
        var ic = b.Add(new Icon(icon, "Icon") { Size = new Vector2(76) });
        ic.Position = new Vector2(0, -8);
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return b;
    }
}
