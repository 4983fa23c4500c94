/*
 * Plain data for one purchase; its setters check nothing, and a new entry starts as Pending, the
 * enum's zero.
 */
namespace Corvane.Game.Core;

public sealed class PurchaseLog
{
    public ShopItem ShopItem { get; set; } = new();
    public PurchaseStatus PurchaseStatus { get; set; }
    public DateTime PurchaseDate { get; set; }
    public ShopBoxType ShopBoxType { get; set; }
    public string PurchaseToken { get; set; } = "";
    public string? OfferId { get; set; }
}
