/*
 * Checks the order in which popups open, wait and close, and what the shared bar shows meanwhile.
 * Tests register stub popups under real names, show them through the controller and compare its
 * visible list and its queue after each step. Hiding takes effect in the lists at once, while the
 * closing popup stays in the scene until its animation ends. That is why many tests run a few
 * tenths of a second before checking that it has gone.
 */
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class PopupControllerTests
{
    // A stand-in card that opens with any data, so the tests can tell the copies apart.
    private static readonly PopupKind<object> Card = new(PopupName.NewsPopup);

    /// <summary>
    /// The bar of the main menu, expected whenever no popup is open over it.
    /// </summary>
    private static readonly HashSet<UiElementName> MenuBar =
        [UiElementName.CoinBox, UiElementName.CoinBoxPlusButton, UiElementName.SettingButton];

    /// <summary>
    /// The queue works as a stack: A opens at once, B, C and D wait, and closing A brings D, then
    /// C, then B.
    /// </summary>
    [Fact]
    public void PopupsAskedForWhileOneIsOpenWaitAndThenOpenNewestFirst()
    {
        using var g = new GameHarness();
        var made = g.RegisterStub(Card);
        foreach (var name in new[] { "A", "B", "C", "D" }) g.Popups.Show(Card, name);
        Assert.Equal(["A"], g.Popups.VisiblePopups.Select(p => ((StubPopup)p).Data));
        // Waiting popups are created as soon as they are asked for, but stay inactive until their
        // turn.
        Assert.All(made.Skip(1), p => Assert.False(p.ActiveInHierarchy));

        var order = new List<object?>();
        // The loop relies on the next popup being visible once the tap is over. Had it opened
        // later, the list would be empty for a moment and the loop would end early.
        while (g.Popups.VisiblePopups.Count > 0)
        {
            var front = Assert.Single(g.Popups.VisiblePopups);
            order.Add(((StubPopup)front).Data);
            g.Run(0.25f); // let it grow to its size before the tap
            g.Tap(((StubPopup)front).Close);
        }
        // The last popup needs time to finish closing before its parent can be null.
        g.Run(0.3f);
        Assert.Equal(["A", "D", "C", "B"], order);
        Assert.Empty(g.Popups.PopupQueue);
        // Every closed popup is gone from the scene.
        Assert.All(made, p => Assert.Null(p.Parent));
        Assert.Equal(MenuBar, g.BarShown());
    }

    [Fact]
    public void AnImmediatePopupOpensOnTopAndTheBarFollowsTheFrontOneUntilTheViewsBarReturns()
    {
        using var g = new GameHarness();
        g.RegisterStub(PopupName.NewsPopup, new SharedUiStats { CoinBox = true, BackgroundOverlay = true, DragThreshold = 40 });
        g.RegisterStub(PopupName.RateGamePopup, new SharedUiStats { BackButton = true, BackgroundOverlay = true, DragThreshold = 25 });
        var ran = 0;
        // Queued before anything is open, this action must wait for the moment the last popup
        // closes, not the first.
        g.Nav.QueueActionForPopupClose(() => ran++);

        var a = g.Popups.Show(PopupName.NewsPopup);
        var b = g.Popups.Show(PopupName.RateGamePopup, immediate: true);
        Assert.Equal([a, b], g.Popups.VisiblePopups);
        // The higher sibling index puts the immediate popup in front of the one below it.
        Assert.True(b.SiblingIndex > a.SiblingIndex);
        // The bar takes the front popup's elements alone, without merging: the coin box of the one
        // below is gone.
        Assert.Equal([UiElementName.BackButton, UiElementName.BackgroundOverlay], g.BarShown());
        Assert.Equal(25, g.Host.Pointer.DragThreshold);

        // The bar and the drag threshold are checked with no frame in between, so Hide itself must
        // hand them back.
        b.Hide();
        Assert.Equal([UiElementName.CoinBox, UiElementName.BackgroundOverlay], g.BarShown());
        Assert.Equal(40, g.Host.Pointer.DragThreshold);
        Assert.Equal(0, ran);

        a.Hide();
        Assert.Equal(MenuBar, g.BarShown());
        Assert.Equal(1, ran);
        // The view in front again sets the drag threshold, not the popup that closed last.
        Assert.Equal(10, g.Host.Pointer.DragThreshold);

        g.Run(0.3f);
        // Another popup closing must not run the action again, as it was used up the first time.
        g.Popups.Show(PopupName.NewsPopup).Hide();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AQueuedPopupWaitsUntilNothingIsOpenNotJustTheImmediateOneAbove()
    {
        using var g = new GameHarness();
        g.RegisterStub(Card);
        var below = g.Popups.Show(Card, "below");
        var waiting = g.Popups.Show(Card, "waiting");
        var above = g.Popups.Show(Card, "above", immediate: true);
        g.Run(0.3f);

        // Closing the immediate popup leaves another one open, so the queue must not move yet.
        above.Hide();
        g.Run(0.3f);
        Assert.Equal([below], g.Popups.VisiblePopups);
        Assert.False(waiting.ActiveInHierarchy);
        Assert.Equal([waiting], g.Popups.PopupQueue);

        below.Hide();
        Assert.Equal([waiting], g.Popups.VisiblePopups);
        Assert.Empty(g.Popups.PopupQueue);
    }

    [Fact]
    public void APopupHidesOnceSoASecondCloseNeitherSkipsTheQueueNorPlaysTwice()
    {
        using var g = new GameHarness();
        g.RegisterStub(Card);
        var a = g.Popups.Show(Card, "A");
        g.Popups.Show(Card, "B");
        g.Popups.Show(Card, "C");
        g.Run(0.3f);
        var since = g.Time;

        a.Hide();
        // A second close that was not ignored would act on the queue again and bring B up over C.
        a.Hide();
        g.Run(0.1f);
        Assert.True(a.IsClosing);
        Assert.Equal(["C"], g.Popups.VisiblePopups.Select(p => ((StubPopup)p).Data));
        Assert.Equal(["B"], g.Popups.PopupQueue.Select(p => ((StubPopup)p).Data));
        // This form of Single looks for exactly one equal entry and allows others, such as the
        // sound of C opening.
        Assert.Single(g.SfxSince(since), SFX.sfx_popup_normal_off.ToString());
    }

    [Fact]
    public void AControlOfAClosingPopupTakesNoTapAndNoInvokedClick()
    {
        using var g = new GameHarness();
        var yes = 0;
        g.Nav.ShowInfoPopup("عنوان", "متن", [new ActionButton("بله", () => yes++)]);
        g.Run(0.3f);
        var popup = (InfoPopup)Assert.Single(g.Popups.VisiblePopups);
        var button = (Engine.Scene.Button)g.Find("Button1");
        // The spot is taken while the button has its full size, since its bounds change as the
        // popup shrinks.
        var spot = button.WorldBounds.Center;

        g.TapAt(spot);
        Assert.Equal(1, yes);
        Assert.True(popup.IsClosing);
        // While it shrinks away the popup swallows the pointer; nothing on it or under it is pressed.
        Assert.Same(popup, g.Host.Tree.HitTest(spot));
        g.TapAt(spot);
        // Invoking the click bypasses the pointer, so the hit test cannot stop it; the closing
        // state has to.
        button.InvokeClick();
        Assert.Equal(1, yes);

        g.Run(0.3f);
        Assert.Null(popup.Parent);
        Assert.Empty(g.Popups.VisiblePopups);
    }

    [Fact]
    public void APopupAskedForAgainIsAFreshCopyWithItsNewData()
    {
        using var g = new GameHarness();
        var made = g.RegisterStub(Card);
        var first = (StubPopup)g.Popups.Show(Card, 1);
        first.Hide();
        // Asked for with no frame in between, so the first copy is still closing while the second
        // opens.
        var second = (StubPopup)g.Popups.Show(Card, 2);
        Assert.NotSame(first, second);
        // The new copy has seen its own data and nothing left over from the first.
        Assert.Equal([2], second.DataSeen);
        Assert.False(second.IsClosing);
        Assert.True(second.IsVisible);
        g.Run(0.3f);
        Assert.Null(first.Parent);
        Assert.Same(second, Assert.Single(g.Popups.VisiblePopups));
        Assert.Equal(1, second.Content().Scale.X, 3);
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void APopupOverATitledViewClearsTheTitleForGood()
    {
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        g.RegisterStub(PopupName.NewsPopup);
        g.Views.ShowView(ViewName.SeasonSelect, title: "فصل‌ها");
        Assert.Equal("فصل‌ها", g.Bar.TitleText.Text);

        var p = g.Popups.Show(PopupName.NewsPopup);
        Assert.Equal("", g.Bar.TitleText.Text);
        Assert.Contains(UiElementName.BackgroundOverlay, g.BarShown());
        p.Hide();
        // Hiding the popup brings the title element back to the bar, but with empty text; the text
        // returns when a view is shown with a title again.
        Assert.Equal("", g.Bar.TitleText.Text);
        Assert.Equal([UiElementName.CoinBox, UiElementName.BackButton, UiElementName.TitleText], g.BarShown());

        g.Views.ShowView(ViewName.MainMenu);
        g.Views.ShowView(ViewName.SeasonSelect, title: "دوباره");
        Assert.Equal("دوباره", g.Bar.TitleText.Text);
    }

    [Fact]
    public void AskingForAPopupWithoutATemplateFailsAndChangesNothing()
    {
        using var g = new GameHarness();
        var before = g.Popups.Children.Count;
        // A name no part of the game registers.
        var e = Assert.Throws<InvalidOperationException>(() => g.Popups.Show((PopupName)999));
        Assert.Contains("999", e.Message);
        // The failed call must not leave a half-made popup among the controller's children.
        Assert.Equal(before, g.Popups.Children.Count);
        Assert.Equal(MenuBar, g.BarShown());
    }

    [Fact]
    public void APopupOpensOnlyWithTheDataItWasRegisteredFor()
    {
        using var g = new GameHarness();
        g.RegisterStub(Card);
        g.RegisterStub(PopupName.RateGamePopup);
        var before = g.Popups.Children.Count;
        // Without its data, with another kind's data, or with data it does not take: refused, nothing made.
        Assert.Contains("opens with its data", Assert.Throws<InvalidOperationException>(() => g.Popups.Show(PopupName.NewsPopup)).Message);
        // The name and data type match the registered kind, but it is another instance, and that
        // is refused too.
        Assert.Throws<InvalidOperationException>(() => g.Popups.Show(new PopupKind<object>(PopupName.NewsPopup), "x"));
        // This popup was registered without data, so asking for it with a string must fail as
        // well.
        Assert.Throws<InvalidOperationException>(() => g.Popups.Show(new PopupKind<string>(PopupName.RateGamePopup), "x"));
        Assert.Equal(before, g.Popups.Children.Count);
        Assert.Empty(g.Popups.VisiblePopups);
        Assert.Equal("x", ((StubPopup)g.Popups.Show(Card, "x")).Data);
    }
}

internal static class PopupTestExtensions
{
    /// <summary>
    /// The node that grows and shrinks with the popup, so its scale tells whether the opening is
    /// finished.
    /// </summary>
    public static Engine.Scene.Node Content(this Popup p) => p.Find("Content")!;
}
