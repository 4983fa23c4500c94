namespace Corvane.Game.Shop;

/// <summary>The second network: one rewarded placement, preloading a video object.</summary>
public interface IPrizeVideoNetwork
{
    IPrizeVideo CreateVideo(string placementId, PrizeVideoHandlers handlers);
}
