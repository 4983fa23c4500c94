/*
 * Names the shared UI elements; a UiElement behaviour takes one value at construction to tag its
 * node.
 */
namespace Corvane.Game.UI;

public enum UiElementName
{
    BackButton = 0, CoinBox = 1, SettingButton = 2, CoinBoxPlusButton = 3, TitleText = 4,
    BackgroundOverlay = 5, BottomBannerAd = 6, OverlayPanel = 7,
}
