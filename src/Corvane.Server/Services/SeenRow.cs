/*
 * Puts account values and one package's level in a single flat row; Package_id alone may be null.
 */
namespace Corvane.Server.Services;

internal sealed class SeenRow
{
    public int Coins { get; set; }
    public string Client_code { get; set; } = "";
    public double Version { get; set; }
    public int Reset_pending { get; set; }
    public long Seen_at { get; set; }
    public string? Package_id { get; set; }
    public int Level_number { get; set; }
}
