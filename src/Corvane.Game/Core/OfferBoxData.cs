namespace Corvane.Game.Core;

/// <summary>An offer as the shop shows it.</summary>
public sealed class OfferBoxData
{
    public TimeSpan Timer { get; set; }
    public ShopItem ShopItem { get; set; } = new();
    public ShopBoxType ShopBoxType { get; set; }
    public string? OfferId { get; set; }
}
