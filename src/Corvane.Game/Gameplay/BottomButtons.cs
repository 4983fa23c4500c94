/*
 * Builds and runs the row of buttons under the board: its layout, the video offer, the hint sales
 * and the extra-word jar. BottomButtonsManager wraps each button in a BottomButton slot, and the
 * slot's alpha decides whether it is shown, takes input and counts in the layout. ShowButton
 * changes that alpha, animates the slot and lets Relayout centre the rest. HintButton handles its
 * own taps, choosing between a free tutorial use, an owned hint, coins and the shop, and asks
 * GameplayController to carry the hint out. Two timers keep the view current: the video button is
 * checked every five seconds while shown, and the jar rereads its count every second.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

/// <summary>
/// The values identify slots only; the order on screen comes from the slots array in the
/// BottomButtonsManager constructor.
/// </summary>
public enum BottomButtonName { ExtraWord = 0, WatchAd = 1, ShuffleHint = 2, AnswerLetterHint = 3, TileHint = 4 }

/// <summary>Free-coin videos as the gameplay sees them. Without one registered the ad layer's free-coin zones are asked.</summary>
public interface IFreeCoinVideo
{
    bool IsAvailable { get; }
    /// <summary>Plays the free-coin video and grants its reward (popup included).</summary>
    void Show();
}

/// <summary>
/// A slot of the bottom row. Its alpha is the visibility group; a hidden slot also shuts its children off
/// from the pointer, so a hidden hint can never be bought.
/// </summary>
public sealed class BottomButton : Node
{
    public BottomButton(BottomButtonName name, Button button) : base(name.ToString())
    {
        ButtonName = name;
        Size = button.Size;
        Button = Add(button);
        Alpha = 0;
        // Matches the alpha of 0 set above: a new slot is hidden and shut until SetOpacity opens
        // it.
        BlocksChildrenInput = true;
    }

    public BottomButtonName ButtonName { get; }
    public Button Button { get; }
    /// <summary>
    /// A video button dimmed to 0.4 still counts as shown, so it keeps its place and can be tapped
    /// to get the "no video" message.
    /// </summary>
    public bool IsShown => Alpha > 0.001f;

    internal void SetOpacity(float alpha)
    {
        Alpha = alpha;
        // Uses the same threshold as IsShown, so visibility and input cannot drift apart. Change
        // alpha through this method, not directly.
        BlocksChildrenInput = alpha <= 0.001f;
    }
}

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
            // Gives x = 272, 136, 0, -136 and -272 for the five slots, the same places Relayout
            // computes when all of them are shown.
            b.Position = new Vector2(272 - i * 136, 0);
            AllButtons.Add(b);
        }
        // Transparent but hit-testable, and active only while Interactable is false, so the row
        // can be locked without touching the slots' alpha.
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

    /// <summary>
    /// Throws if no slot has the name; the constructor adds one for each enum value, so a new value
    /// needs a slot there too.
    /// </summary>
    public BottomButton GetButton(BottomButtonName buttonName) => AllButtons.First(b => b.ButtonName == buttonName);

    public void ShowAllButtons() { foreach (var b in AllButtons) ShowButton(b.ButtonName, true); }

    public void HideAllButtons()
    {
        foreach (var b in AllButtons)
        {
            // Running tweens are stopped first, or a slide or growth already under way would go on
            // writing over the values set here.
            b.KillTweens();
            b.SetOpacity(0);
            b.Scale = Vector2.Zero;
        }
        // The name must match the one ShowButton gives InvokeRepeating, or the video check would
        // go on after the row is hidden.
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
            // Index 0 is the rightmost. Three shown buttons land at 136, 0 and -136; two land at
            // 68 and -68.
            var x = (shown.Count - 1) / 2f * Spacing - i * Spacing;
            // A button still at zero scale is also placed directly, since a slide would not be
            // seen. Moves of half a unit or less are skipped, so buttons already in place get no
            // tween.
            if (b == appearing || b.Scale.X <= 0.001f) b.Position = new Vector2(x, b.Position.Y);
            else if (MathF.Abs(b.Position.X - x) > 0.5f) b.DoMoveX(x, Constants.ShortAnimationDuration).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>
    /// A registered IFreeCoinVideo has the last word: if it answers false, the ad layer is not
    /// asked. IAds counts only when none is registered, and with neither the result is false.
    /// </summary>
    private static bool VideoAvailable => World.Current.TryGet<IFreeCoinVideo>()?.IsAvailable ?? World.Current.TryGet<IAds>()?.IsFreeCoinVideoAvailable ?? false;

    public void ShowButton(BottomButtonName buttonName, bool show)
    {
        var b = GetButton(buttonName);
        // Read before SetOpacity overwrites it; the choice of animation and the relayout below
        // both depend on the old alpha.
        var before = b.Alpha;
        float alpha;
        if (buttonName == BottomButtonName.WatchAd)
        {
            alpha = !show ? 0 : VideoAvailable ? 1 : 0.4f;
            // Cancelled before it is started again, so showing the button twice leaves one timer,
            // and hiding it leaves none.
            this.CancelInvoke("LoadVideoAd");
            if (show) this.InvokeRepeating("LoadVideoAd", 5, 5, LoadVideoAd);
        }
        else alpha = show ? 1 : 0;
        b.SetOpacity(alpha);
        b.KillTweens();
        var appeared = before <= 0.001f && alpha > 0;
        // Growth starts from zero only for a slot that was hidden. A dimmed video button (0.4)
        // shown again grows from its current scale, and one already at full alpha gets no new
        // tween.
        if (before < 0.999f && alpha > 0)
        {
            if (before <= 0.001f) b.Scale = Vector2.Zero;
            b.DoScale(Vector2.One, Constants.ShortAnimationDuration).SetEase(Ease.OutBack);
        }
        else if (alpha <= 0) b.DoScale(Vector2.Zero, Constants.ShortAnimationDuration).SetEase(Ease.InBack);
        // The row moves only when a slot crosses between hidden and shown. A video button going
        // from 1 to 0.4 keeps its place, and so do its neighbours.
        if (appeared || (before > 0.001f && alpha <= 0)) Relayout(appeared ? b : null);
    }

    /// <summary>While the video button shows, it follows whether a video is ready.</summary>
    public void LoadVideoAd()
    {
        AdCheckCount++;
        var b = GetButton(BottomButtonName.WatchAd);
        // Without the IsShown test, a check on a hidden slot would raise its alpha to at least 0.4
        // and open it to the pointer.
        if (b.IsShown) b.SetOpacity(VideoAvailable ? 1 : 0.4f);
    }

    public void ShowAd()
    {
        var nav = NavigationController.Instance;
        var video = World.Current.TryGet<IFreeCoinVideo>();
        // Availability is asked again at the tap, because the button's look may be up to five
        // seconds old.
        if (!VideoAvailable)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.NoVideoAdToShow), true, 3);
            return;
        }
        var key = GameStore.Key(PlayerPrefPrefixes.ViewAdPrompted);
        // The first tap with a video ready only opens the explaining popup and stores the flag; no
        // video plays. Later taps find the flag set and go straight to the video.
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

/// <summary>A hint for sale: an icon and its price in coins.</summary>
public sealed class HintButton : Button
{
    private readonly BottomButtonsManager _manager;
    private readonly Label _priceText;

    public HintButton(HintType hintType, BottomButtonsManager manager) : base(hintType + "Button")
    {
        this.HintType = hintType;
        _manager = manager;
        Size = new Vector2(118, 118);
        var kind = hintType switch { HintType.HintShuffle => ButtonKind.Primary, HintType.HintTile => ButtonKind.Accent, _ => ButtonKind.Calm };
        var face = Add(new Panel(Widgets.ButtonFace(kind, 34), "Face"));
        face.Stretch(0, 0, 0, 8);
        var icon = hintType switch { HintType.HintShuffle => "icons/shuffle", HintType.HintTile => "icons/hint-tile", _ => "icons/hint-letter" };
        var ic = Add(new Icon(icon, "Icon") { Size = new Vector2(74) });
        ic.Position = new Vector2(0, -14);
        _chip = Add(new Panel(PriceChipStyle, "PriceChip") { Size = new Vector2(96, 34) });
        _chip.Anchor(0.5f, 1);
        _chip.Position = new Vector2(0, -4);
        _coin = _chip.Add(new Icon("icons/coin", "Coin") { Size = new Vector2(28) });
        _coin.Anchor(1, 0.5f);
        _coin.Position = new Vector2(-16, 0);
        _priceText = _chip.Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Engine.Text.FontWeight.Bold }, "Price"));
        _priceText.Stretch(6, 0, 30, 2);
        // Owned hints: a round count badge on the button's corner, where the jar shows its count.
        _ownedBadge = Add(new Panel(new PanelStyle(new Fill(Palette.PomegranateLight, Palette.Pomegranate), 18, Palette.PomegranateLip, 3), "OwnedBadge")
        { Size = new Vector2(40, 36) });
        _ownedBadge.Anchor(0, 0);
        _ownedBadge.Position = new Vector2(16, 14);
        _ownedText = _ownedBadge.Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Engine.Text.FontWeight.Bold }, "OwnedCount"));
        _ownedText.Size = new Vector2(40, 34);
        _ownedBadge.SetActive(false);
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());
        Click += OnTapped;
        // Must come after the chip, coin, badge and labels are built, since it writes to all of
        // them.
        SetElements();
    }

    private static readonly PanelStyle PriceChipStyle = new(new Fill(new Rgba(10, 40, 48, 235), new Rgba(6, 28, 34, 235)), 17,
        Border: Palette.GoldRim, BorderWidth: 2);
    private static readonly PanelStyle OwnedChipStyle = new(new Fill(Palette.TurquoiseLight, Palette.Turquoise), 17,
        Border: Palette.TurquoiseLip, BorderWidth: 2);
    private readonly Panel _chip;
    private readonly Icon _coin;
    private readonly Panel _ownedBadge;
    private readonly Label _ownedText;

    public HintType HintType { get; }
    public int Price { get; private set; }
    public string PriceText => _priceText.Text;
    /// <summary>
    /// Passes the enum's number, so renumbering HintType would change which inventory item this
    /// button counts and spends.
    /// </summary>
    public ItemType Kind => HintInventory.KindOfHintType((int)HintType);
    /// <summary>Hints of this kind the player owns; spent before any coin.</summary>
    public int OwnedCount => HintInventory.Count(Kind);
    /// <summary>
    /// Empty while the badge is hidden, although the label itself then still holds the digit for
    /// zero.
    /// </summary>
    public string OwnedText => _ownedBadge.ActiveSelf ? _ownedText.Text : "";

    /// <summary>
    /// Rereads the inventory and rebuilds the whole look, so it can be called at any time. With 2
    /// owned, the badge shows 2 and the chip says free without a coin; with 0, the badge goes and
    /// the chip shows coin and price.
    /// </summary>
    public void SetElements()
    {
        Price = HintType switch
        {
            HintType.HintShuffle => Constants.HintShufflePrice,
            HintType.HintAnswerLetter => Constants.HintAnswerLetterPrice,
            _ => Constants.HintTilePrice,
        };
        var owned = OwnedCount;
        _ownedBadge.SetActive(owned > 0);
        _ownedText.Text = Digits.Fa(owned);
        // An owned hint costs nothing: the chip says so instead of the price.
        _coin.SetActive(owned == 0);
        _chip.Style = owned > 0 ? OwnedChipStyle : PriceChipStyle;
        _priceText.Text = owned > 0 ? TextProvider.GetText(TextName.Free) : Digits.Fa(Price);
    }

    public void OnInventoryCountChanged(int oldVal, int newVal) => SetElements();

    private void OnInventoryChanged(ItemType kind, int oldVal, int newVal)
    {
        if (kind == Kind) OnInventoryCountChanged(oldVal, newVal);
    }

    protected override void OnActivated()
    {
        // Subscribed only while active, so changes made in between are missed; the SetElements
        // call after it catches up.
        HintInventory.Changed += OnInventoryChanged;
        SetElements();
    }

    protected override void OnDeactivated() => HintInventory.Changed -= OnInventoryChanged;

    /// <summary>
    /// Goes by node names: normally the grandparent is the row, but a slot lifted into the tutorial
    /// has a parent with "Tutorial" in its name. A missing parent counts as no tutorial.
    /// </summary>
    private bool InTutorial => Parent?.Parent?.Name.Contains("Tutorial") == true;

    /// <summary>
    /// Settles one tap in a fixed order: tutorial use is free, then an owned hint is spent, then
    /// coins, and the shop opens if they fall short. Taps are dropped when the slot is hidden
    /// outside a tutorial, no level is loaded, or a shuffle or finish is running.
    /// </summary>
    private void OnTapped()
    {
        var slot = Parent as BottomButton;
        if (slot != null && !slot.IsShown && !InTutorial) return;
        var gc = World.Current.TryGet<GameplayController>();
        if (gc == null || gc.CurrentLevel == null || gc.IsShuffling || gc.IsFinishing) return;
        if (InTutorial)
        {
            Apply(gc);
        }
        else if (OwnedCount > 0)
        {
            switch (HintType)
            {
                case HintType.HintShuffle:
                    // Spent when the new board is laid and saved: a quit during the shuffle costs nothing.
                    gc.StartRoutine(gc.HintShuffle(placed: () => { Wallet.Of(World).TrySpendHint(Kind); SetElements(); }), "HintShuffle");
                    break;
                default:
                    // The hint is taken from the inventory only if the controller reports that it
                    // was applied; a hint with nothing to do costs nothing.
                    if (Apply(gc)) Wallet.Of(World).TrySpendHint(Kind);
                    break;
            }
        }
        else if (Wallet.Of(World).Coins < Price)
        {
            World.Get<IShopEntry>().ShowShop();
        }
        else
        {
            switch (HintType)
            {
                case HintType.HintShuffle:
                    // Payment waits for the placed callback, which can come after the SetElements
                    // at the end of this method, so the callback refreshes the button itself.
                    gc.StartRoutine(gc.HintShuffle(placed: () => { Pay(); SetElements(); }), "HintShuffle");
                    break;
                case HintType.HintTile:
                    if (gc.HintTile()) Pay();
                    break;
                default:
                    if (gc.HintAnswerLetter()) Pay();
                    break;
            }
        }
        SetElements();
    }

    /// <summary>
    /// Carries out the hint without charging; the caller decides on payment. For a shuffle, true
    /// means only that the routine was started, while the other two return the controller's own
    /// result.
    /// </summary>
    private bool Apply(GameplayController gc)
    {
        switch (HintType)
        {
            case HintType.HintShuffle: gc.StartRoutine(gc.HintShuffle(), "HintShuffle"); return true;
            case HintType.HintTile: return gc.HintTile();
            default: return gc.HintAnswerLetter();
        }
    }

    private void Pay()
    {
        // One id serves both the wallet and the analytics event, so the two records of a purchase
        // can be matched.
        var id = HintType switch { HintType.HintShuffle => "hintShuffle", HintType.HintTile => "hintTile", _ => "hintAnswerLetter" };
        Wallet.Of(World).TrySpendCoins(Price, id);
        Analytics.Resource("sink", Price, "hint", id);
    }
}

/// <summary>The extra-word jar: fills with every new extra word and glows when a reward is ready.</summary>
public sealed class ExtraWordButton : Button
{
    private readonly Icon _jar;
    private readonly Panel _glow;
    private readonly Panel _fill;
    private readonly Label _count;
    private readonly Panel _badge;

    public ExtraWordButton() : base("ExtraWordButton")
    {
        Size = new Vector2(118, 118);
        _glow = Add(new Panel(new PanelStyle(Fill.Flat(Palette.SaffronLight.WithAlpha(0.35f)), 59, ShadowBlur: 24,
            ShadowColor: Palette.Saffron), "Glow") { Size = new Vector2(132, 132) });
        _glow.SetActive(false);
        var face = Add(new Panel(Widgets.ButtonFace(ButtonKind.Paper, 34), "Face"));
        face.Stretch(0, 0, 0, 8);
        _jar = Add(new Icon("icons/jar", "PotCap") { Size = new Vector2(72) });
        _jar.Position = new Vector2(0, -10);
        // The off-centre pivot is the point the jar turns about when IncreaseExtraWordBar rocks
        // it.
        _jar.Pivot = new Vector2(0.5f, 0.9f);
        var bar = Add(new Panel(new PanelStyle(Fill.Flat(new Rgba(43, 33, 64, 80)), 6), "FillBarBack") { Size = new Vector2(84, 12) });
        bar.Anchor(0.5f, 1);
        bar.Position = new Vector2(0, -16);
        _fill = bar.Add(new Panel(new PanelStyle(new Fill(Palette.SaffronLight, Palette.Saffron), 6), "FillBar") { Size = new Vector2(0, 12) });
        // Anchor and pivot both sit on the right edge, so the bar fills from right to left as
        // CheckForGlow widens it.
        _fill.Anchor(1, 0.5f);
        _fill.Pivot = new Vector2(1, 0.5f);
        _count = Add(new Label("", TypeScale.Caption(Palette.White) with { Weight = Engine.Text.FontWeight.Bold }, "Count"));
        _badge = Add(new Panel(new PanelStyle(new Fill(Palette.PomegranateLight, Palette.Pomegranate), 18, Palette.PomegranateLip, 3), "Badge")
        { Size = new Vector2(40, 36) });
        _badge.Anchor(0, 0);
        _badge.Position = new Vector2(16, 14);
        _count.Size = new Vector2(40, 34);
        // Puts the number under the badge, so it disappears with the badge when the count is zero.
        _badge.Add(_count);
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());
        Click += OnTapped;
    }

    public bool IsClickable { get; set; } = true;
    public bool GlowShown => _glow.ActiveSelf;

    protected override void OnActivated()
    {
        // Polls from the moment of activation, so a count changed elsewhere shows up within about
        // a second.
        this.InvokeRepeating("CheckForGlow", 0, 1, CheckForGlow);
    }

    public void CheckForGlow()
    {
        var count = LogController.GetCurrentExtraWordCount();
        var cap = LogController.GetExtraWordCapacity();
        _glow.SetActive(count >= cap);
        _count.Text = Digits.Fa(count);
        _badge.SetActive(count > 0);
        // The full width is 84: 3 words of 10 give 25.2, and 12 of 10 are clamped to 84. A
        // capacity of zero gives an empty bar instead of a division by zero.
        _fill.Size = _fill.Size with { X = 84 * Math.Clamp(cap > 0 ? count / (float)cap : 0, 0, 1) };
    }

    /// <summary>
    /// The count is stored at once; the delay holds back only the rocking of the jar. The closing
    /// CheckForGlow comes a second after the delay (0.5 + 0.2 + 0.3), though the regular poll may
    /// update the bar sooner.
    /// </summary>
    public void IncreaseExtraWordBar(float delay)
    {
        LogController.IncreaseExtraWordCount(1);
        if (!LogController.HasShownExtraWordFirstTutorial())
        {
            TutorialManager.Instance?.ShowTutorialForAction(TutAction.FirstTimeExtraWord, this);
            LogController.ExtraWordTutorialShown();
        }
        // Tests the count already raised above, so the word that fills the jar is the one that
        // triggers this tutorial.
        if (!LogController.HasShownExtraWordSecondTutorial() && LogController.GetCurrentExtraWordCount() >= LogController.GetExtraWordCapacity())
        {
            TutorialManager.Instance?.ShowTutorialForAction(TutAction.FirstTimeExtraWordCompleted, this);
            LogController.ExtraWordSecondTutorialShown();
        }
        _jar.KillTweens();
        _jar.Sequence()
            .AppendInterval(delay)
            .Append(_jar.DoRotate(-18, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(0.2f)
            .Append(_jar.DoRotate(0, 0.3f).SetEase(Ease.OutBack))
            .AppendCallback(CheckForGlow);
    }

    private void OnTapped()
    {
        if (!IsClickable) return;
        // A hidden jar ignores taps unless its slot has been lifted into a tutorial node, the same
        // name test HintButton uses.
        if (Parent is BottomButton slot && !slot.IsShown && Parent?.Parent?.Name.Contains("Tutorial") != true) return;
        var gc = World.Current.TryGet<GameplayController>();
        if (gc == null) return;
        // The tutorial is closed before the popup opens, so its overlay does not stay up with it.
        TutorialManager.Instance?.HideTutorial();
        World.Get<GameplayPart>().ShowExtraWordsPopup(gc.GetCurrentLevelExtraWords(), LogController.GetCurrentExtraWordCount());
    }
}
