namespace Corvane.Game.Shop;

/// <summary>Ad placements; the values index the zone slots.</summary>
public enum AdZone
{
    MultiplyReward = 0, FreeCoinRewardPopup = 1, FreeCoinGameplay = 2, BetweenLevels = 3,
    BetweenLevels_FullBanner = 4, FreeCoinGameplay_FullBanner = 5, Popup_NativeBanner = 6,
}
