/*
 * Builds the main menu once in its constructor and refreshes the changing parts on each showing:
 * the rating cell, the test button and the progress line. The intro is shared between
 * MainMenuStarterAnimation, which moves the emblem and title, and the appear animations gathered
 * here, which bring in the buttons one after another. Both depend on the MainMenuRun kept by the
 * current world: two seconds after a showing, AfterIntro marks the intro as done and shortens the
 * later entrances. Button presses are passed on to the navigation controller, the seasons part or
 * an entry looked up in the world.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Seasons;

/// <summary>The hub the game opens on: the seasons, today's daily challenge and its calendar, the shop, the prize list,
/// free coins, rating and quitting.</summary>
public sealed class MainMenuCanvas : View
{
    private readonly NavigationController _nav;
    private readonly SeasonsPart _seasons;
    private readonly Node _emblem;
    public JumpingTilesManager TitleRow { get; }
    private readonly Node _title;
    private readonly Label _progress;
    /// <summary>
    /// Kept as a plain node because after construction only its visibility changes; it is cast back
    /// to a button once, to attach its click.
    /// </summary>
    private readonly Node _testReward;

    public MainMenuCanvas(NavigationController nav, SeasonsPart seasons) : base(ViewName.MainMenu)
    {
        _nav = nav;
        _seasons = seasons;
        SharedUiStats = new SharedUiStats { CoinBox = true, CoinBoxPlusButton = true, SettingButton = true };
        // This is the hub, so there is no earlier view for the back action to return to.
        IsBackEnabled = false;
        ViewTransitions.Add(new ViewTransition(ViewName.SeasonSelect,
            new AnimationParams { AnimationDirection = AnimationDirection.RightToLeft, Distance = 720, Duration = 0.35f, InitialAlpha = 0.2f, MoveEase = Ease.OutCubic },
            new AnimationParams { AnimationDirection = AnimationDirection.RightToLeft, Distance = 720, Duration = 0.35f, InitialAlpha = 0.2f, MoveEase = Ease.OutCubic }));

        Content.Add(Widgets.Backdrop());
        Content.Add(new PatternLayer("Pattern")).Stretch();
        var skyline = Content.Add(new Icon("deco/skyline", "Skyline") { Size = new Vector2(720, 240), Tint = new Rgba(255, 255, 255, 90) });
        skyline.Anchor(0.5f, 1);
        skyline.Position = new Vector2(0, -120);

        _emblem = Content.Add(new Icon("deco/emblem", "Emblem") { Size = new Vector2(230) });
        _emblem.Anchor(0.5f, 0);
        _emblem.Position = new Vector2(0, 290);
        _emblem.AddBehaviour(new SlightVerticalMovement { Duration = 1.4f, Distance = 6 });
        _title = Content.Add(new Node("TitleGroup") { Size = new Vector2(640, 140) });
        _title.Anchor(0.5f, 0);
        _title.Position = new Vector2(0, 480);
        // The game's name in jumping letter tiles of the player's theme.
        TitleRow = _title.Add(new JumpingTilesManager(TextProvider.GetText(TextName.GameName), 84, "GameName") { FirstDelay = 1.2f });
        TitleRow.Position = new Vector2(0, -10);
        var tagline = _title.Add(new Label(TextProvider.GetText(TextName.Tagline), TypeScale.Heading(Palette.White) with { Halo = Palette.TealBottom, HaloWidth = 2 }, "Tagline"));
        tagline.Size = new Vector2(640, 50);
        tagline.Position = new Vector2(0, 64);
        // The emblem and the title group must exist by now, since the intro keeps references to
        // both and animates them on activation.
        MainmenuStarterAnimation = new MainMenuStarterAnimation(_emblem, _title);
        AddBehaviour(MainmenuStarterAnimation);

        var play = Content.Add(Widgets.TextButton("PlayButton", TextProvider.GetText(TextName.Seasons), 470, 128, ButtonKind.Accent, "icons/play"));
        play.Anchor(0.5f, 0);
        play.Position = new Vector2(0, 690);
        ((Label)play.Find("Text")!).Style = TypeScale.Title(Palette.Ink);
        play.AddBehaviour(new DrawAttentionAnimation { AttentionAnimationType = AttentionAnimationType.ShakeRotate, InitialDelayBeforePlay = 3, Delay = 5, Loops = 2 });
        play.Click += ShowSeasonSelectCanvas;
        Appear(play, 0);
        _progress = Content.Add(new Label("", TypeScale.Caption(Palette.SaffronLight) with { Weight = FontWeight.Bold }, "ProgressText"));
        _progress.Anchor(0.5f, 0);
        _progress.Size = new Vector2(470, 34);
        _progress.Position = new Vector2(0, 778);
        Appear(_progress, 1);

        DailyChallengeButton = Content.Add(Widgets.TextButton("DailyButton", TextProvider.GetText(TextName.DailyChallenge), 470, 108, ButtonKind.Primary, "icons/calendar"));
        DailyChallengeButton.Anchor(0.5f, 0);
        DailyChallengeButton.Position = new Vector2(0, 870);
        DailyChallengeButton.Click += LoadDailyChallenge;
        Appear(DailyChallengeButton, 1);

        // A row of round buttons with captions, read from the right.
        var row = Content.Add(new Node("MenuRow") { Size = new Vector2(684, 150) });
        row.Anchor(0.5f, 0);
        row.Position = new Vector2(0, 1040);
        // The order of this array is the order on screen from right to left, and also the order in
        // which the cells appear.
        var items = new (string Name, string Icon, string Caption, ButtonKind Kind, Action Click)[]
        {
            ("CalendarButton", "icons/calendar", TextProvider.GetText(TextName.Calendar), ButtonKind.Paper, ShowCalendar),
            ("ShopButton", "icons/shop", TextProvider.GetText(TextName.Shop), ButtonKind.Paper, ShowShopPopup),
            ("PrizeListButton", "icons/gift", TextProvider.GetText(TextName.Prizes), ButtonKind.Paper, ShowPrizeListPopup),
            ("VideoButton", "icons/video", TextProvider.GetText(TextName.FreeCoin), ButtonKind.Paper, ShowVideoAd),
            ("StatisticsButton", "icons/chart", TextProvider.GetText(TextName.Statistics), ButtonKind.Paper, ShowStatistics),
            ("RateGameButton", "icons/heart", TextProvider.GetText(TextName.RateShort), ButtonKind.Paper, RateGameButton_Clicked),
        };
        for (var i = 0; i < items.Length; i++)
        {
            var (n, icon, caption, kind, click) = items[i];
            var cell = row.Add(new Node(n + "Cell") { Size = new Vector2(114, 150) });
            // Six cells of 114 fill the row's width of 684. The first centre is at 342 - 57 = 285
            // and each next one is 114 further left, giving 285, 171, 57, -57, -171 and -285.
            // Adding a seventh item means changing the widths and this start value.
            cell.Position = new Vector2(285 - i * 114, 0);
            var b = cell.Add(Widgets.IconButton(n, icon, 100, kind));
            b.Position = new Vector2(0, -20);
            b.Click += click;
            var label = cell.Add(new Label(caption, TypeScale.Caption(Palette.White) with { Weight = FontWeight.Bold, Halo = Palette.TealBottom, HaloWidth = 2 }, "Caption"));
            label.Size = new Vector2(114, 34);
            label.Position = new Vector2(0, 52);
            label.ShrinkToFit = true;
            // Half steps make the cells follow each other faster than the large buttons: cell 0
            // has order 2 and a delay of 1.06 s, cell 5 has order 4.5 and a delay of 1.26 s.
            Appear(cell, 2 + i * 0.5f);
            // The whole cell is kept, not just the round button, so hiding it takes the caption
            // away too. The name must match the one in the array above.
            if (n == "RateGameButton") RateGameButton = cell;
        }

        var exit = Content.Add(Widgets.IconButton("ExitButton", "icons/close", 72, ButtonKind.Paper));
        exit.Anchor(0, 1);
        exit.Position = new Vector2(58, -54);
        exit.Click += ExitGameButton_Clicked;

        // Only a test build can hand out the test reward.
        _testReward = Content.Add(Widgets.TextButton("TestRewardButton", TextProvider.GetText(TextName.TestReward), 240, 64, ButtonKind.Danger));
        _testReward.Anchor(1, 1);
        _testReward.Position = new Vector2(-140, -54);
        ((Button)_testReward).Click += ShowDailyChallenge;
    }

    public MainMenuData? MainMenuData { get; private set; }
    public Button DailyChallengeButton { get; }
    public Node? RateGameButton { get; private set; }
    /// <summary>
    /// Filled by Appear while the constructor runs; this initializer runs before the constructor
    /// body, so the list is ready by then.
    /// </summary>
    public List<AppearAnimation> AllAppearAnimations { get; } = new();
    public MainMenuStarterAnimation MainmenuStarterAnimation { get; }

    /// <summary>
    /// Looked up on each use instead of being cached, so that a new world starts with a fresh
    /// record and plays the intro again. MainMenuStarterAnimation asks the same world for the same
    /// record.
    /// </summary>
    private static MainMenuRun Run => Corvane.Engine.Core.World.Current.GetOrCreate(() => new MainMenuRun());

    /// <summary>
    /// Gives a node its fade-in and places it in the sequence: order 0 starts after 0.9 s and each
    /// whole step adds 0.08 s. The animation is also stored, because AfterIntro shortens its delay
    /// later.
    /// </summary>
    private void Appear(Node n, float order)
    {
        var a = n.AddBehaviour(new AppearAnimation());
        a.AnimationParams.Delay = 0.9f + order * 0.08f;
        a.AnimationParams.InitialAlpha = 0;
        AllAppearAnimations.Add(a);
    }

    public override void OnDataChanged()
    {
        // Data of another type is ignored and the last menu data stays in place.
        if (Data is MainMenuData d) MainMenuData = d;
    }

    protected override void OnActivated()
    {
        // Called for its effect on the stored record; the availability it gets back is not used
        // here.
        SetDailyButtonStatus();
        // Checked on each showing, so the cell is gone the next time the menu opens after the
        // player has rated.
        RateGameButton?.SetActive(!Conductor.Player.HasRatedGame);
        _testReward.SetActive(Conductor.IsTestBuild);
        var package = LevelPackages.GetNormalLevelPackage();
        // Three cases: no package gives an empty line, a finished package gives the all-finished
        // title, and otherwise the line names the current chapter and the next level. With 12
        // levels passed it shows level 13.
        _progress.Text = package == null ? ""
            : package.IsEndOfPackage(package.GetLevelsPassedCount())
                ? TextProvider.GetText(TextName.AllLevelsFinishedTitle)
                : string.Format("{0} {1}  •  {2} {3}", TextProvider.GetText(TextName.Chapter), Digits.Fa(package.GetCurrentSeasonNumber()),
                    TextProvider.GetText(TextName.Level), Digits.Fa(package.GetLevelsPassedCount() + 1));
        this.StartRoutine(AfterIntro(), "StarterAnimation");
    }

    private IEnumerable<Wait?> AfterIntro()
    {
        // The wait lets the intro finish first: the last cell starts at 1.26 s, and the title has
        // settled by 0.9 s.
        yield return Wait.Seconds(2f);
        var run = Run;
        // The flag lets the changes below happen once per run. Without it each showing would take
        // another 0.7 s off the delays until all of them reached zero.
        if (run.HasDisableMainMenuStarterAnimation) yield break;
        run.HasDisableMainMenuStarterAnimation = true;
        MainmenuStarterAnimation.Enabled = false;
        // Later showings have no emblem intro to wait for, so the entrances move forward: the play
        // button goes from 0.9 s to 0.2 s and the last cell from 1.26 s to 0.56 s.
        foreach (var a in AllAppearAnimations) a.AnimationParams.Delay = MathF.Max(0, a.AnimationParams.Delay - 0.7f);
    }

    /// <summary>Asks for today's availability, which stores a not-started record for today if there is none.</summary>
    public void SetDailyButtonStatus() => SavedStates.IsDailyChallengeAvailable(GameStore.Now);

    public void ShowSeasonSelectCanvas() => _seasons.ShowSeasonSelectCanvas(false);

    /// <summary>
    /// Guards both the daily challenge and the calendar. A true result means the player has already
    /// been told which level is needed, so the caller must simply return. Reaching the start level
    /// exactly is enough, and a test build passes at once.
    /// </summary>
    private bool DailyNotStartedYet()
    {
        var start = Constants.DailyChallengeLevelNumberStart;
        if (LevelPackages.GetNormalPackageLastLevelNumber() >= start || Conductor.IsTestBuild) return false;
        _nav.ShowSlider(TextProvider.GetText(TextName.DailyChallengeNotStarted).Replace("#levelNum", Digits.Fa(start)), false, 3, SliderMessageType.Normal);
        return true;
    }

    public void LoadDailyChallenge()
    {
        if (DailyNotStartedYet()) return;
        var nav = _nav;
        // The time is read once, so the day that is checked is also the day that is loaded, even
        // if midnight passes in between.
        var now = GameStore.Now;
        switch (SavedStates.IsDailyChallengeAvailable(now))
        {
            case DailyChallengeAvailability.Available: nav.LoadDailyChallenge(now); break;
            case DailyChallengeAvailability.AlreadyPlayed: nav.ShowSlider(TextProvider.GetText(TextName.DailyChallengeAlreadyPlayed), false, 3, SliderMessageType.Normal); break;
            // Any other state, including NotReceived, is reported as a challenge that has not
            // arrived.
            default: nav.ShowSlider(TextProvider.GetText(TextName.DailyChallengeNotReceived), false, 3, SliderMessageType.Normal); break;
        }
    }

    public void ShowCalendar()
    {
        if (DailyNotStartedYet()) return;
        var nav = _nav;
        var now = GameStore.Now;
        // Only a missing challenge blocks the calendar; one that was already played today still
        // lets it open.
        if (SavedStates.IsDailyChallengeAvailable(now) == DailyChallengeAvailability.NotReceived)
        {
            nav.ShowSlider(TextProvider.GetText(TextName.DailyChallengeNotReceived), false, 3, SliderMessageType.Normal);
            return;
        }
        World.Get<ICalendarEntry>().ShowCalendar(now, false, false);
    }

    public void ShowShopPopup() => World.Get<IShopEntry>().ShowShop();

    public void ShowPrizeListPopup() => World.Get<IGiftsEntry>().ShowPrizeListPopup();

    public void ShowStatistics() => _seasons.ShowStatistics();

    /// <summary>Free coins for a video: the video popup says what it gives and plays it.</summary>
    public void ShowVideoAd() => World.Get<IShopEntry>().ShowViewAdPopup();

    /// <summary>
    /// Hands over the cell that holds the button, which is the same node that OnActivated shows or
    /// hides.
    /// </summary>
    public void RateGameButton_Clicked() => World.Get<IGiftsEntry>().ShowRateGamePopup(RateGameButton);

    public void ExitGameButton_Clicked() => _nav.PromptQuit();

    /// <summary>
    /// Despite its name this runs the rewards test function for the test button; the daily button
    /// uses LoadDailyChallenge.
    /// </summary>
    public void ShowDailyChallenge() => World.Get<IRewardsEntry>().TestFunction();
}
