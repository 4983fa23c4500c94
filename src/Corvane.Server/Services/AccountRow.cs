/*
 * Holds an accounts row that Dapper fills by column name from AccountService's SELECT *.
 */
namespace Corvane.Server.Services;

internal sealed class AccountRow
{
    public long Id { get; set; }
    public string User_name { get; set; } = "";
    public string Password_hash { get; set; } = "";
    public string Display_name { get; set; } = "";
    public string Referral_code { get; set; } = "";
    public int Seed { get; set; }
    public long Registered_at { get; set; }
    public int Coins { get; set; }
    public int Has_ad_remove { get; set; }
    public int Reward_paid { get; set; }
    /// <summary>
    /// UpdateUserAsync sets this to NULL, which ends login under the old key.
    /// </summary>
    public string? Legacy_key { get; set; }
}
