using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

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

    public static ZoneAdScripts Instance => World.Current.Get<ZoneAdScripts>();

    public ZoneAd[] AllAds { get; } = Enumerable.Range(0, 20).Select(_ => new ZoneAd()).ToArray();
    public Action? OnVideoAdShownSuccess { get; private set; }
    public Action? OnVideoAdShownFailed { get; private set; }
    public List<LoadedNativeBanner> AllLoadedNativeBanners { get; } = new();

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

    public bool IsAdAvailable(AdZone zone) => AllAds[(int)zone].AdId.Length > 0;

    public void LoadAd(AdZone zone)
    {
        var zoneId = AdConfig.ZoneId(zone);
        if (IsAdAvailable(zone)) return;
        _network.RequestAd(zoneId, answered =>
        {
            AllAds[(int)zone] = new ZoneAd { ZoneId = answered, AdId = zone.ToString() };
            World.Log.Write("Ad Loaded: " + zone);
        }, error => World.Log.Write("Error " + error));
    }

    /// <summary>Shows the zone's ad. Nothing loaded: a load starts and neither handler runs.</summary>
    public void ShowAd(AdZone zone, Action? onSuccess, Action? onFailed)
    {
        OnVideoAdShownSuccess = onSuccess;
        OnVideoAdShownFailed = onFailed;
        if (zone is not (AdZone.BetweenLevels or AdZone.BetweenLevels_FullBanner)) LogController.IncreaseOptionalAdShowCount();
        var slot = AllAds[(int)zone];
        if (slot.AdId.Length == 0)
        {
            LoadAd(zone);
            return;
        }
        var fullScreen = AdConfig.IsFullScreen(zone);
        var log = World.Log;
        // Emptied before the network answers, so a load started from a handler is not skipped.
        slot.AdId = "";
        _network.ShowAd(slot.ZoneId, new AdShowHandlers(
            Opened: id => log.Write("onOpenAd " + id),
            Closed: id =>
            {
                log.Write("onCloseAd " + id);
                if (!fullScreen) return;
                // A full-screen ad pays when it is closed.
                var success = OnVideoAdShownSuccess;
                OnVideoAdShownSuccess = null;
                success?.Invoke();
                LoadAd(zone);
            },
            Rewarded: id =>
            {
                log.Write("onReward " + id);
                AllAds[(int)zone].AdId = "";
                var success = OnVideoAdShownSuccess;
                OnVideoAdShownSuccess = null;
                success?.Invoke();
                LoadAd(zone);
            },
            Error: message =>
            {
                log.Write("onError " + message);
                OnVideoAdShownFailed?.Invoke();
            }));
    }

    public void LoadNativeBanners(bool refresh)
    {
        const AdZone zone = AdZone.Popup_NativeBanner;
        if (IsNativeBannerAvailable(zone) && !refresh) return;
        _network.RequestNativeAd(AdConfig.ZoneId(zone), ad =>
        {
            World.Log.Write("Native Ad Loaded for Zone " + zone);
            AllLoadedNativeBanners.Add(new LoadedNativeBanner(zone, ad, World.Clock.Now));
            if (AllLoadedNativeBanners.Count > MaxLoadedNativeBanners)
                AllLoadedNativeBanners.RemoveRange(0, AllLoadedNativeBanners.Count - MaxLoadedNativeBanners);
        }, error => World.Log.Write("Error " + error));
    }

    /// <summary>A banner of the zone is loaded whose offer can still be bought.</summary>
    public bool IsNativeBannerAvailable(AdZone zone) => AllLoadedNativeBanners.Any(b => b.Zone == zone && b.Ad.StillOnSale);

    /// <summary>The newest banner of the zone still on sale; by chance a fresh one is asked for too.</summary>
    public LoadedNativeBanner? GetNativeBannerAd(AdZone zone)
    {
        var r = World.CurrentRandom.Next(0, 100);
        if (Constants.RefreshNativeBannerAd_Chance >= r) RefreshNativeBanner(zone);
        return AllLoadedNativeBanners.Where(b => b.Zone == zone && b.Ad.StillOnSale).OrderBy(b => b.DateAdded).LastOrDefault();
    }

    public void RefreshNativeBanner(AdZone zone) => this.StartRoutine(Refresh(), "RefreshNative");

    private IEnumerable<Wait?> Refresh()
    {
        LoadNativeBanners(true);
        yield return Wait.Frame;
    }

    public void ClickNativeAd(LoadedNativeBanner banner)
    {
        banner.Ad.ReportClick();
        RefreshNativeBanner(banner.Zone);
    }
}
