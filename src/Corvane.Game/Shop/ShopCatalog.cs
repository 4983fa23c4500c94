/*
 * Turns the products file into the packs on sale. Load deserializes it into private shapes whose
 * fields may be missing, then passes each pack through Accept, which either builds a ShopItem or
 * logs a reason and returns null. A refused pack costs only itself, while a file that cannot be
 * read or parsed leaves the lists empty. Current holds the loaded catalogue for the running world.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Corvane.Engine.Assets;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>
/// The fixed packs the shop sells, read from content/shop/products.json. A pack that would grant
/// nothing (no items, a non-positive amount) is left out with a log line, so nothing is sold for nothing.
/// </summary>
public sealed class ShopCatalog
{
    public List<ShopItem> CoinPacks { get; } = new();
    public List<ShopItem> HintPacks { get; } = new();
    /// <summary>
    /// Null when the file has none or it was refused; ShopOffers.OneTimeOffer then offers nothing.
    /// </summary>
    public OneTimeOffer? OneTimeOffer { get; set; }
    /// <summary>The ad-removal pack: the built-in one.</summary>
    public ShopItem AdRemovalPack { get; } = GameHelper.GetSupportUsShopItem();

    public static string DefaultPath => ContentPaths.Combine("shop", "products.json");

    /// <summary>
    /// Loads on first use and is then reused, so later edits to the file are not picked up through
    /// it.
    /// </summary>
    public static ShopCatalog Current => World.Current.GetOrCreate(() => Load());

    private sealed class PackShape
    {
        public string? PackId { get; set; }
        public int Price { get; set; }
        public int OldPrice { get; set; }
        public int Percent { get; set; }
        public string? OfferId { get; set; }
        public List<ItemShape>? Items { get; set; }
    }

    private sealed class ItemShape
    {
        public ItemType ItemType { get; set; }
        public int Amount { get; set; }
    }

    private sealed class FileShape
    {
        public List<PackShape>? CoinPacks { get; set; }
        public List<PackShape>? HintPacks { get; set; }
        public PackShape? OneTimeOffer { get; set; }
    }

    /// <summary>
    /// Item kinds must be written as names. A number or an unknown name raises JsonException, which
    /// rejects the whole file rather than one pack.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads the catalogue; an unreadable file sells only the built-in packs and says why in the log.</summary>
    public static ShopCatalog Load(string? path = null)
    {
        path ??= DefaultPath;
        var log = World.Current.Log;
        var catalog = new ShopCatalog();
        FileShape? shape;
        // Only file and format errors are caught here; other exceptions still reach the caller.
        try { shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), Options); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"shop: {path} unreadable ({e.Message}); only the built-in packs are sold");
            return catalog;
        }
        // A missing list, or a file holding just null, counts as empty.
        foreach (var p in shape?.CoinPacks ?? new())
            if (Accept(p, log, "coin pack", k => k == ItemType.Coin) is { } item) catalog.CoinPacks.Add(item);
        foreach (var p in shape?.HintPacks ?? new())
            if (Accept(p, log, "hint pack", HintInventory.IsHint) is { } item) catalog.HintPacks.Add(item);
        if (shape?.OneTimeOffer is { } o)
        {
            // Checked apart from Accept because only this pack needs an offer id, which is how a
            // repeat purchase is recognised.
            if (string.IsNullOrWhiteSpace(o.OfferId)) log.Write("shop: the one-time offer has no offer id; it is not sold");
            else if (Accept(o, log, "one-time offer", k => k == ItemType.Coin || HintInventory.IsHint(k)) is { } item)
                catalog.OneTimeOffer = new OneTimeOffer { OfferId = o.OfferId!, ShopItem = item };
        }
        return catalog;
    }

    /// <summary>
    /// Checks run in order and the first failure refuses the pack. One bad item refuses all of it,
    /// so a pack is never sold with part of its contents missing.
    /// </summary>
    private static ShopItem? Accept(PackShape p, IDebugLog log, string what, Func<ItemType, bool> kindAllowed)
    {
        var name = p.PackId ?? "(no id)";
        if (string.IsNullOrWhiteSpace(p.PackId)) { log.Write($"shop: a {what} has no pack id; it is not sold"); return null; }
        if (p.Price <= 0) { log.Write($"shop: {what} {name} has no price; it is not sold"); return null; }
        if (p.Items is not { Count: > 0 }) { log.Write($"shop: {what} {name} holds nothing; it is not sold"); return null; }
        foreach (var i in p.Items)
        {
            if (!Enum.IsDefined(i.ItemType) || !kindAllowed(i.ItemType))
            { log.Write($"shop: {what} {name} holds a {i.ItemType} item, which it may not; it is not sold"); return null; }
            if (i.Amount <= 0) { log.Write($"shop: {what} {name} grants {i.Amount} of {i.ItemType}; it is not sold"); return null; }
        }
        // Display values are corrected rather than refused: price 500 with old price 0 gets old
        // price 500, and a percent of 120 becomes 99.
        return new ShopItem
        {
            PackId = p.PackId!,
            Price = p.Price,
            OldPrice = p.OldPrice > 0 ? p.OldPrice : p.Price,
            Percent = Math.Clamp(p.Percent, 0, 99),
            Items = p.Items.Select(i => new Item { ItemType = i.ItemType, Amount = i.Amount }).ToList(),
        };
    }
}
