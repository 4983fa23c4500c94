/*
 * Builds a pack's picture, title and price once, in the constructor, from the pack's items. A tap
 * on the box or on its price button goes through Buy to ShopController, which decides whether a
 * purchase may start.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>A box for one fixed pack; tapping it buys the pack.</summary>
public sealed class ShopItemBox : Button
{
    public ShopItemBox(ShopItem shopItem, ShopBoxType boxType, float width, float height, string name) : base(name)
    {
        this.ShopItem = shopItem;
        this.BoxType = boxType;
        Size = new Vector2(width, height);
        var face = Add(new Panel(new PanelStyle(new Fill(UI.Palette.White, UI.Palette.Paper), 28, UI.Palette.Edge, 6,
            ShadowBlur: 10, ShadowOffsetY: 5, ShadowColor: new Rgba(0, 0, 0, 50)), "Face"));
        face.Stretch();
        var first = shopItem.Items.FirstOrDefault();
        // Coins take precedence over whatever item comes first, so a mixed pack is pictured and
        // titled by its coins.
        var coin = shopItem.Items.FirstOrDefault(i => i.ItemType == ItemType.Coin);
        var icon = Add(new Icon(first == null ? "icons/shop" : ShopArt.Icon(coin ?? first), "Icon") { Size = new Vector2(58) });
        icon.Anchor(0.5f, 0);
        icon.Position = new Vector2(0, 40);
        // A pack of 3 hints reads as the number 3 and the hint's name; a pack without items gets
        // an empty title and the general shop icon.
        string title = coin != null ? ShopTexts.Coins(coin.Amount)
            : first?.ItemType == ItemType.AdRemove ? ShopTexts.AdRemovalTitle
            : first != null ? ShopTexts.Number(first.Amount) + " " + ShopTexts.HintName(first.ItemType) : "";
        var label = ShopArt.Text(this, "Title", title, TypeScale.Heading(UI.Palette.Ink) with { Size = 26 }, width - 24, 38, 0, 0);
        label.Anchor(0.5f, 0);
        label.Position = new Vector2(0, 88);
        var buy = Add(ShopArt.BuyButton("BuyButton", shopItem.Price, width - 28, 54));
        buy.Anchor(0.5f, 1);
        buy.Position = new Vector2(0, -36);
        buy.Click += Buy;
        Click += Buy;
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());
    }

    public ShopItem ShopItem { get; }
    public ShopBoxType BoxType { get; }

    /// <summary>
    /// Makes a new log on each tap, because BuyShopItem writes the token and status into it. Fixed
    /// packs carry no offer id, hence the null.
    /// </summary>
    public void Buy() => ShopController.Instance.BuyShopItem(ShopController.MakeLog(ShopItem, BoxType, null));
}
