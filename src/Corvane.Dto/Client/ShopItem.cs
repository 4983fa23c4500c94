/*
 * Carries a priced bundle of items as plain public fields, which DtoJson's options include.
 */
namespace Corvane.Dto.Client;

public class ShopItem
{
    public List<Item>? Items;
    public int Price;
    public int OldPrice;
    public string? PackId;
    public int Percent;
}
