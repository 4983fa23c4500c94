using Corvane.Game.Calendar;
using Corvane.Game.Core;
using Corvane.Game.Rewards;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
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
    // Over the settings when opened from there, not queued behind them.
    public void ShowStatistics() => OpenPopupIfPresent(PopupName.StatisticsPopup, true);
    public void ShowLeaderboard() => OpenPopupIfPresent(PopupName.LeaderboardPopup, true);
    public void ShowAccessibility() => OpenPopupIfPresent(PopupName.AccessibilityPopup, true);

    /// <summary>Offers the daily gift while today's gift is still untaken, from the day after the first day of
    /// play on: a new player meets the game before its gifts. Nothing marks it offered: the gift stays owed until
    /// it is taken, so a quit before choosing offers it again at the next start.</summary>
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
        var id = DailyRewardPopup.GetTodayRewardId();
        if (Conductor.Ledger.IsPaid(id) || Conductor.Ledger.IsOwed(id)) return false;
        if (!popupController.allPopups.Contains(PopupName.DailyRewardPopup)) return false;
        if (popupController.visiblePopups.Concat(popupController.popupQueue).Any(p => p.PopupName == PopupName.DailyRewardPopup)) return false;
        ShowDailyRewardPopup();
        return true;
    }
}
