using Corvane.Game.Core;

namespace Corvane.Game.Seasons;

/// <summary>The season chest: what it pays and what runs after it is claimed.</summary>
public sealed class ChestData
{
    public List<Item> Rewards { get; init; } = new();
    /// <summary>The ledger's debt the chest pays.</summary>
    public OwedReward? Debt { get; init; }
    public Action? ActionAfterClaim { get; init; }
}
