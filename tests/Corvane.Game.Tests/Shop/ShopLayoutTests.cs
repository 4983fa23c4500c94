/*
 * Checks that hint packs line up with the coin pack columns from the right, even when one or two
 * leave the row short.
 */
using Corvane.Game.Core;
using Corvane.Game.Shop;

namespace Corvane.Game.Tests.Shop;

public class ShopLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PacksStandThreeToARowFromTheRightAShortRowToo(int hintPacks)
    {
        using var w = new ShopWorld();
        var catalog = ShopCatalog.Current;
        // Trims before the shop opens, so its boxes are built from the shorter list; with 1, only
        // the first pack stays.
        catalog.HintPacks.RemoveRange(hintPacks, catalog.HintPacks.Count - hintPacks);
        w.OpenShop();
        w.Run(0.5f);
        // The coin packs fill whole rows: their first row gives the three columns, right to left.
        var columns = catalog.CoinPacks.Take(3).Select(p => w.Find("CoinPack_" + p.Items[0].Amount).WorldBounds.Center.X).ToList();
        Assert.True(columns[0] > columns[1] && columns[1] > columns[2]);
        var hints = catalog.HintPacks.Select(p => w.Find("HintPack_" + p.Items[0].ItemType).WorldBounds.Center.X).ToList();
        Assert.Equal(columns.Take(hintPacks), hints, (a, b) => Math.Abs(a - b) < 0.5f);
    }
}
