using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.Shop;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

public class MultiplierTests
{
    /// <summary>The game at the main menu with its house videos loaded.</summary>
    private static GameHarness WithVideos()
    {
        var g = new GameHarness(beforeStart: () => Conductor.player.CoinCount = 0);
        g.Run(8f);
        Assert.True(ZoneAdScripts.instance.IsAdAvailable(AdZone.MultiplyReward));
        return g;
    }

    [Fact]
    public void AWatchedVideoTopsTheCoinsUpToTheFactorAndThePopupClosesByItself()
    {
        using var g = WithVideos();
        var closed = 0;
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(20), "", "", 3, null, () => closed++);
        var popup = g.Front<RewardPopup>();
        Assert.False(popup.multiplyClaimButtons.ActiveInHierarchy);
        g.Run(3f);
        Assert.Equal(20, Conductor.player.CoinCount);
        Assert.True(popup.multiplyClaimButtons.ActiveInHierarchy);
        Assert.Contains(Corvane.Game.UI.Digits.Fa(3), popup.multiplyClaimButtonText.Text);
        g.Shot("reward-multiplier");

        g.Tap(popup.multiplyClaimButtons);
        g.Run(HouseAdOverlay.VideoSeconds + 0.2f);
        g.Tap("HouseAdClose");
        Assert.Equal(60, Conductor.player.CoinCount);
        g.Run(0.8f);
        Assert.Null(popup.Parent);
        Assert.Equal(1, closed);
        Assert.Equal(60, Conductor.player.CoinCount);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingMoreAndLeavesContinue()
    {
        using var g = WithVideos();
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(20), "", "", 2, null, null);
        var popup = g.Front<RewardPopup>();
        g.Run(3f);
        g.Tap(popup.multiplyClaimButtons);
        g.Run(1f);
        g.Tap("HouseAdClose");
        g.Run(1f);
        Assert.Equal(20, Conductor.player.CoinCount);
        Assert.False(popup.multiplyClaimButtons.ActiveInHierarchy);
        Assert.True(popup.normalClaimButton.ActiveInHierarchy);
        g.Tap(popup.normalClaimButton);
        g.Run(0.4f);
        Assert.Null(popup.Parent);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void TheMultiplierIsNotOfferedForFactorOneGrantedItemsOrWithoutAVideo(int multiply, bool loaded, bool granted)
    {
        using var g = loaded ? WithVideos() : new GameHarness();
        var items = RewardFixture.Coins(20);
        if (granted) items = items.Select(i => i.AsGranted()).ToList();
        g.Part<RewardsPart>().ShowRewardPopup(items, "", "", multiply, null, null);
        var popup = g.Front<RewardPopup>();
        g.Run(3f);
        Assert.True(popup.IsClaimed);
        Assert.False(popup.multiplyClaimButtons.ActiveInHierarchy);
        Assert.True(popup.normalClaimButton.ActiveInHierarchy);
    }
}
