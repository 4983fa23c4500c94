/*
 * Checks the offer to multiply a coin reward by watching a house video. The tests open a reward
 * popup through RewardsPart with a factor, run past the moment the plain reward is claimed, then
 * watch the video, close it early or find no offer at all. The base amount is paid before the
 * offer appears, so a watched video adds only the difference.
 */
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
        // Starting from zero coins lets the tests compare the balance with plain totals such as 20
        // and 60.
        var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 0);
        // The videos need game time to load; the assertion stops a test here if none is ready,
        // before a missing offer could mislead it.
        g.Run(8f);
        Assert.True(ZoneAdScripts.Instance.IsAdAvailable(AdZone.MultiplyReward));
        return g;
    }

    [Fact]
    public void AWatchedVideoTopsTheCoinsUpToTheFactorAndThePopupClosesByItself()
    {
        using var g = WithVideos();
        var closed = 0;
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(20), "", "", 3, null, () => closed++);
        var popup = g.Front<RewardPopup>();
        Assert.False(popup.MultiplyClaimButtons.ActiveInHierarchy);
        g.Run(3f);
        Assert.Equal(20, Conductor.Player.CoinCount);
        Assert.True(popup.MultiplyClaimButtons.ActiveInHierarchy);
        Assert.Contains(Corvane.Game.UI.Digits.Fa(3), popup.MultiplyClaimButtonText.Text);
        g.Shot("reward-multiplier");

        g.Tap(popup.MultiplyClaimButtons);
        // Running past the full video length makes the close count as watched: 20 coins are
        // already paid, so factor 3 adds 40 to reach 60.
        g.Run(HouseAdOverlay.VideoSeconds + 0.2f);
        g.Tap("HouseAdClose");
        Assert.Equal(60, Conductor.Player.CoinCount);
        g.Run(0.8f);
        Assert.Null(popup.Parent);
        Assert.Equal(1, closed);
        Assert.Equal(60, Conductor.Player.CoinCount);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingMoreAndLeavesContinue()
    {
        using var g = WithVideos();
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(20), "", "", 2, null, null);
        var popup = g.Front<RewardPopup>();
        g.Run(3f);
        g.Tap(popup.MultiplyClaimButtons);
        // One second is short of the full video, so the balance stays at 20 instead of the 40 that
        // factor 2 would give.
        g.Run(1f);
        g.Tap("HouseAdClose");
        g.Run(1f);
        Assert.Equal(20, Conductor.Player.CoinCount);
        Assert.False(popup.MultiplyClaimButtons.ActiveInHierarchy);
        Assert.True(popup.NormalClaimButton.ActiveInHierarchy);
        g.Tap(popup.NormalClaimButton);
        g.Run(0.4f);
        Assert.Null(popup.Parent);
    }

    /// <summary>
    /// Each row removes one condition: a factor above 1, a loaded video, or items not yet granted.
    /// </summary>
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
        // Being claimed shows that the popup is past the point where the offer would have
        // appeared.
        Assert.True(popup.IsClaimed);
        Assert.False(popup.MultiplyClaimButtons.ActiveInHierarchy);
        Assert.True(popup.NormalClaimButton.ActiveInHierarchy);
    }
}
