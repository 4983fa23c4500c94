/*
 * Holds one gift_codes row, which Dapper fills by matching column names to properties.
 */
namespace Corvane.Server.Services;

internal sealed class GiftRow
{
    public string Code { get; set; } = "";
    public string Items_json { get; set; } = "[]";
    /// <summary>
    /// Unix milliseconds; redeeming treats 0 as no expiry.
    /// </summary>
    public long Expires_at { get; set; }
    /// <summary>
    /// 0 means no limit on uses.
    /// </summary>
    public int Max_uses { get; set; }
    public int Use_count { get; set; }
}
