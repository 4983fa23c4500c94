/*
 * Drives the main menu and the level list through a headless game: buttons are tapped or called,
 * game time is run on, and the views, texts and popups that result are checked. Tests of the menu
 * alone use the plain harness, while those that need a given progress start from a MetaWorld with
 * that many levels passed. Popups whose content does not matter are replaced by stubs that collect
 * what was opened.
 */
using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using Corvane.Game.Seasons;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;
using Corvane.Game.Rewards;

namespace Corvane.Game.Tests.Seasons;

public class MenuAndListTests
{
    private static MainMenuCanvas Menu(GameHarness g) => g.Views.AllViews.OfType<MainMenuCanvas>().Single();

    [Fact]
    public void TheIntroPlaysOnTheFirstShowingOfARunAndAppearDelaysShrinkOnce()
    {
        using var g = new GameHarness();
        var menu = Menu(g);
        Assert.True(menu.MainmenuStarterAnimation.Played);
        var before = menu.AllAppearAnimations.Select(a => a.AnimationParams.Delay).ToList();
        g.Run(2f);
        var after = menu.AllAppearAnimations.Select(a => a.AnimationParams.Delay).ToList();
        // After the intro the delays are 0.7 s shorter and stop at zero: 1.0 becomes 0.3, and 0.5
        // becomes 0.
        Assert.Equal(before.Select(d => MathF.Max(0, d - 0.7f)), after);
        Assert.False(menu.MainmenuStarterAnimation.Enabled);
        // Two more rounds of leaving and returning must keep the shortened delays; a cut on each
        // showing would bring 1.0 down to 0.3 and then to 0.
        for (var i = 0; i < 2; i++)
        {
            g.Views.ShowView(ViewName.Splash);
            g.Run(0.1f);
            g.Nav.ShowMainMenu();
            g.Run(2.5f);
        }
        Assert.Equal(after, menu.AllAppearAnimations.Select(a => a.AnimationParams.Delay));
    }

    [Theory]
    [InlineData(BuildType.CafeBazaar, 28, true)]  // below the start level: the notice names it
    [InlineData(BuildType.CafeBazaar, 29, false)] // at the start level exactly: availability decides
    [InlineData(BuildType.Test, 0, false)]        // a test build skips the limit
    public void TheDailyButtonRefusesBelowTheStartLevel(BuildType build, int passed, bool refused)
    {
        using var w = new MetaWorld(passed);
        // The build type is set after the game has started but before the tap, so the button has
        // to read it when pressed.
        w.G.Host.World.Get<BuildSettings>().BuildType = build;
        w.G.Run(1f);
        w.G.Tap("DailyButton");
        var notice = w.G.Bar.SliderNotifText.Text;
        // The expected notice is built from the same text and constant as the game's, with the
        // level number in Persian digits, so a changed start level does not break the comparison,
        // though the rows above would need new counts.
        var start = TextProvider.GetText(TextName.DailyChallengeNotStarted).Replace("#levelNum", Digits.Fa(Constants.DailyChallengeLevelNumberStart));
        Assert.Equal(refused, notice == start);
        if (!refused) Assert.Equal(TextProvider.GetText(TextName.DailyChallengeNotReceived), notice); // no daily file for the test day
    }

    [Theory]
    [InlineData(BuildType.CafeBazaar, false)]
    [InlineData(BuildType.Test, true)]
    public void OnlyATestBuildHandsOutTheTestReward(BuildType build, bool given)
    {
        using var g = new GameHarness();
        var stubs = g.RegisterStub(RewardPopup.Kind);
        g.Host.World.Get<BuildSettings>().BuildType = build;
        g.Nav.ShowMainMenu();
        // Going to the splash view and back gives the menu a fresh showing under the new build
        // type; the first one happened before it was set.
        g.Views.ShowView(ViewName.Splash);
        g.Nav.ShowMainMenu();
        g.Run(1.5f);
        Assert.Equal(given, ScriptDriver.FindTarget(g.Host.Tree, "TestRewardButton") != null);
        Menu(g).ShowDailyChallenge();
        g.Part<RewardsPart>().TestFunction();
        // The count covers both calls above, which reach the reward code without the button.
        // Outside a test build they must open nothing, so hiding the button is not enough.
        Assert.Equal(given ? 2 : 0, stubs.Count);
    }

    [Fact]
    public void TheMenuButtonsOpenTheirScreens()
    {
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        var shop = g.RegisterStub(Corvane.Game.Shop.ShopPopup.Kind);
        var video = g.RegisterStub(Corvane.Game.Shop.ViewAdPopup.Kind);
        var prizes = g.RegisterStub(Corvane.Game.Gifts.PrizeListPopup.Kind);
        var rate = g.RegisterStub(Corvane.Game.Gifts.RateGamePopup.Kind);
        g.Run(1.5f);
        // Each popup is hidden and given 0.3 s to go before the next tap, so the screens are
        // tested one by one and the exit check below finds a single visible popup.
        foreach (var (button, made) in new[] { ("ShopButton", shop), ("PrizeListButton", prizes), ("RateGameButton", rate), ("VideoButton", video) })
        {
            g.Tap(button);
            Assert.Single(made);
            made[0].Hide();
            g.Run(0.3f);
        }
        g.Tap("ExitButton");
        var quit = Assert.IsType<InfoPopup>(Assert.Single(g.Popups.VisiblePopups));
        Assert.Equal(TextProvider.GetText(TextName.Exit), quit.Details!.Title);
        quit.Hide();
        g.Run(0.3f);
        g.Tap("PlayButton");
        Assert.Equal(ViewName.SeasonSelect, g.Views.GetActiveViewName());
    }

    [Fact]
    public void TheLevelListBadgesChaptersOpensOneAtATimeAndReplaysOnlyReachedLevels()
    {
        // With 25 levels passed and twenty to a chapter, levels 1 to 20 are finished, 21 to 40 are
        // under way and the third chapter is locked. The pairs below hold the finish badge first
        // and the lock badge second.
        using var w = new MetaWorld(25);
        w.Part<SeasonsPart>().ShowSeasonCanvas(2);
        w.G.Run(1f);
        w.G.Tap("LevelListButton");
        Assert.Equal(ViewName.LevelSelect, w.Active);
        var list = w.G.Views.AllViews.OfType<LevelSelectCanvas>().Single();
        var ch = list.AllChapters;
        Assert.Equal(15, ch.Count);
        Assert.Equal((true, false), (ch[0].ChapterFinishBadge.ActiveSelf, ch[0].ChapterLockBadge.ActiveSelf));
        Assert.Equal((false, false), (ch[1].ChapterFinishBadge.ActiveSelf, ch[1].ChapterLockBadge.ActiveSelf));
        Assert.Equal((false, true), (ch[2].ChapterFinishBadge.ActiveSelf, ch[2].ChapterLockBadge.ActiveSelf));
        Assert.Equal("۲۱ - ۴۰", ch[1].ChapterLevelNumbersText.Text);

        ch[0].OnHeaderClicked();
        Assert.Equal(20, ch[0].Rows.Count);
        Assert.All(ch[0].Rows, r => Assert.False(r.IsLocked));
        // Opening the second chapter must close the first and drop its rows, so rows read from a
        // chapter before it was collapsed should not be used afterwards.
        ch[1].OnHeaderClicked();
        Assert.False(ch[0].IsExpanded);
        Assert.Empty(ch[0].Rows);
        var rows = ch[1].Rows;
        Assert.Equal(6, rows.Count(r => !r.IsLocked)); // 21 to 25 passed, 26 is next
        Assert.Equal("۲۱:", rows[0].LevelNumberText.Text);
        // The tint's alpha is compared to two decimals, 55 of 255 being about 0.22. If the
        // background is not a panel, the value -1 makes the assertion fail.
        Assert.Equal(55 / 255f, rows[0].Find("Background") is Engine.Scene.Panel p ? p.Tint.A / 255f : -1, 2);

        // The first locked row is level 27, since 26 is the next to play; clicking it must leave
        // the list on screen.
        var locked = rows.First(r => r.IsLocked);
        locked.OnClick();
        Assert.Equal(ViewName.LevelSelect, w.Active);
        w.G.Back();
        Assert.Equal(ViewName.SeasonCanvas, w.Active);
    }

    [Fact]
    public void APassedLevelOfTheListIsReplayedWithoutChangingProgress()
    {
        using var w = new MetaWorld(25);
        w.Part<SeasonsPart>().ShowSeasonCanvas(2);
        w.G.Run(1f);
        w.Part<SeasonsPart>().ShowLevelSelect();
        var list = w.G.Views.AllViews.OfType<LevelSelectCanvas>().Single();
        list.AllChapters[1].OnHeaderClicked();
        // The chapter's rows begin at level 21, so index 1 is level 22. Starting it must leave the
        // count at 25 and not set progress back to the replayed level.
        list.AllChapters[1].Rows[1].OnClick();
        Assert.Equal(ViewName.Gameplay, w.Active);
        Assert.Equal(22, Corvane.Game.Gameplay.GameplayController.Instance.CurrentLevel!.LevelNumber);
        Assert.Equal(25, w.Package.GetLevelsPassedCount());
    }
}
