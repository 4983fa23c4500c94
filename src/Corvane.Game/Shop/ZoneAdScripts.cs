using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>A native banner as kept by the zone component.</summary>
public sealed record LoadedNativeBanner(AdZone zone, INativeAd ad, DateTime dateAdded);

/// <summary>
/// The first network's zones: one ready ad per zone, loaded at start and again after each show, and the
/// loaded native banners (the newest few).
/// </summary>
public sealed class ZoneAdScripts : Node
{
    /// <summary>How many native banners are kept; the oldest go first.</summary>
    public const int MaxLoadedNativeBanners = 4;

    private readonly IZoneAdNetwork _network;
    private bool _started;

    public ZoneAdScripts(IZoneAdNetwork network) : base("ZoneAds")
    {
        _network = network;
        World.Current.Register(this);
    }

    public static ZoneAdScripts instance => World.Current.Get<ZoneAdScripts>();

    public ZoneAd[] allAds { get; } = Enumerable.Range(0, 20).Select(_ => new ZoneAd()).ToArray();
    public Action? onVideoAdShownSuccess { get; private set; }
    public Action? onVideoAdShownFailed { get; private set; }
    public List<LoadedNativeBanner> allLoadedNativeBanners { get; } = new();

    protected override void OnActivated()
    {
        if (_started) return;
        _started = true;
        this.StartRoutine(StartUp(), "AdStart");
    }

    private IEnumerable<Wait?> StartUp()
    {
        _network.Initialize(AdConfig.AppKey);
        // The full-screen stand-in is loaded too: it can only be chosen once it is loaded.
        foreach (var zone in new[] { AdZone.FreeCoinRewardPopup, AdZone.FreeCoinGameplay, AdZone.MultiplyReward,
                     AdZone.BetweenLevels, AdZone.BetweenLevels_FullBanner, AdZone.FreeCoinGameplay_FullBanner })
        {
            yield return Wait.Seconds(1);
            LoadAd(zone);
        }
        yield return Wait.Seconds(1);
        LoadNativeBanners(false);
    }

    public bool IsAdAvailable(AdZone zone) => allAds[(int)zone].adId.Length > 0;

    public void LoadAd(AdZone zone)
    {
        var zoneId = AdConfig.ZoneId(zone);
        if (IsAdAvailable(zone)) return;
        _network.RequestAd(zoneId, answered =>
        {
            allAds[(int)zone] = new ZoneAd { zoneId = answered, adId = zone.ToString() };
            World.Log.Write("Ad Loaded: " + zone);
        }, error => World.Log.Write("Error " + error));
    }

    /// <summary>Shows the zone's ad. Nothing loaded: a load starts and neither handler runs.</summary>
    public void ShowAd(AdZone zone, Action? onSuccess, Action? onFailed)
    {
        onVideoAdShownSuccess = onSuccess;
        onVideoAdShownFailed = onFailed;
        if (zone is not (AdZone.BetweenLevels or AdZone.BetweenLevels_FullBanner)) LogController.IncreaseOptionalAdShowCount();
        var slot = allAds[(int)zone];
        if (slot.adId.Length == 0)
        {
            LoadAd(zone);
            return;
        }
        var fullScreen = AdConfig.IsFullScreen(zone);
        var log = World.Log;
        // Emptied before the network answers, so a load started from a handler is not skipped.
        slot.adId = "";
        _network.ShowAd(slot.zoneId, new AdShowHandlers(
            Opened: id => log.Write("onOpenAd " + id),
            Closed: id =>
            {
                log.Write("onCloseAd " + id);
                if (!fullScreen) return;
                // A full-screen ad pays when it is closed.
                var success = onVideoAdShownSuccess;
                onVideoAdShownSuccess = null;
                success?.Invoke();
                LoadAd(zone);
            },
            Rewarded: id =>
            {
                log.Write("onReward " + id);
                allAds[(int)zone].adId = "";
                var success = onVideoAdShownSuccess;
                onVideoAdShownSuccess = null;
                success?.Invoke();
                LoadAd(zone);
            },
            Error: message =>
            {
                log.Write("onError " + message);
                onVideoAdShownFailed?.Invoke();
            }));
    }

    public void LoadNativeBanners(bool refresh)
    {
        const AdZone zone = AdZone.Popup_NativeBanner;
        if (IsNativeBannerAvailable(zone) && !refresh) return;
        _network.RequestNativeAd(AdConfig.ZoneId(zone), ad =>
        {
            World.Log.Write("Native Ad Loaded for Zone " + zone);
            allLoadedNativeBanners.Add(new LoadedNativeBanner(zone, ad, World.Clock.Now));
            if (allLoadedNativeBanners.Count > MaxLoadedNativeBanners)
                allLoadedNativeBanners.RemoveRange(0, allLoadedNativeBanners.Count - MaxLoadedNativeBanners);
        }, error => World.Log.Write("Error " + error));
    }

    /// <summary>A banner of the zone is loaded whose offer can still be bought.</summary>
    public bool IsNativeBannerAvailable(AdZone zone) => allLoadedNativeBanners.Any(b => b.zone == zone && b.ad.StillOnSale);

    /// <summary>The newest banner of the zone still on sale; by chance a fresh one is asked for too.</summary>
    public LoadedNativeBanner? GetNativeBannerAd(AdZone zone)
    {
        var r = World.CurrentRandom.Next(0, 100);
        if (Constants.RefreshNativeBannerAd_Chance >= r) RefreshNativeBanner(zone);
        return allLoadedNativeBanners.Where(b => b.zone == zone && b.ad.StillOnSale).OrderBy(b => b.dateAdded).LastOrDefault();
    }

    public void RefreshNativeBanner(AdZone zone) => this.StartRoutine(Refresh(), "RefreshNative");

    private IEnumerable<Wait?> Refresh()
    {
        LoadNativeBanners(true);
        yield return Wait.Frame;
    }

    public void ClickNativeAd(LoadedNativeBanner banner)
    {
        banner.ad.ReportClick();
        RefreshNativeBanner(banner.zone);
    }
}
