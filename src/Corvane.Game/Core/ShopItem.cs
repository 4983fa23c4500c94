/*
 * Plain mutable data of a shop entry; a new one starts with empty items and id.
 */
namespace Corvane.Game.Core;

public sealed class ShopItem
{
    public List<Item> Items { get; set; } = new();
    public int Price { get; set; }
    public int OldPrice { get; set; }
    public string PackId { get; set; } = "";
    public int Percent { get; set; }
}
