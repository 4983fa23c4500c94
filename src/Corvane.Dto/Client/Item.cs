namespace Corvane.Dto.Client;

public class Item
{
    public ItemType ItemType;
    public int Amount;

    /// <summary>A non-empty id makes the reward once-only for a player.</summary>
    public string? RewardId;
}
