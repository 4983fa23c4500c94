/*
 * Keeps a prize video loaded ahead of need: the first activation starts a load, and every outcome
 * the network reports other than Ready schedules the next one. ShowVideoAd stores its caller's
 * callbacks in fields, and the completion handler reads them when the video ends. Watched videos
 * go into the ad log, from which AdPacing works out whether another may play.
 */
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
        // Replaces a load still waiting, so Completed followed by Dismissed leaves one pending
        // load, not two.
        this.CancelInvoke("LoadVideo");
        this.Invoke("LoadVideo", delay, () => _video = _network.CreateVideo(AdConfig.PrizePlacementId, new PrizeVideoHandlers(
            Completed: watched =>
            {
                // Runs before the callbacks, so they already see IsAdReady as false.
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
                // The delay of 5 keeps a failing network from being asked again at once.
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
        // This return calls neither callback; IsAdReady and IsVideoAdPermitted tell a caller why.
        if (!IsAdReady || _video == null || !IsVideoAdPermitted()) return;
        IsAdReady = false;
        _video.Play();
    }

    public bool IsVideoAdPermitted() => AdPacing.IsPermitted(LogController.GetAdLogs(), GameStore.Now);

    public TimeSpan NextVideoAvailableIn() => AdPacing.NextAvailableIn(LogController.GetAdLogs(), GameStore.Now);
}
