/*
 * Checks the bar shared by the screens: which elements it shows, the input lock, the coin count,
 * the sliding notice and the settings menu. The tests build a GameHarness, act through its
 * navigation, views, popups or bar, step frames by hand and then read the scene nodes. Time is the
 * harness's own, so a check at 3.65 seconds means frames stepped until then, not waiting. RunTo
 * steps to a moment measured from a noted start, and Offscreen judges whether a node lies beyond
 * the top or bottom edge.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class TopBarTests
{
    /// <summary>
    /// Pairs the stats given to the bar with the elements expected to show. The row with
    /// OverlayPanel set expects nothing, because the panel follows the input lock and not the
    /// stats.
    /// </summary>
    public static TheoryData<SharedUiStats, UiElementName[]> StatsCases => new()
    {
        { SharedUiStats.None, [] },
        { new SharedUiStats { SettingButton = true }, [UiElementName.SettingButton] },
        { new SharedUiStats { CoinBox = true }, [UiElementName.CoinBox] },
        { new SharedUiStats { CoinBoxPlusButton = true }, [UiElementName.CoinBoxPlusButton] },
        { new SharedUiStats { BackButton = true }, [UiElementName.BackButton] },
        { new SharedUiStats { TitleText = true }, [UiElementName.TitleText] },
        { new SharedUiStats { BackgroundOverlay = true }, [UiElementName.BackgroundOverlay] },
        // Carried fields that no element of the bar reads.
        { new SharedUiStats { LevelSelectButton = true, OverlayPanel = true }, [] },
        {
            new SharedUiStats { SettingButton = true, CoinBox = true, CoinBoxPlusButton = true, BackButton = true, TitleText = true, BackgroundOverlay = true },
            [UiElementName.SettingButton, UiElementName.CoinBox, UiElementName.CoinBoxPlusButton, UiElementName.BackButton, UiElementName.TitleText, UiElementName.BackgroundOverlay]
        },
    };

    [Theory]
    [MemberData(nameof(StatsCases))]
    public void EachStatsFieldShowsItsOwnElementAndTheInputLockIsLeftAlone(SharedUiStats stats, UiElementName[] shown)
    {
        using var g = new GameHarness();
        // The lock goes on before the stats change, so the overlay panel is expected in each case,
        // even where the stats leave OverlayPanel false.
        g.Nav.DisableUI(true);
        // Everything is shown first, so the next call has to hide elements as well as show them.
        g.Bar.SetUiVisibility(new SharedUiStats { SettingButton = true, CoinBox = true, CoinBoxPlusButton = true, BackButton = true, TitleText = true, BackgroundOverlay = true });
        g.Bar.SetUiVisibility(stats);
        Assert.Equal([.. shown, UiElementName.OverlayPanel], g.BarShown());
        // An element the bar does not have is quietly skipped.
        g.Bar.ShowElement(UiElementName.BottomBannerAd, true);
        // The extra one is the overlay panel of the lock; with SharedUiStats.None the count is 0 +
        // 1.
        Assert.Equal(shown.Length + 1, g.BarShown().Count);
    }

    [Fact]
    public void TheInputLockOutlivesViewAndPopupChangesAndSwallowsEveryTap()
    {
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        // The popup's stats say OverlayPanel = false, so showing it would lift the lock if stats
        // had a say in it.
        g.RegisterStub(PopupName.NewsPopup, new SharedUiStats { BackgroundOverlay = true, OverlayPanel = false });
        g.Nav.DisableUI(true);
        g.Views.ShowView(ViewName.SeasonSelect, title: "فصل‌ها");
        g.Popups.Show(PopupName.NewsPopup).Hide();
        g.Views.ShowView(ViewName.MainMenu);
        // Lets the view changes finish, so that the play button rests at its place when its centre
        // is read.
        g.Run(1f);
        Assert.True(g.Bar.OverlayPanel.ActiveInHierarchy);

        var play = g.Find("PlayButton");
        Assert.Same(g.Bar.OverlayPanel, g.Host.Tree.HitTest(play.WorldBounds.Center));
        var since = g.Time;
        g.Tap(play);
        g.Run(0.5f);
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());
        Assert.Empty(g.SfxSince(since));

        // With the lock off the same tap works, which proves that the lock stopped the earlier one
        // and not a wrong spot. The view name changes within the tap, with no further run.
        g.Nav.DisableUI(false);
        Assert.False(g.Bar.OverlayPanel.ActiveInHierarchy);
        g.Tap(play);
        Assert.Equal(ViewName.SeasonSelect, g.Views.GetActiveViewName());
    }

    [Fact]
    public void TheCoinBoxShowsThePlayersCoinsFromTheFirstFrame()
    {
        // The coins are set before the game starts and read before and after one frame, so a count
        // climbing from 0 would be caught.
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 555, toMainMenu: false);
        Assert.Equal(Digits.Fa(555), g.Bar.CoinCountText.Text);
        g.Host.Frame();
        Assert.Equal(Digits.Fa(555), g.Bar.CoinCountText.Text);
    }

    [Fact]
    public void ACoinChangeCountsUpOverOneSecondAndEndsOnTheNewValue()
    {
        using var g = new GameHarness();
        var seen = new List<int>();
        g.Bar.SetCoinCount(100, 250);
        // At 60 frames a second the count takes 60 frames; seen[29] is at 0.5 s, seen[50] at 0.85
        // s and seen[60] just after the end. The remaining frames show that the value stays.
        for (var i = 0; i < 70; i++)
        {
            g.Host.Frame();
            seen.Add(Digits.Parse(g.Bar.CoinCountText.Text)!.Value);
        }
        Assert.All(seen, v => Assert.InRange(v, 100, 250));
        // Equal to its own sorted copy means that the number never steps back, though it may
        // repeat.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[29], 101, 249); // half-way through
        Assert.True(seen[50] < 250, "the count must take the whole second");
        Assert.Equal(250, seen[60]);
        Assert.Equal(250, seen[^1]);
    }

    [Fact]
    public void ACoinChangeDuringACountEndsOnTheLastValueAndThePlayersWalletDrivesTheBox()
    {
        using var g = new GameHarness();
        var start = Conductor.Player.CoinCount;
        Conductor.Player.CoinCount = start + 150;
        g.Run(0.5f);
        Conductor.Player.CoinCount = start + 40;
        // Now 1.2 s after the first change: its count ended at 1.0 s, while the second, begun at
        // 0.5 s, runs until 1.5 s. The value must therefore lie strictly between start + 150 and
        // start + 40.
        g.Run(0.7f);
        // The first count has ended; the second one still runs and writes last.
        Assert.InRange(Digits.Parse(g.Bar.CoinCountText.Text)!.Value, start + 41, start + 149);
        g.Run(0.5f);
        Assert.Equal(Digits.Fa(start + 40), g.Bar.CoinCountText.Text);
    }

    /// <summary>
    /// The edge is the screen edge that the resting notice touches: y = 0 at the top, y = 1280 at
    /// the bottom.
    /// </summary>
    [Theory]
    [InlineData(false, 1280f)] // bottom: in from below the bottom edge
    [InlineData(true, 0f)]     // top: in from above the top edge
    public void ANoticeOfThreeSecondsIsInAtPointFourOutFromThreePointFourAndHiddenAtThreePointNine(bool isTop, float edge)
    {
        using var g = new GameHarness();
        var notice = g.Bar.SliderNotif;
        var t0 = g.Time;
        g.Nav.ShowSlider("پیام", isTop, 3, SliderMessageType.Warning);
        Assert.True(notice.ActiveInHierarchy);
        Assert.True(Offscreen(notice), "a notice starts outside the screen");
        Assert.Equal("پیام", g.Bar.SliderNotifText.Text);

        // One frame past the 0.4 s slide in, so that rounding of the clock cannot leave the slide
        // a step short.
        RunTo(g, t0 + 0.4 + 1 / 60.0);
        var b = notice.WorldBounds;
        Assert.Equal(720, b.Width, 2);
        Assert.Equal(edge, isTop ? b.Min.Y : b.Max.Y, 2);

        // The notice rests from 0.4 s to 3.4 s and slides out for 0.5 s. So 3.38 is still at rest,
        // 3.65 is half-way out and 3.92 is past the end at 3.9.
        RunTo(g, t0 + 3.38);
        Assert.Equal(0, notice.Position.Y, 3);
        RunTo(g, t0 + 3.65);
        // The notice leaves upwards or downwards depending on isTop, so only the size of the
        // offset is checked.
        Assert.InRange(MathF.Abs(notice.Position.Y), 10, 190);
        Assert.True(notice.ActiveInHierarchy);
        RunTo(g, t0 + 3.92);
        Assert.False(notice.ActiveInHierarchy);
        Assert.True(Offscreen(notice));
    }

    [Fact]
    public void ANewNoticeReplacesTheOneSlidingOutAndItsSlideNoLongerMovesOrHidesTheNew()
    {
        using var g = new GameHarness();
        var notice = g.Bar.SliderNotif;
        g.Nav.ShowSlider("نخست", false, 3);
        g.Run(3.6f); // the first is half-way out
        // The first slide out would end at 3.9 s, which is t1 + 0.3. The second notice holds for 2
        // s, so it leaves at t1 + 2.4 and is hidden by t1 + 2.9.
        var t1 = g.Time;
        g.Nav.ShowSlider("دوم", true, 2);
        Assert.Equal("دوم", g.Bar.SliderNotifText.Text);

        RunTo(g, t1 + 0.42);
        Assert.Equal(0, notice.Position.Y, 3);
        RunTo(g, t1 + 1.0); // past the moment the first one's slide would have ended
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(0, notice.Position.Y, 3);
        // The first notice sat at the bottom; this shows that the second one took the top edge as
        // its own.
        Assert.Equal(0, notice.WorldBounds.Min.Y, 2);
        RunTo(g, t1 + 2.95);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Fact]
    public void TwoNoticesInARowShowOnlyTheSecondOnItsOwnTimes()
    {
        using var g = new GameHarness();
        var t0 = g.Time;
        g.Nav.ShowSlider("نخست", false, 1);
        g.Nav.ShowSlider("دوم", false, 3);
        Assert.Equal("دوم", g.Bar.SliderNotifText.Text);
        // Alone, the one-second notice would leave at 1.4 s and be hidden by 1.9 s; the second
        // rests until 3.4 s.
        RunTo(g, t0 + 2.5); // the first would be gone by now
        Assert.True(g.Bar.SliderNotif.ActiveInHierarchy);
        Assert.Equal(0, g.Bar.SliderNotif.Position.Y, 3);
        RunTo(g, t0 + 3.92);
        Assert.False(g.Bar.SliderNotif.ActiveInHierarchy);
    }

    [Fact]
    public void TheSettingsMenuOpensAndClosesByItsButtonOrATapOutsideAndStartsClosed()
    {
        using var g = new GameHarness();
        var button = g.Bar.SettingButton;
        g.Tap(button);
        Assert.True(button.IsOpen);
        Assert.True(button.Bg.ActiveInHierarchy && button.OverlayPanel.ActiveInHierarchy);
        g.TapAt(new System.Numerics.Vector2(360, 900)); // anywhere else
        Assert.False(button.IsOpen);
        Assert.False(button.Bg.ActiveInHierarchy || button.OverlayPanel.ActiveInHierarchy);
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());

        // Opened again and then left by a view change: the return must find the menu closed, not
        // still open from before.
        g.Tap(button);
        g.Views.ShowView(ViewName.SeasonSelect); // no settings button there
        Assert.False(button.OverlayPanel.ActiveInHierarchy);
        g.Views.ShowView(ViewName.MainMenu);
        Assert.False(button.IsOpen);
        Assert.False(button.Bg.ActiveInHierarchy);
    }

    private static bool Offscreen(Node n)
    {
        // Looks at height only, on a screen 1280 high, with 0.01 of slack for float rounding. A
        // box from y = 1280 to 1400 counts as outside, one from 1270 does not.
        var b = n.WorldBounds;
        return b.Max.Y <= 0.01f || b.Min.Y >= 1279.99f;
    }

    /// <summary>
    /// Steps whole frames, so it may end up to one frame after the wanted time; a time already
    /// passed runs none. The small allowance keeps a rounding error from costing an extra frame.
    /// </summary>
    private static void RunTo(GameHarness g, double time)
    {
        while (g.Time + 1e-6 < time) g.Host.Frame();
    }
}
