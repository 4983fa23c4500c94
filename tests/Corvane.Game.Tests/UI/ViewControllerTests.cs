/*
 * Checks how the view controller changes screens and how AnimationHelper moves a node in and out.
 * The view tests start a game in a GameHarness, call ShowView, GoBack or ReloadView, and read the
 * views' nodes both at once and after some frames, since a transition sets its start pose
 * immediately but hides the old view only at its end. The animation tests start no game and put a
 * single node under the root. ViewOf fetches views for the checks, and IsWithin tells whether a
 * hit landed inside a node.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class ViewControllerTests
{
    private static Node Content(GameHarness g, ViewName v) => g.Views.AllViews.First(x => x.ViewName == v).Content;
    /// <summary>
    /// Climbs from the hit node through its parents, so a hit on a child, or on the ancestor
    /// itself, counts. A null hit gives false.
    /// </summary>
    private static bool IsWithin(Node? hit, Node ancestor)
    {
        for (var n = hit; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Reading AllViews also makes the screens that are still waiting for their first showing, so
    /// don't call this before a check that a view is unmade. First throws if there is no such view.
    /// </summary>
    private static View ViewOf(GameHarness g, ViewName v) => g.Views.AllViews.First(x => x.ViewName == v);

    [Fact]
    public void WithoutADeclaredTransitionTheOldViewGoesAndTheNewOneComesAtOnce()
    {
        using var g = new GameHarness();
        // The main menu declares a transition to the seasons only.
        g.Views.ShowView(ViewName.Splash);
        // No frame has run since ShowView, so these checks cover what the call itself did.
        var menu = ViewOf(g, ViewName.MainMenu);
        var splash = ViewOf(g, ViewName.Splash);
        Assert.False(menu.ActiveInHierarchy);
        Assert.False(menu.IsVisible);
        Assert.True(splash.ActiveInHierarchy);
        // Place, scale and fade are already at rest, so no start pose of a transition was applied.
        Assert.Equal((Vector2.Zero, Vector2.One, 1f), (splash.Content.Position, splash.Content.Scale, splash.Content.Alpha));
        Assert.Equal(ViewName.Splash, g.Views.GetActiveViewName());
    }

    [Fact]
    public void ATransitionSlidesTheOldViewOutAndTheNewOneInAndHidesTheOldOneAtTheEnd()
    {
        using var g = new GameHarness();
        var menu = ViewOf(g, ViewName.MainMenu);
        var seasons = ViewOf(g, ViewName.SeasonSelect);
        // The start pose is set inside ShowView; if it came a frame later, the new screen would
        // flash at its rest place first.
        g.Views.ShowView(ViewName.SeasonSelect);
        // The seasons come in from the right (720 to the right, faint).
        Assert.Equal(720, seasons.Content.Position.X, 1);
        Assert.Equal(0.2f, seasons.Content.Alpha, 3);

        // In the middle of the transition both views are active and both are off their rest place.
        g.Run(0.15f);
        Assert.InRange(menu.Content.Position.X, -719, -1); // leaving to the left
        Assert.InRange(seasons.Content.Position.X, 1, 719);
        Assert.True(menu.ActiveInHierarchy);

        // 0.4 s in all, by which time the transition has ended and the old view is hidden.
        g.Run(0.25f);
        Assert.False(menu.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, seasons.Content.Position);
        Assert.Equal(1f, seasons.Content.Alpha);
        // Put back for its next showing.
        Assert.Equal((Vector2.Zero, 1f), (menu.Content.Position, menu.Content.Alpha));
    }

    /// <summary>How a screen came in: its place, fade and activity a little into its transition and at the end,
    /// and the driver's facts once it is in front.</summary>
    private static (Vector2, float, bool, Vector2, float, string) ShowSeasons(GameHarness g)
    {
        // The view is looked up after ShowView because it may not exist earlier; MadeView returns
        // null for a screen not yet made.
        g.Views.ShowView(ViewName.SeasonSelect);
        g.Run(0.15f);
        var view = g.Views.MadeView(ViewName.SeasonSelect)!;
        // The values are copied into a tuple here, so the frames that follow don't change what was
        // seen early.
        var early = (view.Content.Position, view.Content.Alpha, ViewOf(g, ViewName.MainMenu).ActiveInHierarchy);
        g.Run(0.5f);
        // Each harness's player has a generated name of its own.
        var state = System.Text.RegularExpressions.Regex.Replace(
            System.Text.Json.JsonSerializer.Serialize(g.Host.Game!.DescribeState()), "User@[0-9a-f-]+", "User@");
        return (early.Position, early.Alpha, early.Item3, view.Content.Position, view.Content.Alpha, state);
    }

    [Fact]
    public void AScreenBehindTheMenuIsMadeOnItsFirstShowingOnceAndComesInAsOneMadeAtTheStart()
    {
        using var late = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        // The screen is known to the controller but its node is not built, so HasView and MadeView
        // answer differently.
        Assert.True(late.Views.HasView(ViewName.SeasonSelect));
        Assert.Null(late.Views.MadeView(ViewName.SeasonSelect));
        // Records the first showing of a screen made on demand, to be compared with one made
        // beforehand.
        var lateSeen = ShowSeasons(late);
        late.Views.ShowView(ViewName.MainMenu);
        late.Run(0.5f);
        late.Views.ShowView(ViewName.SeasonSelect);
        // Goes back and shows the screen again; a second copy would make Single fail.
        Assert.Single(late.Views.MadeViews, v => v.ViewName == ViewName.SeasonSelect);

        using var early = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        // The read is there for its effect: it makes the waiting screens, so this harness shows
        // one that already exists.
        _ = early.Views.AllViews;
        Assert.NotNull(early.Views.MadeView(ViewName.SeasonSelect));
        // Compares pose, fade, menu activity and the serialized game state in one go; a screen
        // made late must not differ in any of them.
        Assert.Equal(ShowSeasons(early), lateSeen);
    }

    [Fact]
    public void AViewThatIsLeavingTakesNoInput()
    {
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        var menu = ViewOf(g, ViewName.MainMenu);
        var popupsButton = g.Find("PrizeListButton");
        g.Views.ShowView(ViewName.SeasonSelect);
        g.Run(0.05f);
        // Read after the run because the button moves with its sliding view; its earlier centre
        // would miss it.
        var spot = popupsButton.WorldBounds.Center;
        // The hit lands on the view node itself and not on the button, so the leaving view catches
        // the tap without passing it on.
        Assert.Same(menu, g.Host.Tree.HitTest(spot));
        var since = g.Time;
        g.TapAt(spot);
        Assert.Empty(g.Popups.VisiblePopups);
        Assert.Empty(g.SfxSince(since));
    }

    [Theory]
    [InlineData(true)]  // back along the seasons' own transition: the menu slides in again
    [InlineData(false)] // through a view without transitions: the menu is shown at once
    public void ShowingAViewAgainWhileItLeavesCancelsItsPendingHide(bool alongTransition)
    {
        // The first change leaves a hide of the menu pending at the end of its transition. Both
        // cases show the menu again 0.1 s in, before that hide is due.
        using var g = new GameHarness(beforeStart: GameHarness.IntroductionSeen);
        var menu = ViewOf(g, ViewName.MainMenu);
        g.Views.ShowView(ViewName.SeasonSelect);
        g.Run(0.1f);
        if (!alongTransition) g.Views.ShowView(ViewName.Splash);
        g.Views.ShowView(ViewName.MainMenu);
        // Runs well past the moment when the old hide would have come, so a hide not cancelled
        // would leave the menu inactive.
        g.Run(1f);

        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());
        Assert.True(menu.ActiveInHierarchy);
        Assert.True(menu.IsVisible);
        Assert.Equal((Vector2.Zero, Vector2.One, 1f), (menu.Content.Position, menu.Content.Scale, menu.Content.Alpha));
        // The seasons view was interrupted while coming in and must still end up hidden, whichever
        // way the menu came back.
        Assert.False(ViewOf(g, ViewName.SeasonSelect).ActiveInHierarchy);
        // It takes input again.
        var play = g.Find("PlayButton");
        // The topmost node at that point may be a child of the button, so its parents are searched
        // too.
        Assert.True(IsWithin(g.Host.Tree.HitTest(play.WorldBounds.Center), play));
    }

    [Fact]
    public void ShowingTheCurrentViewWithNewDataRunsItsDataCodeButNotItsActivationCode()
    {
        using var g = new GameHarness();
        // The three calls trace as follows: the first activates and hands over 1, the second only
        // hands over 2, and the third, without data, does neither and leaves Data at 2.
        var stub = g.Views.AddView(new StubView(ViewName.Calendar));
        g.Views.ShowView(ViewName.Calendar, data: 1);
        g.Views.ShowView(ViewName.Calendar, data: 2);
        g.Views.ShowView(ViewName.Calendar);
        Assert.Equal(1, stub.Activations);
        Assert.Equal([1, 2], stub.DataSeen);
        Assert.Equal(2, stub.Data);
        Assert.All(g.Views.AllViews.Where(v => v != stub), v => Assert.False(v.ActiveInHierarchy));

        // Reload runs the activation code again with the data it has.
        g.Views.ReloadView(ViewName.Calendar);
        // Activations go from 1 to 2, while the data stays as the last call with data left it.
        Assert.Equal(2, stub.Activations);
        Assert.Equal(2, stub.Data);
    }

    [Fact]
    public void GoingBackFollowsTheBackTargetAndDoesNotRecordTheViewLeft()
    {
        using var g = new GameHarness();
        // The harness went from the splash to the main menu, so the splash is already in the
        // history.
        Assert.Equal([ViewName.Splash], g.Views.PreviousViews.Select(v => v.ViewName));
        g.Views.GoBack(); // the main menu has no back step
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());

        g.Views.ShowView(ViewName.SeasonSelect);
        // Going forward adds the view left. GoBack then takes the main menu off again and does not
        // add the seasons, or going back would make the history grow.
        Assert.Equal([ViewName.Splash, ViewName.MainMenu], g.Views.PreviousViews.Select(v => v.ViewName));
        g.Views.GoBack();
        Assert.Equal(ViewName.MainMenu, g.Views.GetActiveViewName());
        Assert.Equal([ViewName.Splash], g.Views.PreviousViews.Select(v => v.ViewName));
    }

    [Fact]
    public void HidingAViewStopsItsTimedStepsAndAnUnknownViewIsAnErrorThatChangesNothing()
    {
        using var g = new GameHarness();
        var menu = ViewOf(g, ViewName.MainMenu);
        var ran = false;
        // Due at 0.5 s, but the menu is hidden before a frame runs; the full second below would
        // have let it fire.
        menu.Invoke("Later", 0.5f, () => ran = true);
        g.Views.AddView(new StubView(ViewName.Calendar));
        g.Views.ShowView(ViewName.Calendar);
        g.Run(1f);
        Assert.False(ran);

        // No view has the number 99. The call must fail before it touches the current view, which
        // is why that view is checked for being still active.
        var e = Assert.Throws<InvalidOperationException>(() => g.Views.ShowView((ViewName)99));
        Assert.Contains("99", e.Message);
        Assert.Equal(ViewName.Calendar, g.Views.GetActiveViewName());
        Assert.True(g.Views.GetActiveView()!.ActiveInHierarchy);
    }

    /// <summary>
    /// Offsets are from the node's rest place. The sign of the distance matters: BottomToUp takes
    /// -100 to start 100 below, while LeftToRight takes +100 to start 100 to the left. For the two
    /// depth directions the distance is a scale factor: 2 gives 1/2 for BackToFront and 2 for
    /// FrontToBack.
    /// </summary>
    public static TheoryData<AnimationDirection, float, Vector2, Vector2> InStarts => new()
    {
        // direction, distance, start offset, start scale
        { AnimationDirection.RightToLeft, 100, new(100, 0), Vector2.One },
        { AnimationDirection.LeftToRight, 100, new(-100, 0), Vector2.One },
        // y grows downwards: "from above" starts at a smaller y
        { AnimationDirection.UpToBottom, 100, new(0, -100), Vector2.One },
        { AnimationDirection.BottomToUp, -100, new(0, 100), Vector2.One },
        { AnimationDirection.BackToFront, 2, Vector2.Zero, new(0.5f) },
        { AnimationDirection.FrontToBack, 2, Vector2.Zero, new(2f) },
        { AnimationDirection.None, 0, Vector2.Zero, Vector2.One },
    };

    [Theory]
    [MemberData(nameof(InStarts))]
    public void AnInAnimationStartsOffItsRestAndEndsThere(AnimationDirection dir, float distance, Vector2 offset, Vector2 scale)
    {
        using var g = new GameHarness(startGame: false);
        var rest = new Vector2(30, 40);
        var node = g.Root.Add(new Node("Panel") { Position = rest, Scale = Vector2.One });
        var helper = node.AddBehaviour(new AnimationHelper());
        var done = 0;
        helper.AnimateIn(node, new AnimationParams { AnimationDirection = dir, Distance = distance, Duration = 0.3f, InitialAlpha = 0.25f }, () => done++);
        // Checked before any frame: AnimateIn must place the node at once. With rest (30, 40) and
        // RightToLeft 100 that is (130, 40).
        Assert.Equal(rest + offset, node.Position);
        Assert.Equal(scale, node.Scale);
        Assert.Equal(0.25f, node.Alpha);

        // 0.4 s covers the duration of 0.3 s with some frames to spare.
        g.Run(0.4f);
        Assert.Equal((rest, Vector2.One, 1f), (node.Position, node.Scale, node.Alpha));
        // A fade only has no end to report.
        Assert.Equal(dir == AnimationDirection.None ? 0 : 1, done);
    }

    /// <summary>
    /// Goals are absolute places: RightToLeft 100 ends at 30 - 100 = -70, UpToBottom 100 at 40 +
    /// 100 = 140. LeftToRight needs a negative distance to end on the right, at 130. The depth
    /// directions also move the node to (0, 0) while scaling it.
    /// </summary>
    public static TheoryData<AnimationDirection, float, Vector2, Vector2> OutGoals => new()
    {
        // direction, distance, position goal, scale goal (from position (30, 40), scale 1)
        { AnimationDirection.RightToLeft, 100, new(-70, 40), Vector2.One },
        { AnimationDirection.LeftToRight, -100, new(130, 40), Vector2.One },
        // y grows downwards: leaving "downwards" ends at a larger y
        { AnimationDirection.UpToBottom, 100, new(30, 140), Vector2.One },
        { AnimationDirection.BottomToUp, 100, new(30, -60), Vector2.One },
        { AnimationDirection.BackToFront, 2, Vector2.Zero, new(0.5f) },
        { AnimationDirection.FrontToBack, 2, Vector2.Zero, new(2f) },
    };

    [Theory]
    [MemberData(nameof(OutGoals))]
    public void AnOutAnimationEndsOnItsGoalRunsItsActionAndIsUndoneByDeactivation(AnimationDirection dir, float distance, Vector2 pos, Vector2 scale)
    {
        using var g = new GameHarness(startGame: false);
        var rest = new Vector2(30, 40);
        var node = g.Root.Add(new Node("Panel") { Position = rest });
        var helper = node.AddBehaviour(new AnimationHelper());
        var done = 0;
        // Delay and duration add up to 0.4 s; the two runs below stop at 0.05 s, inside the delay,
        // and at 0.45 s, after the end.
        helper.AnimateOut(node, new AnimationParams { AnimationDirection = dir, Distance = distance, Duration = 0.3f, InitialAlpha = 0.1f, Delay = 0.1f }, () => done++);
        g.Run(0.05f);
        Assert.Equal(rest, node.Position); // still in its delay
        // The flag is already set during the delay, so it can't be read as a sign that the node is
        // moving.
        Assert.True(helper.IsAnimatingOut);
        g.Run(0.4f);
        Assert.Equal(pos.X, node.Position.X, 3);
        Assert.Equal(pos.Y, node.Position.Y, 3);
        Assert.Equal(scale, node.Scale);
        Assert.Equal(0.1f, node.Alpha, 4);
        Assert.Equal(1, done);
        Assert.False(helper.IsAnimatingOut);

        // The node stays on its goal until it is deactivated, which restores place, scale and
        // fade. Without that its next showing would begin from the goal, faint and out of place.
        node.SetActive(false);
        Assert.Equal((rest, Vector2.One, 1f), (node.Position, node.Scale, node.Alpha));
    }
}
