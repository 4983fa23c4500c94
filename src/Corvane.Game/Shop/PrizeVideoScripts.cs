using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

/// <summary>The second network: the prize list's video, paced to a few videos in a rest window.</summary>
public sealed class PrizeVideoScripts : Node
{
    private readonly IPrizeVideoNetwork _network;
    private IPrizeVideo? _video;
    private Action? _onSuccess, _onFailed;
    private bool _started;

    public PrizeVideoScripts(IPrizeVideoNetwork network) : base("PrizeVideo")
    {
        _network = network;
        World.Current.Register(this);
    }

    public static PrizeVideoScripts Instance => World.Current.Get<PrizeVideoScripts>();

    public bool IsAdReady { get; private set; }

    protected override void OnActivated()
    {
        if (_started) return;
        _started = true;
        LoadVideoAd(0);
    }

    public void LoadVideoAd(float delay)
    {
        IsAdReady = false;
        this.CancelInvoke("LoadVideo");
        this.Invoke("LoadVideo", delay, () => _video = _network.CreateVideo(AdConfig.PrizePlacementId, new PrizeVideoHandlers(
            Completed: watched =>
            {
                LoadVideoAd(0);
                if (watched)
                {
                    _onSuccess?.Invoke();
                    LogController.AddAdLog();
                }
                else _onFailed?.Invoke();
            },
            Error: message =>
            {
                World.Log.Write("Error " + message);
                LoadVideoAd(5);
            },
            Ready: () => IsAdReady = true,
            Dismissed: () => LoadVideoAd(0),
            PlayCancelled: () => LoadVideoAd(0))));
    }

    /// <summary>Plays the video when one is ready and the pacing allows it; otherwise does nothing.</summary>
    public void ShowVideoAd(Action? onSuccess, Action? onFailed)
    {
        _onSuccess = onSuccess;
        _onFailed = onFailed;
        if (!IsAdReady || _video == null || !IsVideoAdPermitted()) return;
        IsAdReady = false;
        _video.Play();
    }

    public bool IsVideoAdAvailable() => IsAdReady;

    public bool IsVideoAdPermitted() => AdPacing.IsPermitted(LogController.GetAdLogs(), GameStore.Now);

    public TimeSpan NextVideoAvailableIn() => AdPacing.NextAvailableIn(LogController.GetAdLogs(), GameStore.Now);
}

/// <summary>
/// The second network's rate limit: at most <c>AdRestLimit</c> videos within the last
/// |<c>AdRestTimeInHour</c>| hours. The wait counts from the videos inside that window only.
/// </summary>
public static class AdPacing
{
    private static TimeSpan Window => TimeSpan.FromHours(Math.Abs(Constants.AdRestTimeInHour));

    private static List<DateTime> Inside(IEnumerable<AdLog> logs, DateTime now)
    {
        // A video leaves the window the moment the wait for it ends, so a zero wait always means permitted.
        var from = now - Window;
        return logs.Select(l => l.DateWatched).Where(d => d > from).OrderBy(d => d).ToList();
    }

    public static bool IsPermitted(IEnumerable<AdLog> logs, DateTime now) => Inside(logs, now).Count < Constants.AdRestLimit;

    /// <summary>Zero when another video is allowed; else until enough videos have left the window.</summary>
    public static TimeSpan NextAvailableIn(IEnumerable<AdLog> logs, DateTime now)
    {
        var inside = Inside(logs, now);
        var limit = Math.Max(1, Constants.AdRestLimit);
        if (inside.Count < limit) return TimeSpan.Zero;
        var wait = inside[inside.Count - limit] + Window - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }
}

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
