/*
 * Checks the badge and glow a HintItem shows for its size, offer flag and amount, and how it
 * scales in a low parent. Each test starts a PlayHarness first, so the items are built while a
 * game is running.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Tests.Gameplay;

public class HintItemTests
{
    [Theory]
    [InlineData(true, false, 3, "bubble", true)]
    [InlineData(false, true, 3, "etiquet", false)]
    [InlineData(false, false, 3, "redCircle", false)]
    [InlineData(false, false, 0, "", false)]
    [InlineData(true, false, 0, "", true)]
    public void TheBadgeFollowsSizeOfferAndAmount(bool large, bool offer, int amount, string badge, bool glow)
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var item = new Corvane.Game.Gameplay.HintItem(offer) { HintType = HintType.HintTile, Amount = amount, IsLarge = large };
        Assert.Equal(badge, item.Shown);
        Assert.Equal(glow, item.GlowShown);
    }

    [Fact]
    public void ASmallItemFitsALowerParent()
    {
        using var p = new PlayHarness(buildType: BuildType.Test);
        var parent = new Corvane.Engine.Scene.Node("Row") { Size = new System.Numerics.Vector2(300, 60) };
        var item = parent.Add(new Corvane.Game.Gameplay.HintItem());
        item.SetSize();
        // SetSize runs once the item has its parent: a height of 60 gives a scale of 0.5.
        Assert.Equal(0.5f, item.Scale.X, 3);
    }
}
