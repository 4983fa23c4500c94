using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gifts;

namespace Corvane.Game.UI;

/// <summary>The gift, settings, news and rating screens.</summary>
public sealed partial class NavigationController
{
    /// <summary>In a test build the settings entry hands out two test coin rewards instead.</summary>
    public void ShowSettingsPopup()
    {
        if (Conductor.IsTestBuild)
        {
            ShowRewardPopup([new Item { ItemType = ItemType.Coin, Amount = 200 }, new Item { ItemType = ItemType.Coin, Amount = 100 }],
                "", "", 1, null, null);
            return;
        }
        popupController.ShowPopup(PopupName.SettingsPopup, null, showImmidiate: false);
    }

    public void ShowPrizeListPopup() =>
        popupController.ShowPopup(PopupName.PrizeListPopup, PrizeListPopupData.FromConstants(), showImmidiate: false);

    public void ShowSendReferralPopup() => popupController.ShowPopup(PopupName.SendReferralPopup, null, showImmidiate: true);

    /// <summary>Opens the news not yet shown as often as allowed; with none left, says so only when asked for.</summary>
    public void ShowNewsPopup(List<NewsEntry>? news, bool atUserRequest)
    {
        if (news == null || news.Count == 0) return;
        var fresh = news.Where(n => NewsPopup.GetNewsShowCount(n.NewsId) < n.ShowCount).ToList();
        if (fresh.Count > 0) popupController.ShowPopup(PopupName.NewsPopup, fresh, showImmidiate: true);
        else if (atUserRequest) ShowSlider(TextProvider.GetText(TextName.NoNewsAtTheMoment), false, 3, SliderMessageType.Normal);
    }

    public void ShowRateGamePopup(Node? rateGameButton) =>
        popupController.ShowPopup(PopupName.RateGamePopup, new RateGamePopupData(rateGameButton), showImmidiate: false);

    public void ShowLevelRatePopup(LevelLogEntry currentLevelLog) =>
        popupController.ShowPopup(PopupName.LevelRate, currentLevelLog, showImmidiate: true);

    /// <summary>For the level-finish flow: asks about the level at the chosen moments, once the finish popups are closed.</summary>
    public bool OfferLevelRate(LevelLogEntry levelLog, int levelNumber)
    {
        if (!LevelRateMoments.TakeMoment(levelNumber)) return false;
        if (popupController.AnyVisible) QueueActionForPopupClose(() => ShowLevelRatePopup(levelLog));
        else ShowLevelRatePopup(levelLog);
        return true;
    }
}
