using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>The one-time offer of the catalogue: a pack with its own offer id.</summary>
public sealed class OneTimeOffer
{
    public string OfferId { get; set; } = "";
    public ShopItem ShopItem { get; set; } = new();
}
