/*
 * Routes the game's ad requests to the zone ads, the prize videos or FreeCoinAds, and keeps no
 * state, so availability is asked afresh on each read.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>The ads of this part as the rest of the game sees them.</summary>
internal sealed class ShopAds(ZoneAdScripts zones, PrizeVideoScripts prizeVideos) : IAds
{
    public bool CanMultiplyReward => zones.IsAdAvailable(AdZone.MultiplyReward);
    public void ShowMultiplyRewardVideo(Action onWatched) => zones.ShowAd(AdZone.MultiplyReward, onWatched, null);
    public bool IsFreeCoinVideoAvailable => FreeCoinAds.IsAnyAvailable();
    public void ShowFreeCoinVideo() => FreeCoinAds.Show();
    public bool IsPrizeVideoPermitted => prizeVideos.IsVideoAdPermitted();
    public bool IsPrizeVideoReady => prizeVideos.IsAdReady;
    public TimeSpan NextPrizeVideoIn => prizeVideos.NextVideoAvailableIn();
    /// <summary>
    /// Coins are granted from the success callback, which runs only for a watched video; failure is
    /// not reported back.
    /// </summary>
    public void ShowPrizeVideo() => prizeVideos.ShowVideoAd(FreeCoinAds.Grant, null);
    public Node NewPopupBanner() => new NativeBannerAdSmall(AdZone.Popup_NativeBanner);
}
