/*
 * Carries one news entry; texts and items may be null, numbers default to 0.
 */
namespace Corvane.Dto.Client;

public class NewsDto
{
    public long NewsId;
    public string? Title;
    public List<Item>? Items;
    public string? ImageUrl;
    public string? Description;
    public int ShowCount;
    public string? ExternalUrl;
}
