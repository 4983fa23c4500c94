/*
 * Starts the whole game on a headless host at a given moment and lets calendar tests drive and
 * inspect it. The constructor starts the game, runs the test's setup, swaps in a recording
 * gameplay entry and stub popups, and then runs the first frames. Tests seed levels and progress
 * with Daily inside the setup callback, open the calendar through Part, and read the outcome from
 * the marks, the stub lists and Entry.
 */
using System.Globalization;
using Corvane.Engine.Hosting;
using Corvane.Game.Calendar;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Calendar;

/// <summary>The game on a headless host at a chosen moment, with stand-ins for the screens other parts build.</summary>
public sealed class CalendarHarness : IDisposable
{
    private static readonly PersianCalendar Persian = new();
    /// <summary>
    /// True only when the constructor made up the folder itself; a folder passed in is left for the
    /// caller to delete.
    /// </summary>
    private readonly bool _ownsDir;

    /// <param name="setup">Runs once the game has started (its first start clears the levels folder), before the first frames.</param>
    public CalendarHarness(DateTime now, Action? setup = null, string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "corvane-cal-" + Guid.NewGuid().ToString("N"));
        Host = HeadlessHost.Create(DataDir, now);
        Host.StartGame(new CorvaneGame(new BuildSettings()));
        setup?.Invoke();
        // Swapped before the first Run below, so play requests made in those frames or later reach
        // the recorder.
        Host.World.Replace<IGameplayEntry>(Entry);
        Views.AddView(new StubView(ViewName.Gameplay));
        Rewards = Stub(Corvane.Game.Rewards.RewardPopup.Kind);
        Wheels = Stub(PopupName.WheelOfFortune);
        Shops = Stub(Corvane.Game.Shop.ShopPopup.Kind);
        DailyRewards = Stub(PopupName.DailyRewardPopup);
        Host.Run(0.6f);
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public RecordingEntry Entry { get; } = new();
    public List<StubPopup> Rewards { get; }
    public List<StubPopup> Wheels { get; }
    public List<StubPopup> Shops { get; }
    public List<StubPopup> DailyRewards { get; }
    public ViewController Views => ViewController.Instance;
    public PopupController Popups => PopupController.Instance;
    public NavigationController Nav => NavigationController.Instance;
    /// <summary>One of the game's parts (its features), as the scene composed it.</summary>
    public T Part<T>() where T : class => Nav.World.Get<T>();
    public CalendarCanvas Calendar => Views.AllViews.OfType<CalendarCanvas>().Single();
    /// <summary>
    /// Empty while the notification is hidden, even if its label still holds an older text.
    /// </summary>
    public string Slider => SharedUiScript.Instance.SliderNotif.ActiveInHierarchy ? SharedUiScript.Instance.SliderNotifText.Text : "";

    private List<StubPopup> Stub(PopupName name)
    {
        var made = new List<StubPopup>();
        // The factory runs when the controller needs the popup, so the returned list starts empty
        // and grows with each one made; its length tells how many were created.
        Popups.Register(name, () => { var p = new StubPopup(name, new SharedUiStats { BackgroundOverlay = true }); made.Add(p); return p; });
        return made;
    }

    private List<StubPopup> Stub<TData>(PopupKind<TData> kind) where TData : class
    {
        var made = new List<StubPopup>();
        Popups.Register(kind, () => { var p = new StubPopup(kind.Name, new SharedUiStats { BackgroundOverlay = true }); made.Add(p); return p; });
        return made;
    }

    public void Run(float seconds) => Host.Run(seconds);

    public static DateTime Day(int year, int month, int day) => Persian.ToDateTime(year, month, day, 0, 0, 0, 0);

    /// <summary>Puts the day's level file on the device; <paramref name="passed"/> levels of it are done.</summary>
    public static void Daily(DateTime day, int passed = 0)
    {
        var name = StringHelper.ConvertDateTimeToPersianString(day, false);
        // The same name serves as the file's name and the chunk's Id, which ties the level file to
        // its package entry.
        ChunkFiles.Write(name, Chunks.Numbered("d" + name, 3));
        var package = LevelPackages.AllLevelPackages.FirstOrDefault(p => p.Id == Constants.DailyChallengePackageId);
        if (package == null) LevelPackages.AllLevelPackages.Add(package = new LevelPackage { Id = Constants.DailyChallengePackageId });
        // Added only if missing, so calling Daily again for the same day leaves one chunk and just
        // replaces its saved progress; the last call wins.
        if (package.LevelChunks.All(c => c.Id != name)) package.LevelChunks.Add(new LevelChunk { Id = name, LevelCount = 3 });
        SavedStates.SetDailyChallengeSavedState(day, passed);
    }

    /// <summary>
    /// Days count from 1 and the list from 0. This relies on AllDayMarks leaving out the empty
    /// cells before day 1.
    /// </summary>
    public DayMark Mark(int dayOfMonth) => Calendar.AllDayMarks[dayOfMonth - 1];

    public void Dispose()
    {
        // The host goes first because it works in the folder deleted next. A folder that cannot be
        // deleted for an IOException is left behind and does not fail the test.
        Host.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Takes the levels the navigation hands to play.</summary>
public sealed class RecordingEntry : IGameplayEntry
{
    /// <summary>
    /// Kept in call order with repeats, so a test can see that a day was started exactly once.
    /// </summary>
    public List<DateTime> Daily { get; } = new();
    public void SelectLevel(LevelPackage levelPackage, int levelNumber) { }
    public void SelectDailyLevel(DateTime date) => Daily.Add(date);
}
