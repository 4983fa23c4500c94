/*
 * Joins the calendar, the themes and the reminders to the rest of the game. Compose runs once at
 * assembly: it registers the services, adds the ThemeController and CalendarKeeper nodes, and
 * supplies the factories for the calendar view and the theme picker. After that the part is an
 * entry point: CalendarKeeper calls ShowCalendar after a solved day, and the menu button calls
 * ShowThemePicker. Describe reads the live nodes and reports their state without changing it.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Calendar;

/// <summary>The part of the game that is the daily challenge's calendar, the themes and the reminders.</summary>
public sealed class CalendarPart : GamePart, IGamePart, ICalendarEntry
{
    /// <summary>Opens the daily-challenge calendar on the month holding <paramref name="date"/>.</summary>
    public void ShowCalendar(DateTime? date, bool newDaySolved, bool isBack)
    {
        // A null date means today. Only the day part is kept, so the canvas receives midnight
        // whatever the time of the call.
        Views.ShowView(ViewName.Calendar, isBack, TextProvider.GetText(TextName.DailyChallenge),
            new CalendarData { Date = (date ?? GameStore.Now).Date, NewDaySolved = newDaySolved });
    }

    /// <summary>
    /// CalendarRules counts the month's other completed days and adds one for this day, so six
    /// others make seven and owe the first coin prize. Null means no coin debt, which includes a
    /// wheel prize, granted there as a spin.
    /// </summary>
    public OwedReward? OweMilestonePrize(DateTime day) => CalendarRules.OweMilestonePrize(day);

    /// <summary>The theme picker.</summary>
    public void ShowThemePicker() => Nav.OpenPopupIfPresent(PopupName.ThemePicker, false);

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        // CalendarKeeper asks the world for CalendarPart by its own type, so registering the
        // interface alone would not be enough.
        parts.Host.World.Register(this);
        parts.Host.World.Register<ICalendarEntry>(this);
        var world = parts.Host.World;
        var root = parts.Host.Tree.Root;
        root.Add(new ThemeController());
        root.Add(new CalendarKeeper());
        parts.Views.AddView(ViewName.Calendar, () => new CalendarCanvas(parts.Navigation, this));
        parts.Popups.Register(PopupName.ThemePicker, () => new ThemePickerPopup(parts.Navigation));

        // Reminders: a stored schedule; the desktop's notifier only with a window (never in headless runs).
        var notifier = world.TryGet<IDesktopNotifier>();
        // CalendarKeeper and Describe both test this service for being DesktopNotifications; with
        // another implementation, due reminders would not be delivered and the state would lack
        // them.
        world.Register<ILocalNotificationPlatform>(new DesktopNotifications(notifier));
        world.Register<INotificationScheduler>(new ReminderScheduler());
        world.Register<ICalendarDataFactory>(new CalendarDataFactory());

        // The theme picker's control sits in the main menu's top right corner, where other screens have their back button.
        parts.Navigation.Invoke("ThemeButton", 0, () =>
        {
            var menu = parts.Views.MadeView(ViewName.MainMenu);
            // Without a menu there is nothing to attach to, and the name check keeps a repeated
            // run from adding a second button.
            if (menu == null || menu.Content.Find("ThemeButton") != null) return;
            var button = menu.Content.Add(Widgets.IconButton("ThemeButton", "icons/palette", 84, ButtonKind.Paper));
            button.Anchor(1, 0);
            button.Position = new Vector2(-62, 74);
            button.Click += () =>
            {
                // Found: the hint's shaking stops.
                if (button.GetBehaviour<DrawAttentionAnimation>() is { Enabled: true } hint) { hint.OnDeactivated(); hint.Enabled = false; }
                ShowThemePicker();
            };
        });
    }

    private sealed class CalendarDataFactory : ICalendarDataFactory
    {
        public object Create(DateTime date, bool newDaySolved) => new CalendarData { Date = date.Date, NewDaySolved = newDaySolved };
    }

    public void Describe(IDictionary<string, object?> state)
    {
        var themes = ThemeController.Instance;
        state["theme"] = themes?.CurrentThemeName.ToString();
        state["unlockedThemes"] = ThemeUnlocks.AllUnlockedThemes.Select(t => t.ThemeName.ToString()).ToList();
        var calendar = Views.MadeViews.OfType<CalendarCanvas>().FirstOrDefault();
        // The calendar keys are written only while the canvas is made and visible, so a reader
        // must expect them to be absent.
        if (calendar is { IsVisible: true })
        {
            state["calendarMonth"] = calendar.MonthTitle;
            state["calendarDays"] = calendar.NumberOfDaysInThisMonth;
            state["calendarDone"] = calendar.CompletedDays;
            state["calendarMilestones"] = calendar.MilestonesShown;
            state["calendarSelected"] = calendar.HasSelection ? StringHelper.ConvertDateTimeToPersianString(calendar.SelectedDate, true) : null;
            state["calendarFreePlay"] = calendar.FreePlay.ActiveSelf;
            state["calendarPricePlay"] = calendar.PricePlay.ActiveSelf;
            var today = GameStore.Now.Date;
            // Future is decided by date, because a mark stores its availability even for days
            // still to come.
            state["calendarMarks"] = calendar.AllDayMarks.Select(m => (object)new Dictionary<string, object?>
            {
                ["node"] = m.Name,
                ["date"] = StringHelper.ConvertDateTimeToPersianString(m.Date, true),
                ["state"] = m.Date > today ? "Future" : m.AvailableState.ToString(),
                ["selectable"] = m.IsActive,
                ["selected"] = m.IsSelected,
                ["today"] = m.Date == today,
                ["rect"] = StateFacts.Rect(m.WorldBounds),
            }).ToList();
        }
        if (World.TryGet<ILocalNotificationPlatform>() is DesktopNotifications desk)
            state["pendingReminders"] = desk.Pending.Select(n => n.Title + " @ " + GameStore.ToDateText(n.FireTime)).ToList();
    }
}
