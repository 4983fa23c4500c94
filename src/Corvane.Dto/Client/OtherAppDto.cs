/*
 * Describes one app with a coin amount, 0 when unset.
 */
namespace Corvane.Dto.Client;

public class OtherAppDto
{
    public string? AppId;
    public string? ImageUrl;
    public string? Title;
    public string? Description;
    public string? Url;
    public int Coins;
}
