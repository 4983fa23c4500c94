/*
 * Identifies popups by explicit numbers, 0 to 21; PopupKind pairs such a name with the type of
 * data its popup opens with.
 */
namespace Corvane.Game.UI;

public enum PopupName
{
    LevelFinish = 0, Register = 1, Login = 2, RewardPopup = 3, DailyRewardPopup = 4, SettingsPopup = 5,
    OfferPopup = 6, PrizeListPopup = 7, SendReferralPopup = 8, ExtraWordPopup = 9, RateGamePopup = 10,
    NewsPopup = 11, InfoPopup = 12, ViewAdPopup = 13, LevelRate = 14, MilestonePopup = 15,
    WheelOfFortune = 16, ShopPopup = 17, ThemePicker = 18, StatisticsPopup = 19, AccessibilityPopup = 20,
    LeaderboardPopup = 21,
}
