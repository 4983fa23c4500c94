/*
 * Snapshot of the player's shop state, replaced whole on each refresh.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>The shop popup's data.</summary>
public sealed class ShopData
{
    public OfferBoxData? LimitedTimeOfferBoxData { get; init; }
    /// <summary>
    /// Also true when the catalogue has no one-time offer.
    /// </summary>
    public bool OneTimeOfferBought { get; init; }
    public bool AdRemovedWhenBuilt { get; init; }
}
