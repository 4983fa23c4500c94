using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Shop;
using Corvane.Game.Tests.Gameplay;

namespace Corvane.Game.Tests.Shop;

/// <summary>The free-coin video as a player reaches it: the gameplay screen's video button, the prompt, the house video.</summary>
public class GameplayVideoTests
{
    private static PlayHarness AtVideoLevel()
    {
        var p = new PlayHarness(buildType: BuildType.Test);
        // Never the full-screen card: this is about the video.
        GameStore.KeyValue.SetInt(Constants.StoreKey(ConstantsPrefPrefixes.FreeCoinGameplay_FullBanner_Chance), -1);
        // Nor the card between levels.
        GameStore.KeyValue.SetInt(Constants.StoreKey(ConstantsPrefPrefixes.BetweenLevelsAdLevelStartNumber), 1000);
        p.Package.SetLevelsPassedCount(11);
        p.Open(12);
        // The start-up loads the zones a second apart.
        p.Run(6);
        return p;
    }

    private static HouseAdOverlay StartVideo(PlayHarness p, bool firstTime)
    {
        p.Tap(p.Button(BottomButtonName.WatchAd).Button);
        p.Run(0.5f);
        // The first tap explains the video in its prompt; later taps play it at once.
        if (firstTime) p.Tap("WatchButton");
        p.Run(0.2f);
        var ad = p.Host.World.Get<HouseAdOverlay>();
        Assert.True(ad.IsShowing);
        Assert.Equal(HouseAdKind.Video, ad.Kind);
        return ad;
    }

    [Fact]
    public void TheGameplayVideoButtonPaysTheFreeCoinsWhenWatchedToTheEndAndNothingWhenClosedEarly()
    {
        using var p = AtVideoLevel();
        var coins = p.Coins;

        var ad = StartVideo(p, firstTime: true);
        p.Run(HouseAdOverlay.VideoSeconds + 0.3f);
        Assert.Equal("✓", ((Label)p.Find("HouseAdCountdown")).Text);
        p.Tap("HouseAdClose");
        p.Run(4);
        Assert.Equal(coins + Constants.FreeCoinAdReward, p.Coins);
        p.Popups.HideAllPopups();
        p.Run(1);
        Assert.Equal(coins + Constants.FreeCoinAdReward, p.Coins);

        // A watched video loads the next one; this one is closed early and pays nothing.
        p.Run(6);
        coins = p.Coins;
        ad = StartVideo(p, firstTime: false);
        p.Run(1.5f);
        p.Tap("HouseAdClose");
        Assert.False(ad.IsShowing);
        p.Run(3);
        Assert.Equal(coins, p.Coins);
    }
}
