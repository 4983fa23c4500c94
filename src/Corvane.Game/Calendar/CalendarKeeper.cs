using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Calendar;

/// <summary>
/// Watches play from the outside and steps in between screens: the calendar after a day's third level,
/// the level milestone's count and its wheel spin, due reminders as notices, and the start-up gifts.
/// </summary>
public sealed class CalendarKeeper : Node
{
    private readonly Dictionary<DateTime, int> _dailySeen = new();
    private DateTime? _daySolved;
    private int _passedSeen = -1;
    private Popup? _spinWheel;
    private float _reminderClock;
    private bool _startDone;
    private float _sinceStart;

    public CalendarKeeper() : base("CalendarKeeper") { World.Current.Register(this); }

    /// <summary>Seconds after the first frame at which the start-up gifts are offered.</summary>
    public const float StartUpDelay = 1.2f;

    private static bool InBackground => Conductor.UnfocusAppTime != default && Conductor.FocusAppTime <= Conductor.UnfocusAppTime;

    public override void Update(float dt)
    {
        var nav = World.TryGet<NavigationController>();
        var views = World.TryGet<ViewController>();
        if (nav == null || views == null) return;
        var view = views.GetActiveViewName();
        WatchDailyDays(view);
        WatchMilestone(view);

        var calm = !nav.PopupController.AnyVisible && nav.PopupController.PopupQueue.Count == 0 && !nav.UiDisabled;
        if (_daySolved is { } day && calm && view is not ViewName.Gameplay and not null)
        {
            // The finish popup has closed and the player left the puzzle: the month, with its milestone check.
            _daySolved = null;
            World.Get<CalendarPart>().ShowCalendar(day, true, false);
            return;
        }
        OfferUnclaimedSpin(nav, view, calm);

        _sinceStart += dt;
        if (!_startDone && _sinceStart >= StartUpDelay && view == ViewName.MainMenu && calm)
        {
            _startDone = true;
            if (nav.PopupController.AllPopups.Contains(PopupName.RewardPopup)) World.Get<IRewardsEntry>().ShowWelcomeBackRewardPopup();
            World.Get<IRewardsEntry>().OfferDailyReward();
        }

        _reminderClock += dt;
        if (_reminderClock >= 1f && _sinceStart >= StartUpDelay)
        {
            _reminderClock = 0;
            DeliverDueReminders(nav, view);
        }
    }

    private void WatchDailyDays(ViewName? view)
    {
        foreach (var s in SavedStates.AllDailyChallengeSavedStates)
        {
            var had = _dailySeen.TryGetValue(s.Date, out var before);
            _dailySeen[s.Date] = s.LevelsPassedCount;
            // Only a day finished in play counts; days filled in from the server arrive outside the puzzle.
            if (had && !SavedStates.IsDayComplete(before) && SavedStates.IsDayComplete(s.LevelsPassedCount) && view == ViewName.Gameplay) _daySolved = s.Date;
        }
    }

    private void WatchMilestone(ViewName? view)
    {
        var normal = LevelPackages.GetNormalLevelPackage();
        if (normal == null) return;
        var passed = normal.GetLevelsPassedCount();
        var before = _passedSeen;
        _passedSeen = passed;
        if (before < 0 || passed != before + 1 || view != ViewName.Gameplay) return;
        if (MilestoneRules.CountFinishedLevel()) WheelSpins.GrantSpin();
    }

    private void OfferUnclaimedSpin(NavigationController nav, ViewName? view, bool calm)
    {
        if (_spinWheel != null)
        {
            // The wheel closes only once it has been turned: then the spin is spent.
            if (!_spinWheel.IsClosing && !_spinWheel.IsDestroyed) return;
            // A turn spent the spin itself; a wheel closed some other way still used its spin.
            if (_spinWheel is not IWheel { SpinTaken: true }) WheelSpins.SpendSpin();
            _spinWheel = null;
        }
        if (WheelSpins.UnclaimedSpins <= 0 || !calm || view is ViewName.Gameplay or ViewName.Splash or null) return;
        if (!nav.OpenPopupIfPresent(PopupName.WheelOfFortune, false)) return;
        var pc = nav.PopupController;
        _spinWheel = pc.VisiblePopups.Concat(pc.PopupQueue).LastOrDefault(p => p.PopupName == PopupName.WheelOfFortune);
    }

    private static void DeliverDueReminders(NavigationController nav, ViewName? view)
    {
        if (World.Current.TryGet<ILocalNotificationPlatform>() is not DesktopNotifications desk) return;
        // Switched off in the settings: whatever is still pending goes, whoever scheduled it.
        if (Conductor.Settings.IsNotificationOff)
        {
            if (desk.Pending.Count > 0) LocalNotificationController.CancelAll();
            return;
        }
        var background = InBackground;
        // In front, a reminder waits until the player is off the puzzle; in the background it goes to the desktop.
        if (!background && view is ViewName.Gameplay or ViewName.Splash or null) return;
        var due = desk.TakeDue(GameStore.Now);
        if (due.Count == 0) return;
        if (background && due.All(desk.NotifyDesktop)) return;
        // Several came due while the game was closed: the latest says what matters now.
        nav.ShowSlider(due[^1].Text, true, 4, SliderMessageType.Normal);
    }
}
