/*
 * Builds one hint's shop button and carries out a tap on it: free in a tutorial, from the owned
 * hints if there are some, otherwise for coins. The constructor builds the icon, price chip and
 * count badge, and SetElements fills them from the price constants and the inventory. While active
 * the button listens to the inventory and refreshes when its own kind changes. A tap runs the hint
 * through the current GameplayController and charges only after the hint has worked; for a shuffle
 * that moment comes later, in a callback.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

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
        // Comes last because it writes to the chip, coin, badge and labels built above; any
        // earlier it would meet null fields.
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
    public ItemType Kind => HintInventory.KindOfHintType((int)HintType);
    /// <summary>Hints of this kind the player owns; spent before any coin.</summary>
    public int OwnedCount => HintInventory.Count(Kind);
    /// <summary>
    /// Empty while the badge is hidden, although the label then still holds the digit for zero.
    /// </summary>
    public string OwnedText => _ownedBadge.ActiveSelf ? _ownedText.Text : "";

    public void SetElements()
    {
        // The default arm here is the tile hint, but it is the letter hint in the constructor,
        // Apply and Pay, so a new HintType needs its own arm in each switch.
        Price = HintType switch
        {
            HintType.HintShuffle => Constants.HintShufflePrice,
            HintType.HintAnswerLetter => Constants.HintAnswerLetterPrice,
            _ => Constants.HintTilePrice,
        };
        // With 2 owned the badge shows 2, the coin hides and the chip reads as free; with 0 the
        // badge hides and the chip shows the price. Price keeps the coin cost in both cases.
        var owned = OwnedCount;
        _ownedBadge.SetActive(owned > 0);
        _ownedText.Text = Digits.Fa(owned);
        // An owned hint costs nothing: the chip says so instead of the price.
        _coin.SetActive(owned == 0);
        _chip.Style = owned > 0 ? OwnedChipStyle : PriceChipStyle;
        _priceText.Text = owned > 0 ? TextProvider.GetText(TextName.Free) : Digits.Fa(Price);
    }

    /// <summary>
    /// The two counts are ignored: SetElements reads the inventory again.
    /// </summary>
    public void OnInventoryCountChanged(int oldVal, int newVal) => SetElements();

    private void OnInventoryChanged(ItemType kind, int oldVal, int newVal)
    {
        if (kind == Kind) OnInventoryCountChanged(oldVal, newVal);
    }

    /// <summary>
    /// Changes made while the button was inactive were not heard, so it refreshes as soon as it has
    /// subscribed.
    /// </summary>
    protected override void OnActivated()
    {
        HintInventory.Changed += OnInventoryChanged;
        SetElements();
    }

    /// <summary>
    /// Pairs with OnActivated; without it the event would keep calling an inactive button, and each
    /// new activation would add another call.
    /// </summary>
    protected override void OnDeactivated() => HintInventory.Changed -= OnInventoryChanged;

    /// <summary>
    /// Goes by the grandparent's name, case-sensitively; with no parent or grandparent the answer
    /// is false.
    /// </summary>
    private bool InTutorial => Parent?.Parent?.Name.Contains("Tutorial") == true;

    private void OnTapped()
    {
        var slot = Parent as BottomButton;
        // A button outside a BottomButton slot passes this test, and a tutorial may use one whose
        // slot is not shown.
        if (slot != null && !slot.IsShown && !InTutorial) return;
        var gc = World.Current.TryGet<GameplayController>();
        // No hint may start without a level, or during a shuffle or the finish.
        if (gc == null || gc.CurrentLevel == null || gc.IsShuffling || gc.IsFinishing) return;
        if (InTutorial)
        {
            // A lesson's hint spends neither owned hints nor coins.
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
                    // A hint that reports false leaves the owned count as it was.
                    if (Apply(gc)) Wallet.Of(World).TrySpendHint(Kind);
                    break;
            }
        }
        else if (Wallet.Of(World).Coins < Price)
        {
            // Reached only when short of the price: with exactly Price coins the purchase goes
            // ahead.
            World.Get<IShopEntry>().ShowShop();
        }
        else
        {
            switch (HintType)
            {
                case HintType.HintShuffle:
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
        // For a shuffle nothing has been spent by the time the routine is merely started, which is
        // why its callback refreshes again.
        SetElements();
    }

    /// <summary>
    /// For a shuffle true means only that the routine was started, not that the board was laid.
    /// OnTapped therefore handles paid and owned shuffles itself, with a callback that charges.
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
        // The same id goes to the wallet and the analytics event, so both name the purchase alike.
        var id = HintType switch { HintType.HintShuffle => "hintShuffle", HintType.HintTile => "hintTile", _ => "hintAnswerLetter" };
        Wallet.Of(World).TrySpendCoins(Price, id);
        Analytics.Resource("sink", Price, "hint", id);
    }
}
