/*
 * Checks the script driver that plays steps against a running scene: taps, waits, the state
 * report, headless pacing and the parsing of step lines. Run builds a ScriptDriver over a
 * SceneWorld, runs host frames until the steps finish and returns their outcomes in order; tests
 * then read Ok, Error and Facts. Changes during a wait are scheduled beforehand with Invoke on the
 * root, in game time. FactsGame supplies the view, popups and busy reasons that waits look at, and
 * FakeWall replaces real time so that pacing can be measured without sleeping.
 */
using System.Numerics;
using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

/// <summary>A game whose facts for the driver a test sets by hand.</summary>
internal sealed class FactsGame : IGame
{
    public void Start(GameHost host) { }
    public string? View { get; set; }
    public List<string> Popups { get; } = new();
    public List<string> BusyWith { get; } = new();
    public int Requests { get; set; }
    /// <summary>
    /// The driver reads these facts through IGame, while tests set the public properties behind
    /// them. They are read afresh on each call, so a change made by a scheduled callback is seen by
    /// a wait already under way.
    /// </summary>
    string? IGame.CurrentView => View;
    IReadOnlyList<string> IGame.VisiblePopups => Popups;
    IReadOnlyList<string> IGame.Busy => BusyWith;
    int IGame.RequestsInFlight => Requests;
}

/// <summary>A real clock a test moves: sleeping moves it.</summary>
internal sealed class FakeWall : IWallClock
{
    public double Seconds { get; private set; }
    public int Sleeps { get; private set; }
    /// <summary>
    /// Time moves by the whole amount at once, so the test never blocks, and Seconds adds up slept
    /// time and time spent by frames.
    /// </summary>
    public void Sleep(double seconds) { Sleeps++; Seconds += seconds; }
    /// <summary>Each frame costs this much real time by itself.</summary>
    public void Spend(double seconds) => Seconds += seconds;
}

/// <summary>Steps that look before they act: waits on what is on screen, taps that refuse what a person could not tap.</summary>
public class LiveDriverTests
{
    private static (ScriptDriver Driver, List<StepOutcome> Ends) Start(SceneWorld w, params ScriptStep[] steps)
    {
        // With stopOnError off, a failed step is recorded and the next one still runs; tests that
        // expect a failure in the middle of a list depend on it.
        var driver = new ScriptDriver(w.Host, w.Host.Input, steps, w.DataDir, stopOnError: false);
        var ends = new List<StepOutcome>();
        driver.StepEnded += ends.Add;
        return (driver, ends);
    }

    private static List<StepOutcome> Run(SceneWorld w, params ScriptStep[] steps)
    {
        var (driver, ends) = Start(w, steps);
        // The cap turns a step that never ends into a failed assertion instead of a hang. At 60
        // frames per game second it allows about 83 s, well beyond the timeouts used here.
        for (var i = 0; i < 5000 && !driver.Finished; i++) w.Host.Frame();
        Assert.True(driver.Finished, "the steps did not end");
        return ends;
    }

    private static Button PlayButton(SceneWorld w) => SceneWorld.Place(w.Root, new Button("Play"), 300, 600, 120, 80);

    /// <summary>
    /// Each case gives a change to make to the button and a part of the expected refusal; null
    /// means the tap must land. The change runs after the button is placed, so the "Lock" node,
    /// added later, lies over it.
    /// </summary>
    public static TheoryData<string, Action<SceneWorld, Button>, string?> Taps => new()
    {
        { "on screen", (_, _) => { }, null },
        { "faded out", (_, b) => b.Alpha = 0, "not visible yet (alpha 0.00)" },
        { "grown from nothing", (_, b) => b.Scale = Vector2.Zero, "not visible yet (size" },
        { "off the canvas", (_, b) => b.Position = new Vector2(900, 600), "off the canvas" },
        { "disabled", (_, b) => b.Interactable = false, "disabled button" },
        { "under an input lock", (w, _) => SceneWorld.Place(w.Root, new Node("Lock") { HitTestable = true }, 0, 0, 720, 1280), "covered by 'Lock'" },
        { "a leaving screen", (w, b) =>
            {
                // The button becomes a child of the view, whose BlocksChildrenInput makes the view
                // take the hit itself. The view sits at (0, 0), so the button stays where it was
                // on the canvas.
                var view = SceneWorld.Place(w.Root, new Node("Leaving") { HitTestable = true, BlocksChildrenInput = true }, 0, 0, 720, 1280);
                view.Add(b);
            }, "covered by 'Leaving'" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapLandsOnlyWhereAPersonCouldTapAndSaysWhyNot(string situation, Action<SceneWorld, Button> arrange, string? refusal)
    {
        using var w = new SceneWorld();
        var play = PlayButton(w);
        var clicks = 0;
        play.Click += () => clicks++;
        arrange(w, play);
        var ends = Run(w, new ScriptStep.Tap("Play"));
        if (refusal == null)
        {
            Assert.True(ends[0].Ok, situation);
            Assert.Equal(1, clicks);
        }
        else
        {
            // A refused tap must fail with its reason and must also leave the button unclicked.
            Assert.Contains(refusal, ends[0].Error);
            Assert.Equal(0, clicks);
        }
    }

    [Fact]
    public void ATapOnAButtonsLabelPressesTheButton()
    {
        using var w = new SceneWorld();
        var play = PlayButton(w);
        var clicks = 0;
        play.Click += () => clicks++;
        // The caption fills the button and is the node named in the tap, yet the click must reach
        // the button around it.
        play.Add(new Node("Caption")).Stretch();
        Assert.True(Run(w, new ScriptStep.Tap("Caption"))[0].Ok);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WaitingForANodeEndsWhenItAppearsAndTapIfPresentSkipsWhatIsNotThere()
    {
        using var w = new SceneWorld();
        var play = PlayButton(w);
        var clicks = 0;
        play.Click += () => clicks++;
        play.SetActive(false);
        // The button appears after one second of game time, which the Until step below has to sit
        // through.
        w.Root.Invoke("Appear", 1f, () => play.SetActive(true));
        var ends = Run(w,
            new ScriptStep.TapIfPresent("Play"),
            new ScriptStep.Until(new WaitCondition.NodeState("Play", true, true), 5),
            new ScriptStep.TapIfPresent("Play"));
        Assert.All(ends, e => Assert.True(e.Ok, e.Error));
        // A missing target is no failure for TapIfPresent: the step ends Ok at once, with tapped
        // false and the reason among its facts.
        Assert.Equal(false, ends[0].Facts["tapped"]);
        Assert.Contains("not on screen", (string)ends[0].Facts["reason"]!);
        // The button comes after 1 s. The range leaves room for a few frames of 1/60 s, since the
        // wait is checked frame by frame.
        Assert.InRange((double)ends[1].Facts["waited"]!, 0.98, 1.05);
        Assert.Equal(true, ends[2].Facts["tapped"]);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AWaitThatTimesOutFailsWithWhatItSawAndTheNextStepStillRuns()
    {
        using var w = new SceneWorld();
        var play = PlayButton(w);
        play.Interactable = false;
        // The last two arguments are visible and interactive. The first wait needs both and times
        // out on the disabled button, the second needs just visible, and the third asks for a node
        // to be absent or hidden.
        var ends = Run(w,
            new ScriptStep.Until(new WaitCondition.NodeState("Play", true, true), 0.5f),
            new ScriptStep.Until(new WaitCondition.NodeState("Play", true, false), 0.5f),
            new ScriptStep.Until(new WaitCondition.NodeState("Gone", false, false), 0.5f));
        Assert.Equal("waitFor node 'Play' visible and interactive: not so after 0.5 s; 'Play' is a disabled button.", ends[0].Error);
        // The failed wait uses up its 0.5 s; the other two already hold and add no more than about
        // a frame.
        Assert.InRange(w.Time, 0.5, 0.52);
        // Seen but disabled still counts as visible; a missing node counts as hidden.
        Assert.True(ends[1].Ok && ends[2].Ok);
    }

    [Fact]
    public void WaitsForViewPopupAndIdleFollowTheGamesFacts()
    {
        using var w = new SceneWorld();
        var game = new FactsGame { View = "Splash" };
        game.BusyWith.Add("input locked");
        game.Requests = 1;
        w.Host.StartGame(game);
        // Changes come at 1, 1.5, 2 and 3 s. The view wait ends at 1 and the popup wait at 1.5;
        // the first idle wait gives up near 2 with both reasons still standing, and the second
        // ends at 3, when the request is answered.
        w.Root.Invoke("Menu", 1f, () => game.View = "MainMenu");
        w.Root.Invoke("Popup", 1.5f, () => game.Popups.Add("RewardPopup"));
        w.Root.Invoke("Unlock", 2f, () => game.BusyWith.Clear());
        w.Root.Invoke("Answer", 3f, () => game.Requests = 0);
        var ends = Run(w,
            new ScriptStep.Until(new WaitCondition.View("MainMenu"), 5),
            new ScriptStep.Until(new WaitCondition.Popup("RewardPopup", true), 5),
            new ScriptStep.Until(new WaitCondition.Idle(), 0.5f),
            new ScriptStep.Until(new WaitCondition.Idle(), 5),
            new ScriptStep.Until(new WaitCondition.View("Gameplay"), 0.2f));
        Assert.True(ends[0].Ok && ends[1].Ok && ends[3].Ok);
        // A game is idle when it names no busy reason and has no request in flight; the message
        // joins both kinds.
        Assert.Equal("waitFor idle: not so after 0.5 s; busy with input locked, a request in flight.", ends[2].Error);
        // Idle came at 3 s; the last wait gave up 0.2 s later.
        Assert.InRange(w.Time, 3.2, 3.25);
        Assert.Equal("waitFor view 'Gameplay': not so after 0.2 s; the view is 'MainMenu', popups RewardPopup.", ends[4].Error);
    }

    [Fact]
    public void TheStateListsEachControlOnScreenWithItsRectangleAndWhetherItTakesInput()
    {
        using var w = new SceneWorld();
        PlayButton(w);
        SceneWorld.Place(w.Root, new Button("Off") { Interactable = false }, 10, 10, 50, 40);
        SceneWorld.Place(w.Root, new Button("Faded") { Alpha = 0 }, 10, 100, 50, 40);
        var controls = ((IEnumerable<Dictionary<string, object?>>)ScriptDriver.Describe(w.Host)["controls"]!).ToList();
        // The faded button is left out because it cannot be seen, while the disabled one is listed
        // with the reason it takes no input.
        Assert.Equal(["Play", "Off"], controls.Select(c => (string)c["name"]!));
        // The values are boxed, and unboxing needs the exact type, so these casts also require the
        // rectangle to be stored as floats.
        Assert.Equal((300f, 600f, 120f, 80f, true), ((float)controls[0]["x"]!, (float)controls[0]["y"]!, (float)controls[0]["w"]!, (float)controls[0]["h"]!, (bool)controls[0]["interactive"]!));
        Assert.Equal((false, "is a disabled button"), ((bool)controls[1]["interactive"]!, (string?)controls[1]["why"]));
    }

    /// <summary>
    /// The columns are the time mode, the requests in flight and the real seconds expected from
    /// pacing. Fast ignores a request, RealTimeWhileRequests is paced only while there is one, and
    /// RealTime is paced even without.
    /// </summary>
    [Theory]
    [InlineData(HeadlessTime.Fast, 1, 0.0)]
    [InlineData(HeadlessTime.RealTimeWhileRequests, 0, 0.0)]
    [InlineData(HeadlessTime.RealTimeWhileRequests, 1, 1.0)]
    [InlineData(HeadlessTime.RealTime, 0, 1.0)]
    public void HeadlessTimeFollowsRealTimeOnlyWhenAskedOrWhileARequestIsInFlight(HeadlessTime mode, int requests, double realSeconds)
    {
        using var w = new SceneWorld();
        var wall = new FakeWall();
        w.Host.Wall = wall;
        w.Host.TimeMode = mode;
        w.Host.StartGame(new FactsGame { Requests = requests });
        // Runs 61 frames, because pacing shows in the gaps between frame starts and 61 starts have
        // 60 gaps of 1/60 s.
        for (var i = 0; i <= 60; i++)
        {
            wall.Spend(0.001);
            w.Host.Frame();
        }
        // 61 frames start 60 steps apart when paced: a second of real time. Unpaced, only the frames' own cost.
        Assert.Equal(61 / 60.0, w.Time, 3);
        // Unpaced, the frames cost 61 * 0.001 = 0.061 s. Paced, that cost is absorbed in the
        // sleeps, giving 1 s plus the last frame's own 0.001, inside the 0.002 margin.
        Assert.InRange(wall.Seconds, Math.Max(realSeconds, 0.061) - 1e-6, Math.Max(realSeconds, 0.061) + 0.002);
    }
}

/// <summary>
/// Checks that a JSON line turns into the matching step, including the defaults for what the line
/// leaves out.
/// </summary>
public class LiveStepParsingTests
{
    /// <summary>
    /// The timeout may stand inside the waitFor object or beside it, and falls back to
    /// DefaultTimeout. A popup or node is taken as wanted visible unless the line says otherwise. A
    /// state of true carries no name, whereas a string is kept as given.
    /// </summary>
    public static TheoryData<string, ScriptStep> Steps => new()
    {
        { "{\"waitFor\":{\"view\":\"Gameplay\"}}", new ScriptStep.Until(new WaitCondition.View("Gameplay"), ScriptStep.DefaultTimeout) },
        { "{\"waitFor\":{\"popup\":\"RewardPopup\",\"visible\":false,\"timeout\":3}}", new ScriptStep.Until(new WaitCondition.Popup("RewardPopup", false), 3) },
        { "{\"waitFor\":{\"node\":\"PlayButton\",\"interactive\":true},\"timeout\":2.5}", new ScriptStep.Until(new WaitCondition.NodeState("PlayButton", true, true), 2.5f) },
        { "{\"waitFor\":{\"idle\":true}}", new ScriptStep.Until(new WaitCondition.Idle(), ScriptStep.DefaultTimeout) },
        { "{\"tapIfPresent\":\"Narrator\"}", new ScriptStep.TapIfPresent("Narrator") },
        { "{\"state\":true}", new ScriptStep.State(null) },
        { "{\"state\":\"s.json\"}", new ScriptStep.State("s.json") },
    };

    /// <summary>
    /// The parsed step is a new object, so this comparison relies on steps and their conditions
    /// being equal by content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void ASessionLineReadsAsItsStep(string line, ScriptStep expected) => Assert.Equal(expected, ScriptStep.ParseLine(line));
}
