using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>A still tile showing an amount with a coin pack sized to it (offers, shop packs).</summary>
public sealed class CoinKeyRewardItem : Node
{
    private int _amount;

    public CoinKeyRewardItem(string name = "CoinKeyRewardItem") : base(name)
    {
        Size = new Vector2(200, 220);
        itemContainer = Add(new Node("ItemContainer") { Size = new Vector2(200, 220) });
        packImage = itemContainer.Add(new Icon(packSprites[0], "PackImage") { Size = new Vector2(140) });
        packImage.Position = new Vector2(0, -30);
        amountText = itemContainer.Add(new Label("", PrizeArt.AmountStyle(44), "AmountText"));
        amountText.Size = new Vector2(200, 64);
        amountText.Position = new Vector2(0, 74);
    }

    public ItemType itemType { get; set; } = ItemType.Coin;
    public Label amountText { get; }
    public Icon packImage { get; }
    public Node itemContainer { get; }
    /// <summary>Small, medium and large packs at 0, 1, 2; the offer pack at 4.</summary>
    public string[] packSprites { get; set; } = ["icons/coin", "icons/coin-stack", "icons/coin-pile", "icons/coin-pile", "icons/chest-open"];

    /// <summary>Set before <see cref="Amount"/>: an offer always shows the offer pack.</summary>
    public bool IsOffer { get; set; }

    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            amountText.Text = Digits.Amount(value);
            packImage.Picture = PackFor(value, IsOffer, packSprites);
            packImage.Scale = Vector2.One;
        }
    }

    public bool IsLarge
    {
        set
        {
            if (value) Scale = Vector2.One;
            else Scale *= 0.8f;
        }
    }

    public static string PackFor(int amount, bool isOffer, IReadOnlyList<string> sprites) =>
        isOffer ? sprites[4]
        : amount <= Constants.SmallCoinRewardThreshold ? sprites[0]
        : amount <= Constants.MediumCoinRewardThreshold ? sprites[1]
        : sprites[2];
}
