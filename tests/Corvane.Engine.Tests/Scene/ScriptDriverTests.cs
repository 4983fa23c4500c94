/*
 * Plays JSON scripts against a headless host and checks their effect on nodes, files and the log.
 * ScriptStep.Parse turns the text into steps, and RunScript gives them to a ScriptDriver and runs
 * frames until it is finished. Failures take two routes: malformed text throws a FormatException
 * from Parse before anything plays, while a target that cannot be found during play is reported in
 * the driver's Error and makes the host quit. Tests therefore check Error even when the script ran
 * to its end.
 */
using System.Numerics;
using System.Text.Json;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

namespace Corvane.Engine.Tests.Scene;

public class ScriptDriverTests
{
    /// <summary>
    /// Nothing here steps the driver directly: it is built on the host and advances with the host's
    /// frames. The limit of 2000 frames, about 33 s of game time, keeps a script that does not end
    /// from hanging the test.
    /// </summary>
    private static ScriptDriver RunScript(SceneWorld w, string json, int maxFrames = 2000)
    {
        var driver = new ScriptDriver(w.Host, w.Host.Input, ScriptStep.Parse(json), w.DataDir);
        for (var i = 0; i < maxFrames && !driver.Finished && !w.Host.QuitRequested; i++) w.Host.Frame();
        // The loop also stops when the host is asked to quit, so a failed script must count as
        // finished as well.
        Assert.True(driver.Finished, "the script did not end");
        return driver;
    }

    /// <summary>Root → Views → Menu → Play (a button) and a second, hidden button with the same name.</summary>
    private static (Button play, Button hidden) Menu(SceneWorld w)
    {
        var views = w.Root.Add(new Node("Views"));
        views.Stretch();
        var menu = views.Add(new Node("Menu"));
        menu.Stretch();
        var play = SceneWorld.Place(menu, new Button("Play"), 300, 600, 120, 80);
        var other = views.Add(new Node("Other"));
        other.Stretch();
        // Covers the whole 720 by 1280 screen under a later sibling, so it would take the tap if
        // either the name search or the hit test ignored that its parent is inactive.
        var hidden = SceneWorld.Place(other, new Button("Play"), 0, 0, 720, 1280);
        other.SetActive(false);
        return (play, hidden);
    }

    /// <summary>
    /// The same button is reached by bare name, by the end of its path and by a longer path; each
    /// must pick the active one of the two nodes called Play.
    /// </summary>
    [Theory]
    [InlineData("[{\"tap\":\"Play\"}]")]
    [InlineData("[{\"tap\":\"Menu/Play\"}]")]
    [InlineData("[{\"tap\":\"Views/Menu/Play\"}]")]
    public void ATapByNameOrPathLandsOnTheVisibleNodeThroughThePointer(string script)
    {
        using var w = new SceneWorld();
        var (play, hidden) = Menu(w);
        var clicks = 0;
        var hiddenClicks = 0;
        play.Click += () => clicks++;
        hidden.Click += () => hiddenClicks++;
        var pointerClicks = new List<Node>();
        // Listens on the pointer and not the button, which shows that the tap went through real
        // pointer input instead of raising Click directly.
        w.Host.Pointer.Clicked += pointerClicks.Add;

        var driver = RunScript(w, script);
        Assert.Null(driver.Error);
        Assert.Equal((1, 0), (clicks, hiddenClicks));
        Assert.Equal([play], pointerClicks);
    }

    [Fact]
    public void AMissingTargetStopsTheScriptWithAnErrorThatNamesItAndRunsNoLaterStep()
    {
        using var w = new SceneWorld();
        Menu(w);
        // The second step would write a file, so the missing after.json proves that the script
        // stopped at the first.
        var driver = RunScript(w, "[{\"tap\":\"Nope\"},{\"state\":\"after.json\"}]");
        Assert.Contains("'Nope'", driver.Error);
        Assert.True(w.Host.QuitRequested);
        Assert.False(File.Exists(Path.Combine(w.DataDir, "after.json")));
        Assert.Contains(w.Log.Lines, l => l.Contains("Nope"));
    }

    [Fact]
    public void AWaitCountsGameTimeAndTheStateFileDescribesWhatIsOnScreen()
    {
        using var w = new SceneWorld();
        var style = new TextStyle(30, Rgba.White);
        var shown = SceneWorld.Place(w.Root, new Label("سلام", style, "Hello"), 100, 100, 200, 50);
        // This label and the next three each fail to be visible in one way: zero Alpha, a place at
        // x 900 beyond the 720 wide screen, empty text, and an inactive node. Only "Hello" may
        // appear in the state file.
        SceneWorld.Place(w.Root, new Label("پنهان", style, "Faded") { Alpha = 0 }, 100, 200, 200, 50);
        SceneWorld.Place(w.Root, new Label("بیرون", style, "Outside"), 900, 100, 200, 50);
        SceneWorld.Place(w.Root, new Label("", style, "Empty"), 100, 300, 200, 50);
        var box = w.Root.Add(new Node("Box"));
        box.Add(new Label("خاموش", style, "Off")).SetActive(false);

        var driver = RunScript(w, "[{\"wait\":1.5},{\"state\":\"out/state.json\"}]");
        Assert.Null(driver.Error);
        var path = Path.Combine(w.DataDir, "out", "state.json");
        // The step creates the missing "out" folder and records the full path it wrote. The check
        // after it makes sure no temporary file stays behind.
        Assert.Equal([path], driver.Written);
        Assert.False(File.Exists(path + ".tmp"));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        // Written between frames: 1.5 s is 90 frames of 1/60 s.
        Assert.Equal(1.5, root.GetProperty("time").GetDouble(), 3);
        Assert.Equal(90, root.GetProperty("frame").GetInt64());
        var texts = root.GetProperty("visibleTexts").EnumerateArray()
            .Select(e => (e.GetProperty("path").GetString(), e.GetProperty("text").GetString())).ToList();
        Assert.Equal([("Hello", "سلام")], texts);
        // Persian text is written as it reads, not as escapes.
        Assert.Contains("سلام", File.ReadAllText(path));
        Assert.NotNull(shown);
    }

    /// <summary>
    /// Each case pairs a script with a part of the expected message. Steps count from 1, and one
    /// bad step refuses the whole script even if earlier steps are valid. The value 1e39 is valid
    /// JSON but above the largest float, about 3.4e38, so it is refused as not finite. A state step
    /// must name a file here, whereas a live session also accepts true.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("{\"tap\":\"A\"}", "list")]
    [InlineData("[1]", "Step 1")]
    [InlineData("[{\"wait\":1},{\"jump\":true}]", "Step 2: unknown step")]
    [InlineData("[{\"wait\":-1}]", "wait needs seconds")]
    [InlineData("[{\"wait\":1e308}]", "wait needs seconds")]
    [InlineData("[{\"drag\":[[1,2],[3,4]],\"seconds\":1e39}]", "seconds are a finite number")]
    [InlineData("[{\"drag\":[[1e39,2],[3,4]]}]", "[x, y]")]
    [InlineData("[{\"drag\":[[1,2]]}]", "two points")]
    [InlineData("[{\"drag\":[[1,2],[3]]}]", "[x, y]")]
    [InlineData("[{\"tap\":5}]", "Step 1")]
    [InlineData("[{\"tap\":\"\"}]", "Step 1: a tap names a node")]
    [InlineData("[{\"wait\":1},{\"tapIfPresent\":\" \"}]", "Step 2: a tap names a node")]
    [InlineData("[{\"key\":\"F13\"}]", "Step 1: Unknown key 'F13'")]
    [InlineData("[{\"state\":true}]", "Step 1: state needs a file name in a script")]
    [InlineData("[{\"waitFor\":\"Gameplay\"}]", "waitFor takes an object")]
    [InlineData("[{\"waitFor\":{}}]", "not none")]
    [InlineData("[{\"waitFor\":{\"view\":\"A\",\"popup\":\"B\"}}]", "not view and popup")]
    [InlineData("[{\"waitFor\":{\"idle\":false}}]", "only ever true")]
    [InlineData("[{\"waitFor\":{\"idle\":true},\"timeout\":0}]", "timeout is more than 0")]
    [InlineData("[{\"waitFor\":{\"node\":\"A\",\"visible\":false,\"interactive\":true}}]", "cannot take input while hidden")]
    public void ABrokenScriptIsRefusedWithTheStepItFailedOn(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptStep.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ADragMovesThePointerFrameByFrameAlongItsPoints()
    {
        using var w = new SceneWorld();
        var seen = new List<Vector2>();
        // Records only while the pointer is down, so the list holds one position for each pressed
        // frame.
        var track = w.Root.Add(new UpdateHook(() => { if (w.Host.Pointer.IsDown) seen.Add(w.Host.Pointer.Position); }));
        var driver = RunScript(w, "[{\"drag\":[[100,100],[200,100],[200,300]],\"seconds\":0.5}]");
        Assert.Null(driver.Error);
        Assert.Equal(new Vector2(100, 100), seen[0]);
        Assert.Equal(new Vector2(200, 300), seen[^1]);
        // The corner must be hit exactly; a pointer that stepped from one leg into the next
        // without stopping there would miss it.
        Assert.Contains(new Vector2(200, 100), seen);
        // Half a second is 30 frames; the few extra leave room for frames spent on the press and
        // at the points.
        Assert.InRange(seen.Count, 30, 33);
        Assert.False(w.Host.Pointer.IsDown);
        Assert.NotNull(track);
    }
}
