using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Shop;

/// <summary>Pictures of the shop: pack icons by size and small item tiles.</summary>
public static class ShopArt
{
    /// <summary>The coin picture for an amount: a coin, a stack, or a pile, by the pack thresholds.</summary>
    public static string CoinIcon(int amount) =>
        amount < Constants.MediumCoinPackThreshold ? "icons/coin"
        : amount < Constants.LargeCoinPackThreshold ? "icons/coin-stack" : "icons/coin-pile";

    public static string Icon(Item item) => item.ItemType switch
    {
        ItemType.Coin => CoinIcon(item.Amount),
        ItemType.AdRemove => "icons/ad-free",
        _ => ShopTexts.HintIcon(item.ItemType),
    };

    /// <summary>A small tile: the item's picture with its amount on a red badge.</summary>
    public static Node ItemTile(Item item, float size, string name)
    {
        var tile = new Panel(new PanelStyle(new Fill(UI.Palette.White, UI.Palette.Paper), size * 0.28f, UI.Palette.Edge, 4), name)
        {
            Size = new Vector2(size),
        };
        var icon = tile.Add(new Icon(Icon(item), "Icon") { Size = new Vector2(size * 0.66f) });
        icon.Position = new Vector2(0, -2);
        if (item.ItemType != ItemType.AdRemove)
        {
            var badge = tile.Add(new Panel(new PanelStyle(new Fill(UI.Palette.PomegranateLight, UI.Palette.Pomegranate), 18,
                UI.Palette.PomegranateLip, 3), "Badge") { Size = new Vector2(52, 36) });
            badge.Anchor(0, 1);
            badge.Position = new Vector2(14, -10);
            var amount = badge.Add(new Label(Digits.Fa(item.Amount), TypeScale.Caption(UI.Palette.White) with { Weight = FontWeight.Black }, "Amount"));
            amount.Stretch(2, 0, 2, 2);
            amount.ShrinkToFit = true;
        }
        return tile;
    }

    public static Label Text(Node parent, string name, string text, TextStyle style, float w, float h, float x, float y)
    {
        // One line, shrunk to the box when long.
        var l = parent.Add(new Label(text, style, name));
        l.Size = new Vector2(w, h);
        l.Position = new Vector2(x, y);
        l.ShrinkToFit = true;
        return l;
    }

    /// <summary>A price on a saffron buy button.</summary>
    public static Button BuyButton(string name, int price, float width, float height) =>
        Widgets.TextButton(name, ShopTexts.Price(price), width, height, ButtonKind.Accent);
}
