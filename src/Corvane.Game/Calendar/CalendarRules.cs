using System.Globalization;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Calendar;

/// <summary>Month arithmetic of the daily-challenge calendar, in solar hijri months.</summary>
public static class CalendarRules
{
    private static readonly PersianCalendar Persian = new();
    public static readonly IReadOnlyList<int> MilestoneDays = new[] { 7, 14, 21 };

    /// <summary>First day of the solar hijri month <paramref name="months"/> away from the one holding <paramref name="date"/>.
    /// Counting in solar hijri months keeps paging one month per step whatever the Gregorian month lengths.</summary>
    public static DateTime AddPersianMonths(DateTime date, int months)
    {
        var index = Persian.GetYear(date) * 12 + Persian.GetMonth(date) - 1 + months;
        return Persian.ToDateTime(index / 12, index % 12 + 1, 1, 0, 0, 0, 0);
    }

    public static bool SameMonth(DateTime a, DateTime b) =>
        Persian.GetYear(a) == Persian.GetYear(b) && Persian.GetMonth(a) == Persian.GetMonth(b);

    /// <summary>Paging forward stops at the month holding today.</summary>
    public static bool CanPageForward(DateTime shownMonth, DateTime today) =>
        Utils.GetFirstDayOfPersianMonth(shownMonth) <= today.Date && !SameMonth(shownMonth, today);

    /// <summary>Paging back stops at the month holding the first day of the daily challenge.</summary>
    public static bool CanPageBack(DateTime shownMonth) =>
        Utils.GetFirstDayOfPersianMonth(shownMonth) > Constants.FirstDayOfDailyChallenge;

    /// <summary>Milestones reached by <paramref name="done"/> completed days: 7, 14, 21 and the whole month.</summary>
    public static int MilestonesReached(int done, int daysInMonth) =>
        done >= daysInMonth ? 4 : done >= 21 ? 3 : done >= 14 ? 2 : done >= 7 ? 1 : 0;

    /// <summary>The prize due on the day the count of completed days reaches a milestone exactly.</summary>
    public static CalendarPrize PrizeFor(int done, int daysInMonth)
    {
        if (done == daysInMonth) return new CalendarPrize(CalendarPrizeKind.Wheel, 4);
        return done switch
        {
            7 => new CalendarPrize(CalendarPrizeKind.Coins, 1, Constants.DailyChallengePrizeMilestone_1, Constants.DailyChallengeMilestoneCoinRewardMultiplier),
            14 => new CalendarPrize(CalendarPrizeKind.Coins, 2, Constants.DailyChallengePrizeMilestone_2, Constants.DailyChallengeMilestoneKeyRewardMultiplier),
            21 => new CalendarPrize(CalendarPrizeKind.Coins, 3, Constants.DailyChallengePrizeMilestone_3, Constants.DailyChallengeMilestoneCoinRewardMultiplier),
            _ => new CalendarPrize(CalendarPrizeKind.None, 0),
        };
    }

    /// <summary>
    /// The month's milestone prize that completing <paramref name="day"/> reaches, owed at once (coins) or won as a
    /// spin, under its once-only id: called before the day is stored as complete, so quitting before the calendar
    /// shows loses nothing and a replayed day pays nothing. Returns the coin debt, if any.
    /// </summary>
    public static OwedReward? OweMilestonePrize(DateTime day)
    {
        var month = Utils.GetFirstDayOfPersianMonth(day);
        var days = Utils.GetNumberOfDaysOfPersianMonth(day);
        var done = SavedStates.AllDailyChallengeSavedStates.Count(s => s.Date.Date != day.Date && Utils.GetFirstDayOfPersianMonth(s.Date) == month
            && SavedStates.IsDayComplete(s.LevelsPassedCount)) + 1;
        var prize = PrizeFor(done, days);
        var id = PrizeRewardId(month, prize.Milestone);
        var ledger = Conductor.Ledger;
        switch (prize.Kind)
        {
            case CalendarPrizeKind.Coins:
                return ledger.Owe("calendar", GameHelper.CreateReward(prize.Amount, ItemType.Coin, id), id,
                    description: TextProvider.GetText(TextName.DailyChallengePrizeMilestoneDescription), multiply: prize.Multiply);
            case CalendarPrizeKind.Wheel when !ledger.IsPaid(id):
                GameStore.KeyValue.Batch(() =>
                {
                    ledger.MarkPaid(id);
                    WheelSpins.GrantSpin();
                });
                return null;
            default:
                return null;
        }
    }

    /// <summary>The once-only id of a month's milestone prize, so reopening the calendar cannot pay it twice.</summary>
    public static string PrizeRewardId(DateTime month, int milestone) =>
        "DailyMilestone_" + StringHelper.ConvertDateTimeToPersianString(Utils.GetFirstDayOfPersianMonth(month), false)[..6]
        + "_" + milestone.ToString(CultureInfo.InvariantCulture);

    /// <summary>The month and year as the player reads them, in Persian digits.</summary>
    public static string MonthTitle(DateTime date) => UI.Digits.Fa(Utils.GetPersianMonthByDate(date));
}
