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
        ItemContainer = Add(new Node("ItemContainer") { Size = new Vector2(200, 220) });
        PackImage = ItemContainer.Add(new Icon(PackSprites[0], "PackImage") { Size = new Vector2(140) });
        PackImage.Position = new Vector2(0, -30);
        AmountText = ItemContainer.Add(new Label("", PrizeArt.AmountStyle(44), "AmountText"));
        AmountText.Size = new Vector2(200, 64);
        AmountText.Position = new Vector2(0, 74);
    }

    public ItemType ItemType { get; set; } = ItemType.Coin;
    public Label AmountText { get; }
    public Icon PackImage { get; }
    public Node ItemContainer { get; }
    /// <summary>Small, medium and large packs at 0, 1, 2; the offer pack at 4.</summary>
    public string[] PackSprites { get; set; } = ["icons/coin", "icons/coin-stack", "icons/coin-pile", "icons/coin-pile", "icons/chest-open"];

    /// <summary>Set before <see cref="Amount"/>: an offer always shows the offer pack.</summary>
    public bool IsOffer { get; set; }

    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            AmountText.Text = Digits.Amount(value);
            PackImage.Picture = PackFor(value, IsOffer, PackSprites);
            PackImage.Scale = Vector2.One;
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
