/*
 * Serves the game's own ads through the zone and prize-video interfaces: a short timer answers
 * requests, and HouseAdOverlay does the showing. ShowAd and Video.Play share that overlay and
 * refuse while it is busy. When it closes, it reports whether the ad ran to its end, and this is
 * passed on through the caller's handlers.
 */
using Corvane.Engine.Scene;

namespace Corvane.Game.Shop;

/// <summary>
/// Our own ads behind the networks' interfaces: answers come a moment after the request, as from a
/// network; a shown ad is the full-screen <see cref="HouseAdOverlay"/>, a "video" for rewarded zones and
/// a card for full-screen zones.
/// </summary>
public sealed class HouseAdNetwork : Node, IZoneAdNetwork, IPrizeVideoNetwork
{
    public const float LoadDelay = 0.4f;
    private readonly HouseAdOverlay _overlay;
    private int _nextNative;

    public HouseAdNetwork(HouseAdOverlay overlay) : base("HouseAdNetwork") { _overlay = overlay; }

    public string AppKey { get; private set; } = "";

    public void Initialize(string appKey) => AppKey = appKey;

    public void RequestAd(string zoneId, Action<string> onLoaded, Action<string> onError) =>
        this.Invoke("Load " + zoneId, LoadDelay, () => onLoaded(zoneId));

    public void ShowAd(string zoneId, AdShowHandlers handlers)
    {
        if (_overlay.IsShowing) { handlers.Error("an ad is already on screen"); return; }
        // An id that names no AdZone is judged by its text, case-sensitively: "My_FullBanner"
        // gives a card, "My_fullbanner" a video.
        var fullScreen = Enum.TryParse<AdZone>(zoneId, out var z) ? AdConfig.IsFullScreen(z) : zoneId.Contains("FullBanner", StringComparison.Ordinal);
        handlers.Opened(zoneId);
        _overlay.Present(fullScreen ? HouseAdKind.Card : HouseAdKind.Video, watched =>
        {
            // The reward comes before Closed, and a card never gives one.
            if (!fullScreen && watched) handlers.Rewarded(zoneId);
            handlers.Closed(zoneId);
        });
    }

    public void RequestNativeAd(string zoneId, Action<INativeAd> onLoaded, Action<string> onError) =>
        this.Invoke("Native", LoadDelay, () =>
        {
            var ads = HouseCreatives.NativeAds();
            if (ads.Count == 0) { onError("no house ad to show"); return; }
            // One counter serves all zones: with three ads the picks run 0, 1, 2, 0.
            onLoaded(ads[_nextNative++ % ads.Count]);
        });

    public IPrizeVideo CreateVideo(string placementId, PrizeVideoHandlers handlers)
    {
        var video = new Video(_overlay, handlers);
        // Ready is delayed, so the caller already holds the returned video when it arrives.
        this.Invoke("Ready " + placementId, LoadDelay, handlers.Ready);
        return video;
    }

    private sealed class Video : IPrizeVideo
    {
        private readonly HouseAdOverlay _overlay;
        private readonly PrizeVideoHandlers _handlers;
        public Video(HouseAdOverlay overlay, PrizeVideoHandlers handlers) { _overlay = overlay; _handlers = handlers; }

        public void Play()
        {
            if (_overlay.IsShowing) { _handlers.PlayCancelled(); return; }
            _overlay.Present(HouseAdKind.Video, watched => _handlers.Completed(watched));
        }
    }
}
