namespace Corvane.Game.Shop;

/// <summary>The first network: rewarded and full-screen ads by zone, and native banners.</summary>
public interface IZoneAdNetwork
{
    void Initialize(string appKey);
    void RequestAd(string zoneId, Action<string> onLoaded, Action<string> onError);
    void ShowAd(string zoneId, AdShowHandlers handlers);
    void RequestNativeAd(string zoneId, Action<INativeAd> onLoaded, Action<string> onError);
}
