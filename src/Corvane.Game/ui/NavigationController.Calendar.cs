using System.Globalization;
using Corvane.Game.Core;
using Corvane.Game.Screens;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    private const string DailyRewardOfferedKey = "DailyRewardOfferedOn";

    /// <summary>Opens the daily-challenge calendar on the month holding <paramref name="date"/>.</summary>
    public void ShowCalendar(DateTime? date, bool newDaySolved, bool isBack)
    {
        viewController.ShowView(ViewName.Calendar, isBack, TextProvider.GetText(TextName.DailyChallenge),
            new CalendarData { Date = (date ?? Core.GameStore.Now).Date, NewDaySolved = newDaySolved });
    }

    /// <summary>Opens a popup of another part of the game when its template is there; false (and a log line) when not.</summary>
    public bool OpenPopupIfPresent(PopupName name, bool immediate, object? data = null)
    {
        if (!popupController.allPopups.Contains(name))
        {
            World.Log.Write($"navigation: no {name} to open");
            return false;
        }
        popupController.ShowPopup(name, data, immediate);
        return true;
    }

    /// <summary>The theme picker.</summary>
    public void ShowThemePicker() => OpenPopupIfPresent(PopupName.ThemePicker, false);

    /// <summary>The welcome-back gift after a long absence; the absence then counts from now.</summary>
    public bool ShowWelcomeBackRewardPopup()
    {
        var away = GameStore.Now - Conductor.GetLastTimePlayed();
        if (away < TimeSpan.FromHours(Constants.LongNoticeReminderTimeSpanInHours)) return false;
        if (!popupController.allPopups.Contains(PopupName.RewardPopup)) return false;
        ShowRewardPopup(GameHelper.GetWelcomeBackReward(), TextProvider.GetText(TextName.WelcomeBackDescription),
            TextProvider.GetText(TextName.WelcomeBackTitle), 1, null, null);
        Conductor.SetLastTimePlayed();
        return true;
    }

    /// <summary>The daily gift's once-only id: its day at midnight.</summary>
    public static string DailyRewardIdFor(DateTime day) => "DailyReward_" + day.Date.ToString(CultureInfo.InvariantCulture);

    /// <summary>Offers the daily gift once a day, while today's gift is still unclaimed.</summary>
    public bool OfferDailyReward()
    {
        var today = GameStore.Now.Date;
        var kv = GameStore.KeyValue;
        if (kv.GetString(DailyRewardOfferedKey, "") == GameStore.ToDateText(today)) return false;
        if (!Conductor.isRewardIdValid(DailyRewardIdFor(today))) return false;
        if (!OpenPopupIfPresent(PopupName.DailyRewardPopup, false)) return false;
        kv.SetString(DailyRewardOfferedKey, GameStore.ToDateText(today));
        return true;
    }
}
