/*
 * Checks the daily challenge calendar through the running game: the month grid and its paging,
 * choosing and paying for a day, and the prizes for completed days. Each group opens a
 * CalendarHarness at a fixed moment, and the tests that need coins or progress seed them in its
 * setup callback, because starting the game clears the levels folder. They then call ShowCalendar
 * on the CalendarPart, run a few frames so that the view and popups can appear, and read the
 * marks, buttons, coins and stub popups. Dates are given in the solar hijri calendar through Day,
 * which returns midnight.
 */
using Corvane.Game.Calendar;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;
using static Corvane.Game.Tests.Calendar.CalendarHarness;

namespace Corvane.Game.Tests.Calendar;

public class CalendarMonthTests
{
    // First days and lengths of solar hijri months, with the Gregorian date and weekday of day 1 written out
    // (Nowruz 1404 fell on Friday 21 March 2025 and Nowruz 1405 on Saturday 21 March 2026; 1403 is a leap year).
    public static TheoryData<int, int, DateTime, int, int, string> Months => new()
    {
        { 1403, 12, new DateTime(2025, 2, 19), 4, 30, "اسفند ۱۴۰۳" }, // Wednesday, leap Esfand
        { 1404, 12, new DateTime(2026, 2, 20), 6, 29, "اسفند ۱۴۰۴" }, // Friday: six empty cells
        { 1405, 1, new DateTime(2026, 3, 21), 0, 31, "فروردین ۱۴۰۵" }, // Saturday: no empty cell
        { 1405, 7, new DateTime(2026, 9, 23), 4, 30, "مهر ۱۴۰۵" },   // Wednesday
        { 1405, 10, new DateTime(2026, 12, 22), 3, 30, "دی ۱۴۰۵" },  // Tuesday
    };

    [Theory]
    [MemberData(nameof(Months))]
    public void TheGridStartsOnTheRightWeekdayAndHoldsTheMonthsDays(int year, int month, DateTime first, int leadingCells, int days, string title)
    {
        // The leading cells are the Gregorian weekday of day 1 counted from Saturday.
        Assert.Equal(first.DayOfWeek, Constants.DayOfWeek[leadingCells]);
        // Checks the table row against the Persian calendar first, so a mistyped date fails here
        // and is not blamed on the grid.
        Assert.Equal(first, Day(year, month, 1));
        // Opened in the month after, paged back once: the month shown is the one asked for.
        using var g = new CalendarHarness(first.AddDays(days + 3).AddHours(10));
        // Day 1 plus the month's length is the first of the next month, and 3 more is its fourth:
        // for Farvardin 1405, 21 March plus 34 days is 24 April, 4 Ordibehesht.
        g.Part<CalendarPart>().ShowCalendar(first.AddDays(days + 3), false, false);
        g.Run(0.1f);
        g.Calendar.PrevMonth();

        Assert.Equal(title, g.Calendar.MonthTitle);
        Assert.Equal(first, g.Calendar.FirstDayOfPersianMonthDate);
        Assert.Equal(days, g.Calendar.AllDayMarks.Count);
        // AllDayMarks holds only real days, so the empty leading cells have to be found through
        // the container the marks share.
        var container = g.Calendar.AllDayMarks[0].Parent!;
        // Paging has replaced the month shown at first, so destroyed cells are skipped in case
        // some are still among the children.
        Assert.Equal(leadingCells, container.Children.OfType<Corvane.Game.Calendar.DayMark>().Count(m => m.IsEmpty && !m.IsDestroyed));
        // Day 1 sits in its weekday's column, Saturday being the rightmost.
        Assert.Equal(Corvane.Game.Calendar.CalendarCanvas.ColumnX(leadingCells), g.Mark(1).Position.X, 1);
        Assert.True(Corvane.Game.Calendar.CalendarCanvas.ColumnX(0) > Corvane.Game.Calendar.CalendarCanvas.ColumnX(6));
        // Mark(days) is the last cell, so its date is the month's first day plus one less than its
        // length.
        Assert.Equal(first.AddDays(days - 1), g.Mark(days).Date);
        Assert.Equal(Digits.Fa(days), g.Mark(days).NumberText);
    }

    [Theory]
    [InlineData(1405, 11, -1, 1405, 10)] // back from Bahman shows Dey
    [InlineData(1404, 12, 1, 1405, 1)]   // forward from Esfand shows the next Farvardin
    [InlineData(1404, 12, -1, 1404, 11)] // back from Esfand shows Bahman (a Gregorian month back from 1 Esfand lands in Dey)
    [InlineData(1405, 1, -1, 1404, 12)]
    [InlineData(1403, 12, 1, 1404, 1)]   // out of a leap Esfand
    [InlineData(1405, 6, 1, 1405, 7)]    // from a 31-day month into a 30-day one
    public void PagingMovesOneSolarHijriMonth(int y, int m, int step, int ey, int em)
    {
        Assert.Equal(Day(ey, em, 1), CalendarRules.AddPersianMonths(Day(y, m, 1), step));
        // The result is the first of the target month whatever day it starts from. Day 29 is the
        // latest that every month has, as a common Esfand ends there.
        Assert.Equal(Day(ey, em, 1), CalendarRules.AddPersianMonths(Day(y, m, 29), step));
    }

    [Fact]
    public void PagingStopsAtTodaysMonthAndAtTheFirstMonthOfTheChallenge()
    {
        using var g = new CalendarHarness(Day(1405, 1, 10).AddHours(9));
        g.Part<CalendarPart>().ShowCalendar(Day(1405, 1, 10), false, false);
        g.Run(0.1f);
        Assert.False(g.Calendar.NextMonthButton.ActiveSelf);
        Assert.True(g.Calendar.PrevMonthButton.ActiveSelf);
        // Called directly although the button is hidden: the method itself must refuse to go past
        // today's month.
        g.Calendar.NextMonth();
        Assert.Equal("فروردین ۱۴۰۵", g.Calendar.MonthTitle);

        g.Calendar.PrevMonth();
        Assert.Equal("اسفند ۱۴۰۴", g.Calendar.MonthTitle);
        Assert.True(g.Calendar.NextMonthButton.ActiveSelf);
        g.Calendar.NextMonth();
        Assert.Equal("فروردین ۱۴۰۵", g.Calendar.MonthTitle);

        // The challenge began on 1 Azar 1398: its month has no way further back.
        g.Part<CalendarPart>().ShowCalendar(Constants.FirstDayOfDailyChallenge.AddDays(40), false, false);
        g.Run(0.1f);
        // 40 days after 1 Azar is 11 Dey, since Azar has 30 days, so a single page back reaches
        // the first month.
        g.Calendar.PrevMonth();
        Assert.Equal("آذر ۱۳۹۸", g.Calendar.MonthTitle);
        Assert.False(g.Calendar.PrevMonthButton.ActiveSelf);
        // Again called past its hidden button, and the month must stay.
        g.Calendar.PrevMonth();
        Assert.Equal("آذر ۱۳۹۸", g.Calendar.MonthTitle);
    }
}

public class CalendarPlayTests
{
    // 10 Esfand 1404, mid-morning.
    private static readonly DateTime Now = Day(1404, 12, 10).AddHours(10);

    /// <summary>
    /// Opens the calendar on 10 Esfand with untouched levels for days 1 to 10, or only for those
    /// withLevels accepts; null accepts them all. Days from 11 on have no levels.
    /// </summary>
    private static CalendarHarness Open(Action? setup = null, int coins = 100, Func<int, bool>? withLevels = null)
    {
        var g = new CalendarHarness(Now, () =>
        {
            Conductor.Player.CoinCount = coins;
            for (var d = 1; d <= 10; d++)
                if (withLevels?.Invoke(d) ?? true) Daily(Day(1404, 12, d));
            // Runs after the loop, so a Daily call in a test's setup overrides the untouched
            // progress written above.
            setup?.Invoke();
        });
        g.Part<CalendarPart>().ShowCalendar(Now, false, false);
        g.Run(0.2f);
        return g;
    }

    [Fact]
    public void TodayIsSelectedAndPlaysForFree()
    {
        using var g = Open();
        Assert.Equal(ViewName.Calendar, g.Views.GetActiveViewName());
        Assert.True(g.Mark(10).IsSelected);
        // The pair reads free button, price button; exactly one of them should show.
        Assert.Equal((true, false), (g.Calendar.FreePlay.ActiveSelf, g.Calendar.PricePlay.ActiveSelf));
        // Future days cannot be picked.
        Assert.False(g.Mark(11).IsActive);
        g.Mark(11).OnClick();
        Assert.True(g.Mark(10).IsSelected);

        // 10 Esfand 1404 is Sunday 1 March 2026.
        Assert.Equal("یکشنبه ۱۰ اسفند", Corvane.Game.Calendar.CalendarCanvas.DayTitle(g.Calendar.SelectedDate));
        g.Calendar.PlaySelectedDate_Free();
        // The entry gets the plain date at midnight, although the calendar was opened with a time
        // of 10 o'clock.
        Assert.Equal(new[] { Day(1404, 12, 10) }, g.Entry.Daily);
        Assert.Equal(100, Conductor.Player.CoinCount);
        Assert.Equal(ViewName.Gameplay, g.Views.GetActiveViewName());
    }

    [Fact]
    public void AnEarlierUnstartedDayCostsThePriceOnceAndAStartedOneIsFree()
    {
        using var g = Open();
        g.Mark(3).OnClick();
        Assert.Equal((false, true), (g.Calendar.FreePlay.ActiveSelf, g.Calendar.PricePlay.ActiveSelf));
        g.Calendar.PlaySelectedDate_Price();
        // With the price of 20 this leaves 80 coins.
        Assert.Equal(100 - Constants.PreviousDaysChallengePrice, Conductor.Player.CoinCount);
        Assert.Equal(new[] { Day(1404, 12, 3) }, g.Entry.Daily);

        // Back on the calendar the paid day is started: it plays for free, with no second charge.
        // Back on the calendar the day just left stays selected, and being started it plays for free.
        g.Part<CalendarPart>().ShowCalendar(Now, false, false);
        g.Run(0.1f);
        Assert.True(g.Mark(3).IsSelected);
        // None of the day's levels is passed and the stub entry saves nothing, so the paid start
        // itself must have marked the day as started.
        Assert.Equal((true, false), (g.Calendar.FreePlay.ActiveSelf, g.Calendar.PricePlay.ActiveSelf));
        g.Calendar.PlaySelectedDate_Free();
        Assert.Equal(100 - Constants.PreviousDaysChallengePrice, Conductor.Player.CoinCount);
    }

    [Fact]
    public void TooFewCoinsWarnAndOpenTheShopWithoutStartingTheDay()
    {
        // One coin below the price, the closest amount that must still be refused.
        using var g = Open(coins: 19); // the price is 20
        g.Mark(4).OnClick();
        g.Calendar.PlaySelectedDate_Price();
        Assert.Equal(19, Conductor.Player.CoinCount);
        Assert.Empty(g.Entry.Daily);
        Assert.Single(g.Shops);
        Assert.Equal(TextProvider.GetText(TextName.NotEnoughCoin), g.Slider);
        // A refused payment must not leave the day started, or it would play for free the next
        // time.
        Assert.Equal(DailyLevelsState.NotStarted, SavedStates.GetDailyChallengeSavedState(Day(1404, 12, 4)).LevelsState);
    }

    [Fact]
    public void ADayWithoutItsLevelsIsSelectableButOnlyExplains()
    {
        // No level files are written here, while the coins would cover the price, so the missing
        // levels are the only thing that can stop the play.
        using var g = new CalendarHarness(Now, () => Conductor.Player.CoinCount = 100);
        g.Part<CalendarPart>().ShowCalendar(Now, false, false);
        g.Run(0.1f);
        Assert.Equal(DailyChallengeAvailability.NotReceived, g.Mark(2).AvailableState);
        g.Mark(2).OnClick();
        g.Calendar.PlaySelectedDate_Price();
        Assert.Equal(100, Conductor.Player.CoinCount);
        Assert.Empty(g.Entry.Daily);
        Assert.Equal(TextProvider.GetText(TextName.DailyChallengeNotReceived), g.Slider);
    }

    [Fact]
    public void TodayPlayedSelectsTheFirstOpenDayWhoseLevelsAreHere()
    {
        // Three levels passed means today is solved. Days 1 to 4 are open too but lack levels, so
        // the choice must skip them and land on day 5.
        using var g = Open(() => Daily(Day(1404, 12, 10), 3), withLevels: d => d >= 5);
        Assert.Equal(DailyChallengeAvailability.NotReceived, g.Mark(2).AvailableState);
        Assert.True(g.Mark(5).IsSelected);
        Assert.True(g.Calendar.PricePlay.ActiveSelf);
    }

    [Fact]
    public void ASolvedDayCarriesOneMarkAndOnlyAnOpenTodayItsDash()
    {
        using var g = Open(() => { Daily(Day(1404, 12, 10), 3); Daily(Day(1404, 12, 3), 3); });
        // Returns the names of the visible marks in a fixed order, so a day showing both would
        // give two entries and fail.
        static string[] Marks(Corvane.Game.Calendar.DayMark m) =>
            new[] { "Tick", "Today" }.Where(n => m.Find(n)!.ActiveSelf).ToArray();
        Assert.Equal(["Tick"], Marks(g.Mark(10)));   // today, solved
        Assert.Equal(["Tick"], Marks(g.Mark(3)));
        Assert.Empty(Marks(g.Mark(4)));

        using var open = Open();
        Assert.Equal(["Today"], Marks(open.Mark(10)));
    }

    [Fact]
    public void TodayPlayedSelectsTheFirstOpenDay()
    {
        // Days 1 and 10 are solved, which leaves day 2 as the first open one; its levels are
        // present, unlike in the test above.
        using var g = Open(() => { Daily(Day(1404, 12, 10), 3); Daily(Day(1404, 12, 1), 3); });
        // A solved day is no longer active, even when it is today.
        Assert.False(g.Mark(10).IsActive);
        Assert.True(g.Mark(2).IsSelected);
        Assert.True(g.Calendar.PricePlay.ActiveSelf);
    }
}

public class CalendarPrizeTests
{
    private static readonly DateTime Now = Day(1404, 12, 20).AddHours(10);

    /// <summary>
    /// Writes levels for all 29 days of Esfand 1404, solves the first completedDays of them, and
    /// opens the calendar on the last solved day.
    /// </summary>
    private static CalendarHarness OpenSolved(int completedDays)
    {
        var g = new CalendarHarness(Now, () =>
        {
            for (var d = 1; d <= 29; d++) Daily(Day(1404, 12, d), d <= completedDays ? 3 : 0);
        });
        // The date may lie after Now, the 20th: the cases with 21 and 29 solved days open on a
        // future day, and those days still count.
        g.Part<CalendarPart>().ShowCalendar(Day(1404, 12, completedDays), true, false);
        g.Run(0.3f);
        return g;
    }

    [Theory]
    [InlineData(7, 100, 2, 1)]
    [InlineData(14, 180, 2, 2)]
    [InlineData(21, 250, 2, 3)]
    public void AMilestoneDayPaysItsPrize(int days, int amount, int multiply, int ticks)
    {
        using var g = OpenSolved(days);
        // Both Single calls matter: exactly one reward popup was made, and it was given its data
        // exactly once.
        var data = Assert.IsType<RewardPopupData>(Assert.Single(g.Rewards).DataSeen.Single());
        Assert.Equal(amount, Assert.Single(data.Rewards).Amount);
        Assert.Equal(multiply, data.Multiply);
        Assert.Equal(TextProvider.GetText(TextName.DailyChallengePrizeMilestoneDescription), data.Description);
        // Milestones add up: 7 days show one, 14 two and 21 three.
        Assert.Equal(ticks, g.Calendar.MilestonesShown);
        Assert.Equal(days, g.Calendar.CompletedDays);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(20)]
    public void OtherCountsPayNothing(int days)
    {
        // 6 and 8 lie on either side of the first milestone and 20 just before the third, so a
        // prize must need an exact count, not merely a count that is high enough.
        using var g = OpenSolved(days);
        Assert.Empty(g.Rewards);
        Assert.Empty(g.Wheels);
        // Milestones already passed stay shown although nothing is paid now: 8 days show one and
        // 20 show two.
        Assert.Equal(CalendarRules.MilestonesReached(days, 29), g.Calendar.MilestonesShown);
    }

    [Fact]
    public void TheWholeMonthSpinsTheWheelOnce()
    {
        using var g = OpenSolved(29);
        Assert.Single(g.Wheels);
        // The fourth milestone is the full month, 29 days here, and it pays with the wheel.
        Assert.Equal(4, g.Calendar.MilestonesShown);
        // The wheel is closed before reopening, and the list keeps closed ones too, so a count
        // still at one means no second wheel was made.
        g.Wheels[0].Close.InvokeClick();
        g.Run(0.5f);
        g.Part<CalendarPart>().ShowCalendar(Day(1404, 12, 29), true, false);
        g.Run(0.3f);
        Assert.Single(g.Wheels);
    }

    [Fact]
    public void AClaimedPrizeIsNotPaidAgainWhenTheCalendarReopens()
    {
        using var g = OpenSolved(7);
        // Claimed by hand under the id the popup's data carries; that entry in the ledger is what
        // must hold back the prize on the second opening.
        Conductor.Ledger.Claim(Assert.IsType<RewardPopupData>(g.Rewards[0].DataSeen.Single()).LedgerId!);
        g.Rewards[0].Close.InvokeClick();
        g.Run(0.5f);
        g.Part<CalendarPart>().ShowCalendar(Day(1404, 12, 7), true, false);
        g.Run(0.3f);
        // The list also keeps the closed popup, so a single entry means that reopening made no new
        // one.
        Assert.Single(g.Rewards);
    }

    [Fact]
    public void FinishingADaysThirdLevelOpensTheCalendarWithItsPrizeOnceThePlayerLeavesThePuzzle()
    {
        using var g = new CalendarHarness(Now, () =>
        {
            for (var d = 1; d <= 6; d++) Daily(Day(1404, 12, d), 3);
            // Six days are solved and the 20th lacks one level, so passing it makes seven
            // completed days, the first milestone. The days need not be consecutive.
            Daily(Day(1404, 12, 20), 2);
        });
        g.Nav.LoadDailyChallenge(Day(1404, 12, 20));
        g.Run(0.2f);
        // Writing the saved state stands for solving the third level, since the stub entry plays
        // nothing.
        SavedStates.SetDailyChallengeSavedState(Day(1404, 12, 20), 3);
        g.Run(0.2f);
        // The calendar must wait: solving the level may not pull the player out of the puzzle.
        Assert.Equal(ViewName.Gameplay, g.Views.GetActiveViewName());

        // Leaving the puzzle is the moment the calendar opens, and with it the prize of 100 for
        // seven days.
        g.Nav.GoBack();
        g.Run(0.5f);
        Assert.Equal(ViewName.Calendar, g.Views.GetActiveViewName());
        Assert.Equal(100, Assert.IsType<RewardPopupData>(Assert.Single(g.Rewards).DataSeen.Single()).Rewards[0].Amount);
    }
}
