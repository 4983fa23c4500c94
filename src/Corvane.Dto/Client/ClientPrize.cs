/*
 * Pairs reward items with a description; either may be null.
 */
namespace Corvane.Dto.Client;

public class ClientPrize
{
    public List<Item>? PrizeList;
    public string? PrizeDescription;
}
