/*
 * Holds one offer as flat values under column-style names for Dapper; its items stay JSON text, an
 * empty list by default.
 */
namespace Corvane.Server.Services;

internal sealed class OfferRow
{
    public string Offer_id { get; set; } = "";
    public string Items_json { get; set; } = "[]";
    public int Price { get; set; }
    public int Old_price { get; set; }
    public string Pack_id { get; set; } = "";
    public int Percent { get; set; }
    public long Starts_at { get; set; }
    public long Ends_at { get; set; }
    public int Active { get; set; }
}
