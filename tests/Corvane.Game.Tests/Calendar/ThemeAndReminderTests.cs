/*
 * Checks how the calendar part of the game unlocks and applies visual themes, schedules and
 * replaces reminder notifications, and hands out start-up gifts and milestone wheel spins. Most
 * tests build a CalendarHarness at a fixed time, change state through static entry points such as
 * ThemeUnlocks, GameCycle and Conductor, advance simulated time with Run, then read what the
 * player would see. A restart is played by disposing one harness and opening another, often at a
 * later time, on the same data directory. Because the game state is reached through statics, a
 * harness must be alive before those calls and gone before the next one starts.
 */
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Calendar;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Calendar;

/// <summary>
/// Themes have two sides here: which ones are open, decided by the count of passed levels, and
/// which one is current, held by ThemeController. Selecting works only on an open theme, so tests
/// unlock first and select afterwards.
/// </summary>
public class ThemeTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0);

    [Fact]
    public void SeventeenThemesEachWithFullPictureSets()
    {
        var themes = ThemeArt.ConfiguredThemes();
        // The comparison is ordered, so the configured list must hold one theme per enum value in
        // ascending value order. A new ThemeName without a configured theme fails here.
        Assert.Equal(Enum.GetValues<ThemeName>(), themes.Select(t => t.ThemeName));
        // Counting distinct titles catches two themes that share a title, which the name
        // comparison above would let through.
        Assert.Equal(17, themes.Select(t => t.Title).Distinct().Count());
        foreach (var set in Enum.GetValues<FontSpriteEnum>())
        {
            var letters = ThemeArt.LetterSet(set);
            Assert.Equal(set.ToString(), letters.ResourceName);
            // Picture i shows letter i of the alphabet.
            for (var i = 0; i < Constants.PersianAlphabet.Count; i++)
                Assert.Equal(Constants.PersianAlphabet[i], letters.Get(ThemeArt.LetterPicture(i))!.Letter);
        }
        // One set serves as the reference and the keys are compared as sets: order is free, but a
        // picture missing from or added to a single set fails. Without equal keys, a picture found
        // under one theme could be absent under another.
        var names = ThemeArt.UiSet(UiSpriteEnum.Ui_01_Blue).Pictures.Keys.ToHashSet();
        foreach (var set in Enum.GetValues<UiSpriteEnum>()) Assert.Equal(names, ThemeArt.UiSet(set).Pictures.Keys.ToHashSet());
    }

    [Fact]
    public void ThemesOpenWithProgressAndTheChoiceSurvivesARestart()
    {
        // The GUID gives each run its own directory, so no saved progress leaks in from an earlier
        // or parallel run.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-theme-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block must end before the directory is opened again below; disposing the first
            // harness is what turns the second one into a restart.
            using (var g = new CalendarHarness(Now, dataDir: dir))
            {
                var themes = ThemeController.Instance!;
                Assert.Equal(ThemeName.Y001, themes.CurrentThemeName);
                Assert.Equal(new[] { ThemeName.Y001 }, ThemeUnlocks.AllUnlockedThemes.Select(t => t.ThemeName));
                // A locked theme is refused with false rather than an exception. The same call
                // returns true further down, once the level count has been reached.
                Assert.False(themes.Select(ThemeName.Y002));

                // Passing the tenth level opens the second theme, announced once the player is off the puzzle.
                LevelPackages.GetNormalLevelPackage()!.SetLevelsPassedCount(ThemeUnlocks.UnlockLevel(ThemeName.Y002));
                // Nothing here calls the unlock directly: the raised level count is picked up
                // while the game runs, so the checks need this time step first.
                g.Run(0.2f);
                Assert.True(ThemeUnlocks.IsUnlocked(ThemeName.Y002));
                Assert.False(ThemeUnlocks.IsUnlocked(ThemeName.Y003));
                // The message text carries the literal word ThemeName as a placeholder, which is
                // replaced by the title of the opened theme.
                Assert.Equal(TextProvider.GetText(TextName.ThemeUnlockedMessage).Replace("ThemeName", themes.Get(ThemeName.Y002).Title), g.Slider);

                // Then, once ever, the menu points at the picker.
                g.Run(4.5f);
                // The unlock message has to leave the slider before the hint can appear, hence the
                // longer run of 4.5 seconds.
                Assert.Equal(TextProvider.GetText(TextName.TutSelectThemeButton), g.Slider);
                // The storage key is the enum member's own name, so renaming the member also
                // changes the key. With false as the default, true can come only from a stored
                // value.
                Assert.True(GameStore.KeyValue.GetBool(nameof(PlayerPrefPrefixes.TutThemeSelectShown), false));

                Assert.True(themes.Select(ThemeName.Y002));
            }
            using (var g = new CalendarHarness(Now, dataDir: dir))
            {
                // Both the choice and the unlocked list must come from disk, as no level count is
                // set in this second run.
                Assert.Equal(ThemeName.Y002, ThemeController.Instance!.CurrentThemeName);
                Assert.Equal(new[] { ThemeName.Y001, ThemeName.Y002 }, ThemeUnlocks.AllUnlockedThemes.Select(t => t.ThemeName));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The rows sit on both sides of a threshold: 9 passed levels leave one theme open and 10 open
    /// the second, 24 leave two and 25 open the third. At 235 all seventeen are open.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(24, 2)]
    [InlineData(25, 3)]
    [InlineData(235, 17)]
    public void UnlockLevelsFollowProgress(int passed, int open)
    {
        using var g = new CalendarHarness(Now);
        // The count is handed in directly, so the level package and the passing of time play no
        // part in this check.
        ThemeUnlocks.UnlockByProgress(passed);
        Assert.Equal(open, ThemeUnlocks.AllUnlockedThemes.Count);
    }

    [Fact]
    public void ChangingTheThemeRepaintsEveryThemeImageAndTheLetterPicturesComeFromTheLetterSet()
    {
        using var g = new CalendarHarness(Now);
        var themes = ThemeController.Instance!;
        // Both probes start flat black, so a match with the theme's style shows that attaching the
        // behaviour painted them. No Run lies between, which means painting happens on attach.
        var panel = g.Host.Tree.Root.Add(new Panel(new PanelStyle(Fill.Flat(Rgba.Black)), "Probe"));
        panel.AddBehaviour(new ThemeImage(ThemeArt.Backdrop));
        var tile = g.Host.Tree.Root.Add(new Panel(new PanelStyle(Fill.Flat(Rgba.Black)), "Letter"));
        tile.AddBehaviour(new ThemeImage(ThemeArt.LetterPicture(3)));
        Assert.Equal(ThemeArt.UiSet(UiSpriteEnum.Ui_01_Blue).Get(ThemeArt.Backdrop)!.Style, panel.Style);
        // A standard backdrop that its screen recoloured keeps the screen's colours.
        var own = (Panel)g.Host.Tree.Root.Add(Widgets.Backdrop("Own"));
        // The with expression makes a changed copy, leaving the style shared by other backdrops as
        // it was.
        var seasonLook = own.Style with { Face = new Fill(Palette.Leaf, Palette.LeafLip) };
        own.Style = seasonLook;

        // 300 is past the last threshold of 235, so Y004 is open and the selection below is not
        // refused.
        ThemeUnlocks.UnlockByProgress(300);
        // The styles are compared straight after this call, so the repaint has to happen inside
        // Select and not on a later frame.
        themes.Select(ThemeName.Y004);
        var y004 = themes.Get(ThemeName.Y004);
        Assert.Equal(ThemeArt.UiSet(y004.UiSpriteResourceName).Get(ThemeArt.Backdrop)!.Style, panel.Style);
        Assert.Equal(ThemeArt.LetterSet(y004.LetterSpriteResourceName).Get(ThemeArt.LetterPicture(3))!.Style, tile.Style);
        // Guards the check on the panel above: if both themes had the same backdrop, that check
        // would pass without any repaint.
        Assert.NotEqual(ThemeArt.UiSet(UiSpriteEnum.Ui_01_Blue).Get(ThemeArt.Backdrop)!.Style, panel.Style);
        Assert.Equal("Y004", themes.SelectThemeId);
        Assert.Equal(seasonLook, own.Style);
    }

    [Fact]
    public void ThePickerSelectsOpenThemesAndSellsARandomLockedOne()
    {
        using var g = new CalendarHarness(Now, () => Conductor.Player.CoinCount = 1500);
        // Ten levels open Y001 and Y002 and leave Y003 locked, giving the picker one of each case:
        // current, open and locked.
        ThemeUnlocks.UnlockByProgress(10);
        g.Part<CalendarPart>().ShowThemePicker();
        g.Run(0.3f);
        var picker = Assert.IsType<ThemePickerPopup>(g.Popups.VisiblePopups.Single());
        Assert.True(picker.Swatches[ThemeName.Y001].IsCurrentShown);
        Assert.True(picker.Swatches[ThemeName.Y003].IsLockedShown);

        // Picking a locked swatch changes nothing, so Y001 is still current on the next line.
        picker.Pick(ThemeName.Y003);
        Assert.Equal(ThemeName.Y001, ThemeController.Instance!.CurrentThemeName);
        picker.Pick(ThemeName.Y002);
        Assert.Equal(ThemeName.Y002, ThemeController.Instance!.CurrentThemeName);
        Assert.True(picker.Swatches[ThemeName.Y002].IsCurrentShown);
        Assert.False(picker.Swatches[ThemeName.Y001].IsCurrentShown);

        // A random unlock costs 1000 coins: 1500 becomes 500. Only the number of open themes is
        // checked, since which one opens is left to chance.
        picker.UnlockRandom();
        Assert.Equal(500, Conductor.Player.CoinCount);
        Assert.Equal(3, ThemeUnlocks.AllUnlockedThemes.Count);
        // Too few coins now: nothing opens, the picker steps aside and the shop is in front.
        picker.UnlockRandom();
        Assert.Equal(500, Conductor.Player.CoinCount);
        Assert.Equal(3, ThemeUnlocks.AllUnlockedThemes.Count);
        var shop = Assert.Single(g.Shops);
        Assert.True(picker.IsClosing);
        Assert.Same(shop, Assert.Single(g.Popups.VisiblePopups));
        // An empty queue shows that the picker is really closing and not waiting behind the shop
        // to come back.
        Assert.Empty(g.Popups.PopupQueue);
    }
}

public class ThemeServerTests
{
    [Fact]
    public void PickingAnotherThemeTellsTheServer()
    {
        using var server = new Net.StubServer();
        server.On("SelectTheme", Net.StubAnswer.Ok());
        using var g = new Net.NetGame(server.Url, () => Conductor.Player.UserToken = "t-1");
        g.Run(0.6f);
        // Y002 has to be open, or the second pick would be refused and no request would be sent.
        ThemeUnlocks.UnlockByProgress(10);
        var picker = new ThemePickerPopup(g.Nav);
        // Y001 is already current, so this pick must send nothing. Only the pick of Y002 may
        // account for the single request awaited below.
        picker.Pick(ThemeName.Y001);
        picker.Pick(ThemeName.Y002);
        // The request goes out while the game runs, so the test advances until the server has
        // received it instead of checking at once.
        g.RunUntil(() => server.To("SelectTheme").Count == 1, what: "the theme choice");
        Assert.Equal("Y002", server.To("SelectTheme").Single().Json["ThemeId"]!.GetValue<string>());
    }
}

public class ReminderTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0);

    /// <summary>
    /// Looked up in the current world on each access, so it follows a replaced platform or a newly
    /// started harness. A saved reference would go on showing the old one.
    /// </summary>
    private static DesktopNotifications Desk => (DesktopNotifications)Engine.Core.World.Current.Get<ILocalNotificationPlatform>();

    [Fact]
    public void LeavingTheGameSchedulesOneReminderOfEachKindAndLeavingAgainReplacesThem()
    {
        using var g = new CalendarHarness(Now);
        GameCycle.OnFocusLost();
        // This list must be a snapshot: it is compared with the pending list taken after the
        // second leave, and a live view would make the two identical.
        var first = Desk.Pending;
        Assert.Equal(4, first.Count); // three reminders and, for a new player, the thank-you note
        // (the new-seasons reminder is set by a content update, not by leaving)
        foreach (var kind in Enum.GetValues<NotifType>().Where(k => k != NotifType.NewSeasons))
            Assert.Contains(first, n => n.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == GameStore.KeyValue.GetString(kind.ToString(), ""));
        // The fire time counts from the host's simulated clock at the moment of leaving, not from
        // the machine's clock.
        Assert.Contains(first, n => n.Text == TextProvider.GetText(TextName.OneDayNoticeReminder) && n.FireTime == g.Host.Clock.Now.AddHours(24));

        // Five seconds pass so that the replacements get later fire times; without them the strict
        // comparison at the end would fail.
        g.Run(5);
        Conductor.OnFocusGained();
        GameCycle.OnFocusLost();
        var second = Desk.Pending;
        Assert.Equal(4, second.Count);
        Assert.Empty(second.Select(n => n.Id).Intersect(first.Select(n => n.Id)));
        // Old and new reminders are paired by text, because their ids differ by design. Single
        // also demands that no two of the first four share a text.
        Assert.All(second, n => Assert.True(n.FireTime > first.Single(f => f.Text == n.Text).FireTime));
    }

    /// <summary>
    /// Keeps each title and text in order and reports success, so a test can compare the whole list
    /// and notice a second notification as well as a missing one.
    /// </summary>
    private sealed class FakeNotifier : IDesktopNotifier
    {
        public List<(string Title, string Text)> Shown { get; } = new();
        public bool Notify(string title, string text) { Shown.Add((title, text)); return true; }
    }

    [Fact]
    public void AReminderDueWhileTheGameIsInTheBackgroundGoesToTheDesktop()
    {
        using var g = new CalendarHarness(Now);
        var notifier = new FakeNotifier();
        // Replaced before leaving, so that the reminders are scheduled on the platform that uses
        // the recording notifier.
        g.Host.World.Replace<ILocalNotificationPlatform>(new DesktopNotifications(notifier));
        g.Run(CalendarKeeper.StartUpDelay);
        GameCycle.OnFocusLost();
        // Runs 1.5 seconds beyond the first-leave delay, so just that note comes due. Of the four
        // scheduled, three are left pending.
        g.Run(Constants.FirstTimeLeaveGameTimeSpanInSeconds + 1.5f);
        Assert.Equal(new[] { (TextProvider.GetText(TextName.GameTitle), TextProvider.GetText(TextName.FirstTimeLeaveGameDescription)) }, notifier.Shown);
        // The game is in the background, so the note must not also appear on the in-game slider.
        Assert.Equal("", g.Slider);
        Assert.Equal(3, Desk.Pending.Count);
    }

    [Fact]
    public void NewSeasonsArrivingWhileTheGameIsInTheBackgroundAreToldOnTheDesktopOnce()
    {
        using var g = new CalendarHarness(Now);
        var notifier = new FakeNotifier();
        g.Host.World.Replace<ILocalNotificationPlatform>(new DesktopNotifications(notifier));
        g.Run(CalendarKeeper.StartUpDelay);
        // The wish is recorded before the game loses focus. The arrival is then reported twice,
        // and the single expected notification shows that the second report adds nothing.
        NewSeasons.Wish();
        GameCycle.OnFocusLost();
        NewSeasons.Arrived(playerHadFinishedEverything: true);
        NewSeasons.Arrived(playerHadFinishedEverything: true);
        g.Run(1.5f);
        Assert.Equal(new[] { (TextProvider.GetText(TextName.GameTitle), "فصل‌های تازه رسید! زاغی منتظر توست تا سفر را ادامه دهید") }, notifier.Shown);
        Assert.Equal("", g.Slider);
    }

    [Fact]
    public void ClosingTheWindowSchedulesTheRemindersToo()
    {
        using var g = new CalendarHarness(Now);
        // No focus loss comes before this call, so quitting has to schedule all four on its own.
        GameCycle.OnQuit();
        Assert.Equal(4, Desk.Pending.Count);
    }

    [Fact]
    public void CancelRemovesOnlyItsKindAndAKindNeverScheduledIsLeftAlone()
    {
        using var g = new CalendarHarness(Now);
        // Nothing has been scheduled yet, so there is no stored id for this kind; the call must
        // simply return.
        LocalNotificationController.CancelNotif(NotifType.LongNoticeReminder);
        LocalNotificationController.ScheduleLocalNotif("t", "short", TimeSpan.FromHours(1), NotifType.ShortNoticeReminder);
        var id = LocalNotificationController.ScheduleLocalNotif("t", "long", TimeSpan.FromHours(2), NotifType.LongNoticeReminder);
        LocalNotificationController.CancelNotif(NotifType.LongNoticeReminder);
        Assert.Equal(new[] { "short" }, Desk.Pending.Select(n => n.Text));
        Assert.NotEqual("", id);

        // A stored id that is not a number is ignored.
        GameStore.KeyValue.SetString(NotifType.ShortNoticeReminder.ToString(), "x1");
        // The stored id was overwritten with x1, so the pending reminder can no longer be found
        // through it. The cancel must not throw, and it must not fall back to removing something
        // else.
        LocalNotificationController.CancelNotif(NotifType.ShortNoticeReminder);
        Assert.Single(Desk.Pending);
    }

    [Fact]
    public void WithNotificationsOffNothingIsScheduledAndPendingOnesGo()
    {
        using var g = new CalendarHarness(Now);
        // Leaves once with notifications on, so there are pending reminders for the later steps to
        // clear; otherwise the empty list would prove only half of the test's name.
        GameCycle.OnFocusLost();
        Conductor.Settings.IsNotificationOff = true;
        Conductor.OnFocusGained();
        GameCycle.OnFocusLost();
        g.Run(CalendarKeeper.StartUpDelay + 1.5f);
        Assert.Empty(Desk.Pending);
        // The scheduler takes the kind as a string, and one it does not know raises an exception
        // instead of being scheduled.
        Assert.Throws<ArgumentException>(() => new ReminderScheduler().Schedule("Weekly", "t", "x", TimeSpan.FromHours(1)));
    }

    [Fact]
    public void AReminderThatCameDueWhileTheGameWasClosedIsShownOnTheNextStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-remind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new CalendarHarness(Now, dataDir: dir)) GameCycle.OnFocusLost();
            // At 25 hours the one-day reminder, due at 24, is an hour late. It and the first-leave
            // note are gone from the four, which leaves two.
            using (var g = new CalendarHarness(Now.AddHours(25), dataDir: dir))
            {
                g.Run(CalendarKeeper.StartUpDelay + 1.5f);
                Assert.Equal(TextProvider.GetText(TextName.OneDayNoticeReminder), g.Slider);
                Assert.Equal(2, Desk.Pending.Count); // the week's and the three weeks' reminders still wait
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

/// <summary>
/// Covers what the game offers by itself: gifts in the first moments after a start, and a wheel
/// spin for a milestone completed in time. Most cases depend on state saved by an earlier run.
/// </summary>
public class StartUpAndMilestoneTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0);

    [Fact]
    public void AfterThreeWeeksAwayTheWelcomeBackGiftComesFirstThenTheDailyGiftOncePerDayButNotOnTheFirstDay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new CalendarHarness(Now, dataDir: dir))
            {
                g.Run(CalendarKeeper.StartUpDelay + 0.5f);
                Assert.Empty(g.Rewards); // a first start has nobody to welcome back
                Assert.Empty(g.DailyRewards); // and a new player meets the game before its gifts
                GameCycle.OnQuit();
            }
            // 505 hours are 21 days and one hour, just past three weeks.
            using (var g = new CalendarHarness(Now.AddHours(505), dataDir: dir))
            {
                g.Run(CalendarKeeper.StartUpDelay + 0.5f);
                var data = Assert.IsType<RewardPopupData>(Assert.Single(g.Rewards).DataSeen.Single());
                Assert.Equal((100, TextProvider.GetText(TextName.WelcomeBackTitle)), (data.Rewards.Single().Amount, data.Title));
                Assert.Single(g.DailyRewards);
                // Both gifts are raised in the same start, but the daily one waits in the queue
                // behind the welcome.
                Assert.Contains(g.Popups.PopupQueue, p => p.PopupName == PopupName.DailyRewardPopup);
                // Both gifts taken (the stand-ins pay nothing themselves): the welcome's coins, then today's pick.
                Conductor.Ledger.Claim(data.LedgerId!);
                var today = Corvane.Game.Rewards.DailyRewardPopup.GetTodayRewardId();
                // Records today's gift as owed under today's id and claims it at once, which is
                // how the next start can tell that the day's gift was taken.
                Conductor.Ledger.Claim(Conductor.Ledger.Owe("daily-gift", GameHelper.CreateReward(20, ItemType.Coin, today), today)!.Id);
                GameCycle.OnQuit();
            }
            // One hour later is 12:00 on the same calendar day, 22 March, so neither the absence
            // nor a new day gives a reason for another gift.
            using (var g = new CalendarHarness(Now.AddHours(506), dataDir: dir))
            {
                g.Run(CalendarKeeper.StartUpDelay + 0.5f);
                Assert.Empty(g.Rewards);
                Assert.Empty(g.DailyRewards);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void LevelsFinishedDuringAMilestoneCountAndTheLastOneInTimeEarnsAWheelSpin()
    {
        using var g = new CalendarHarness(Now);
        var package = LevelPackages.GetNormalLevelPackage()!;
        package.SetLevelsPassedCount(12);
        // Twelve levels are already passed when the milestone begins. They must not count towards
        // it: reaching 13 gives one completed level and 14 gives two.
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 2, EndTime = Now.AddMinutes(15) });
        g.Nav.ShowGameplay(package, 12);
        g.Run(0.1f);

        package.SetLevelsPassedCount(13);
        g.Run(0.1f);
        Assert.Equal(1, Conductor.GetMilestoneData()!.NumberOfCompletedLevels);

        package.SetLevelsPassedCount(14);
        g.Run(0.1f);
        // Reaching the target removes the milestone at once, while the spin it earned is held back
        // until the player leaves the puzzle.
        Assert.Null(Conductor.GetMilestoneData());
        Assert.Empty(g.Wheels); // not over the puzzle
        g.Nav.GoBack();
        g.Run(0.3f);
        Assert.Single(g.Wheels);
    }

    [Fact]
    public void AMilestoneSpinWonJustBeforeQuittingIsOfferedOnTheNextStartUntilTheWheelIsTurned()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-spin-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new CalendarHarness(Now, dataDir: dir))
            {
                var package = LevelPackages.GetNormalLevelPackage()!;
                package.SetLevelsPassedCount(12);
                Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 1, EndTime = Now.AddMinutes(15) });
                g.Nav.ShowGameplay(package, 12);
                g.Run(0.1f);
                package.SetLevelsPassedCount(13);
                // The milestone is completed here, but the harness closes with the puzzle still in
                // front. The earned spin therefore has to be saved, not just kept in memory.
                g.Run(0.3f);
                Assert.Empty(g.Wheels); // quit while still on the puzzle
            }
            using (var g = new CalendarHarness(Now.AddMinutes(5), dataDir: dir))
            {
                g.Run(0.5f);
                Assert.Single(g.Wheels);
                // Showing the wheel does not use up the spin, so the third start below must offer
                // it again.
                Assert.Equal(1, WheelSpins.UnclaimedSpins); // shown, not yet turned: quitting now keeps it
            }
            using (var g = new CalendarHarness(Now.AddMinutes(10), dataDir: dir))
            {
                g.Run(0.5f);
                Assert.Single(g.Wheels).Close.InvokeClick();
                g.Run(1f);
                Assert.Equal(0, WheelSpins.UnclaimedSpins);
                // Still one wheel after the spin is used: closing it must not bring up a second.
                Assert.Single(g.Wheels);
            }
            using (var g = new CalendarHarness(Now.AddMinutes(15), dataDir: dir))
            {
                g.Run(0.5f);
                Assert.Empty(g.Wheels);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ARunOutMilestoneCountsNothing()
    {
        using var g = new CalendarHarness(Now);
        // Two of three levels are done, so one more would complete it, but the end time passed a
        // minute ago. The count is refused and the milestone is removed.
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 3, NumberOfCompletedLevels = 2, EndTime = Now.AddMinutes(-1) });
        Assert.False(MilestoneRules.CountFinishedLevel());
        Assert.Null(Conductor.GetMilestoneData());
        Conductor.SetMilestone(new MilestonePopupData { NumberOfTotalLevels = 3, NumberOfCompletedLevels = 1, EndTime = Now.AddMinutes(5) });
        // True means that this level completed the milestone, not merely that it counted: going
        // from 1 to 2 of 3 returns false, and the next call reaches 3 and returns true.
        Assert.False(MilestoneRules.CountFinishedLevel());
        Assert.True(MilestoneRules.CountFinishedLevel());
        Assert.Null(Conductor.GetMilestoneData());
    }
}
