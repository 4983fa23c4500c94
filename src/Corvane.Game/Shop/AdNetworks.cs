using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>Ad placements; the values index the zone slots.</summary>
public enum AdZone
{
    MultiplyReward = 0, FreeCoinRewardPopup = 1, FreeCoinGameplay = 2, BetweenLevels = 3,
    BetweenLevels_FullBanner = 4, FreeCoinGameplay_FullBanner = 5, Popup_NativeBanner = 6,
}

/// <summary>One zone's slot: loaded while <see cref="AdId"/> is not empty.</summary>
public sealed class ZoneAd
{
    public string AdId = "";
    public string ZoneId = "";
}

/// <summary>The free-coin video popup's data.</summary>
public sealed record ViewAdPopupData(string Title, string Description, int RewardAmount);

/// <summary>The four handlers of one shown ad.</summary>
public sealed record AdShowHandlers(Action<string> Opened, Action<string> Closed, Action<string> Rewarded, Action<string> Error);

/// <summary>A native ad as a network delivers it.</summary>
public interface INativeAd
{
    string Title { get; }
    string Description { get; }
    string CallToAction { get; }
    /// <summary>The icon, as a picture name of the art set.</summary>
    string IconPicture { get; }
    /// <summary>False once what the ad sells can no longer be bought; a network's ads always are.</summary>
    bool StillOnSale => true;
    void ReportClick();
}

/// <summary>The first network: rewarded and full-screen ads by zone, and native banners.</summary>
public interface IZoneAdNetwork
{
    void Initialize(string appKey);
    void RequestAd(string zoneId, Action<string> onLoaded, Action<string> onError);
    void ShowAd(string zoneId, AdShowHandlers handlers);
    void RequestNativeAd(string zoneId, Action<INativeAd> onLoaded, Action<string> onError);
}

/// <summary>The five handlers of the second network's video object.</summary>
public sealed record PrizeVideoHandlers(Action<bool> Completed, Action<string> Error, Action Ready, Action Dismissed, Action PlayCancelled);

public interface IPrizeVideo
{
    void Play();
}

/// <summary>The second network: one rewarded placement, preloading a video object.</summary>
public interface IPrizeVideoNetwork
{
    IPrizeVideo CreateVideo(string placementId, PrizeVideoHandlers handlers);
}

/// <summary>Zone identifiers and keys from the build settings; a zone not configured uses its own name.</summary>
public static class AdConfig
{
    public const string PrizeVideoPlacement = "PrizeVideo";

    public static string AppKey => Engine.Core.World.Current.TryGet<BuildSettings>()?.AdAppKey ?? "house-ads";

    public static string ZoneId(AdZone zone) =>
        World.Current.TryGet<BuildSettings>()?.AdZones is { } zones && zones.TryGetValue(zone.ToString(), out var id) && id.Length > 0
            ? id : zone.ToString();

    public static string PrizePlacementId =>
        World.Current.TryGet<BuildSettings>()?.AdZones is { } zones && zones.TryGetValue(PrizeVideoPlacement, out var id) && id.Length > 0
            ? id : PrizeVideoPlacement;

    public static bool IsFullScreen(AdZone zone) => zone.ToString().Contains("FullBanner", StringComparison.Ordinal);
}
