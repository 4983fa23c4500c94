/*
 * One entry of the claim history, where RewardLedger counts its item's RewardId as paid.
 */
namespace Corvane.Game.Core;

public sealed class RedeemedReward
{
    public Item Item { get; set; } = new();
    public DateTime RedeemedDate { get; set; }
}
