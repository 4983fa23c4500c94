using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>The free-coin video: which zone shows it and what it pays.</summary>
public static class FreeCoinAds
{
    /// <summary>The full-screen stand-in when chance says so or the video is not loaded, if it is loaded itself.</summary>
    public static AdZone ChooseZone(int r, int chance, bool videoLoaded, bool fullScreenLoaded) =>
        (chance >= r || !videoLoaded) && fullScreenLoaded ? AdZone.FreeCoinGameplay_FullBanner : AdZone.FreeCoinGameplay;

    public static bool IsAnyAvailable()
    {
        var ads = World.Current.TryGet<ZoneAdScripts>();
        return ads != null && (ads.IsAdAvailable(AdZone.FreeCoinGameplay) || ads.IsAdAvailable(AdZone.FreeCoinGameplay_FullBanner));
    }

    /// <summary>Shows the free-coin ad (gameplay button, the view-ad popup); a full watch pays <c>FreeCoinAdReward</c>.</summary>
    public static void Show()
    {
        var ads = ZoneAdScripts.Instance;
        var zone = ChooseZone(World.CurrentRandom.Next(0, 100), Constants.FreeCoinGameplay_FullBanner_Chance,
            ads.IsAdAvailable(AdZone.FreeCoinGameplay), ads.IsAdAvailable(AdZone.FreeCoinGameplay_FullBanner));
        ads.ShowAd(zone, Grant, null);
    }

    /// <summary>The free coins of a watched video: granted at once, then shown.</summary>
    public static void Grant()
    {
        var reward = GameHelper.CreateReward(Constants.FreeCoinAdReward, ItemType.Coin, null);
        Conductor.Wallet.Grant(reward, "video");
        World.Current.Get<ShopPart>().PresentGranted(reward.Select(i => i.AsGranted()).ToList(),
            TextProvider.GetText(TextName.VideoAdRewardDescription), "");
    }
}
