using Corvane.Game.Core;
using Corvane.Game.Screens;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    private const string DailyRewardOfferedKey = "DailyRewardOfferedOn";
    public const string FirstPlayDayKey = "FirstPlayDay";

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

    /// <summary>Offers the daily gift once a day, while today's gift is still unclaimed, from the day after the
    /// first day of play on: a new player meets the game before its gifts.</summary>
    public bool OfferDailyReward()
    {
        var today = GameStore.Now.Date;
        var kv = GameStore.KeyValue;
        if (!GameStore.TryParseDateText(kv.GetString(FirstPlayDayKey, ""), out var firstDay))
        {
            kv.SetString(FirstPlayDayKey, GameStore.ToDateText(today));
            return false;
        }
        if (firstDay.Date >= today) return false;
        if (kv.GetString(DailyRewardOfferedKey, "") == GameStore.ToDateText(today)) return false;
        if (!Conductor.isRewardIdValid(DailyRewardPopup.GetTodayRewardId())) return false;
        if (!popupController.allPopups.Contains(PopupName.DailyRewardPopup)) return false;
        ShowDailyRewardPopup();
        kv.SetString(DailyRewardOfferedKey, GameStore.ToDateText(today));
        return true;
    }
}
