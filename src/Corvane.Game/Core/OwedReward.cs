namespace Corvane.Game.Core;

/// <summary>Something the game owes the player, kept until it is paid.</summary>
public sealed class OwedReward
{
    public string Id { get; set; } = "";
    /// <summary>What earned it: level, daily-set, chest, daily-gift, wheel, calendar, news, gift-code, purchase, ...</summary>
    public string Source { get; set; } = "";
    public List<Item> Items { get; set; } = new();
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public int Multiply { get; set; } = 1;
    /// <summary>The season a chest closes (0 for anything else).</summary>
    public int Season { get; set; }
    /// <summary>The id names a once-only reward: once paid it is never owed again.</summary>
    public bool Once { get; set; }
    public DateTime EarnedAt { get; set; }

    public int Coins => Items.Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
}
