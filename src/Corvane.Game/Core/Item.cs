namespace Corvane.Game.Core;

public sealed class Item
{
    public ItemType ItemType { get; set; }
    public int Amount { get; set; }
    public string? RewardId { get; set; }

    /// <summary>Already granted where it was earned (a purchase, a watched video); the claim path only
    /// shows it and grants nothing again. Never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Granted { get; init; }

    /// <summary>A copy of this item for showing after it was granted.</summary>
    public Item AsGranted() => new() { ItemType = ItemType, Amount = Amount, Granted = true };
}
