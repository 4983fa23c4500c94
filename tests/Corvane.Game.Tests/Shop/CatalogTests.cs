/*
 * Checks how the shop's catalogue is read from JSON: the shipped one must load without complaint,
 * and broken ones are written to the test's own data folder and loaded from there. A single bad
 * pack is dropped with a logged reason, while a file that can't be read as a whole falls back to
 * the built-in packs.
 */
using Corvane.Game.Core;
using Corvane.Game.Shop;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Shop;

public class CatalogTests
{
    [Fact]
    public void TheShippedCatalogueSellsOnlyPacksThatGrantSomething()
    {
        using var t = new TestWorld();
        var c = ShopCatalog.Load();
        Assert.NotEmpty(c.CoinPacks);
        Assert.NotEmpty(c.HintPacks);
        Assert.NotNull(c.OneTimeOffer);
        // A pack that is left out writes a line to the log, so an empty log means the whole
        // catalogue was accepted.
        Assert.Empty(t.Log.Lines);
        Assert.All(c.CoinPacks.Concat(c.HintPacks).Append(c.OneTimeOffer!.ShopItem), p =>
        {
            Assert.True(p.Price > 0);
            Assert.All(p.Items, i => Assert.True(i.Amount > 0));
        });
        Assert.All(c.HintPacks, p => Assert.All(p.Items, i => Assert.True(HintInventory.IsHint(i.ItemType))));
    }

    [Theory]
    [InlineData("""{ "packId": "A", "price": 10, "items": [] }""", "holds nothing")]
    [InlineData("""{ "packId": "A", "price": 10, "items": [ { "itemType": "Coin", "amount": 0 } ] }""", "grants 0")]
    [InlineData("""{ "packId": "A", "price": 0, "items": [ { "itemType": "Coin", "amount": 5 } ] }""", "no price")]
    [InlineData("""{ "price": 10, "items": [ { "itemType": "Coin", "amount": 5 } ] }""", "no pack id")]
    [InlineData("""{ "packId": "A", "price": 10, "items": [ { "itemType": "HintTile", "amount": 5 } ] }""", "may not")]
    public void ACoinPackThatWouldGrantNothingOrTheWrongThingIsLeftOutWithAReason(string pack, string reason)
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.DataDir, "products.json");
        Directory.CreateDirectory(t.DataDir);
        // The doubled dollar sign makes single braces plain JSON and fills in only {{pack}}. The
        // good pack beside it shows that the fault costs one entry and not the list.
        File.WriteAllText(path, $$"""{ "coinPacks": [ {{pack}}, { "packId": "Good", "price": 9, "items": [ { "itemType": "Coin", "amount": 7 } ] } ] }""");
        var c = ShopCatalog.Load(path);
        Assert.Equal("Good", Assert.Single(c.CoinPacks).PackId);
        Assert.Contains(t.Log.Lines, l => l.Contains(reason));
    }

    /// <summary>
    /// The second text is valid JSON, but its unknown item type makes the whole file unreadable,
    /// unlike the faults above, which cost one pack.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "coinPacks": [ { "packId": "A", "price": 10, "items": [ { "itemType": "Gem", "amount": 5 } ] } ] }""")]
    public void AnUnreadableCatalogueSellsOnlyTheBuiltInPacksAndSaysWhy(string text)
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.DataDir, "products.json");
        Directory.CreateDirectory(t.DataDir);
        File.WriteAllText(path, text);
        var c = ShopCatalog.Load(path);
        Assert.Empty(c.CoinPacks);
        Assert.Null(c.OneTimeOffer);
        Assert.Equal(ItemType.AdRemove, Assert.Single(c.AdRemovalPack.Items).ItemType);
        Assert.Contains(t.Log.Lines, l => l.Contains("unreadable"));
    }
}
