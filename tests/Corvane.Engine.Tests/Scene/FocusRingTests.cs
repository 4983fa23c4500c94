/*
 * Checks keyboard focus: the order in which controls are visited, how keys move and press, and who
 * gets a key first. Press queues a parsed key on the host's input and runs one frame, so an
 * assertion after it sees the key already handled. Focused reads the name of the focused control
 * from the pointer's focus ring. The scenes read right to left, so the control with the larger x
 * comes first in a row. ScriptDriver.ParseKey, which these tests use to name keys, is checked at
 * the end.
 */
using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class FocusRingTests
{
    private static void Press(SceneWorld w, string key)
    {
        w.Host.Input.Press(ScriptDriver.ParseKey(key));
        w.Host.Frame();
    }

    private static string? Focused(SceneWorld w) => w.Host.Pointer.Focus.Current?.Name;

    [Fact]
    public void ReadingOrderIsRowsTopToBottomAndRightToLeftWithinARow()
    {
        // A row whose controls differ a little in height still reads as one row; the next row starts below its first.
        var items = new (string, RectF)[]
        {
            ("left", new RectF(20, 100, 80, 60)), ("below", new RectF(300, 200, 80, 60)),
            ("right", new RectF(600, 110, 80, 40)), ("middle", new RectF(300, 95, 80, 70)),
            ("top", new RectF(10, 10, 60, 60)),
        };
        // The row starts with "middle" at y = 95 to 165; "right" (110 to 150) and "left" (100 to
        // 160) overlap it and so join it, ordered by falling x. "below" starts at 200, under that
        // row, and comes last although its x ties with "middle".
        Assert.Equal(["top", "right", "middle", "left", "below"], FocusRing.ReadingOrder(items));
    }

    [Fact]
    public void TabWalksTheReachableControlsAndWrapsShiftTabGoesBackEnterPresses()
    {
        using var w = new SceneWorld();
        var a = SceneWorld.Place(w.Root, new Button("A"), 500, 100);
        var b = SceneWorld.Place(w.Root, new Button("B"), 60, 100);
        // Placed between A and B on purpose: Tab must step over it from A to B.
        var off = SceneWorld.Place(w.Root, new Button("Disabled") { Interactable = false }, 300, 100);
        var c = SceneWorld.Place(w.Root, new Button("C"), 300, 400);
        var clicks = new List<string>();
        foreach (var n in new[] { a, b, off, c }) { var name = n.Name; n.Click += () => clicks.Add(name); }

        Assert.Null(Focused(w));
        Press(w, "tab");
        Assert.Equal("A", Focused(w));
        Assert.True(w.Host.Pointer.Focus.Visible);
        Press(w, "tab");
        Assert.Equal("B", Focused(w));
        Press(w, "tab");
        Assert.Equal("C", Focused(w));
        Press(w, "tab");
        Assert.Equal("A", Focused(w));
        Press(w, "shift+tab");
        Assert.Equal("C", Focused(w));
        // From C at x = 300, A is 200 away across and B 240, so A wins. The disabled button is
        // straight above C and is passed over.
        Press(w, "up");
        Assert.Equal("A", Focused(w)); // of the row above, the nearest across
        Press(w, "left");
        Assert.Equal("B", Focused(w)); // onward in a right-to-left row

        // Enter clicks the focused control, B; none of the earlier moves produced a click.
        Press(w, "enter");
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void ACoveringCardKeepsTheRingOnItsOwnControlsAndAMousePressHidesIt()
    {
        using var w = new SceneWorld();
        var under = SceneWorld.Place(w.Root, new Button("Under"), 100, 100);
        Press(w, "tab");
        Assert.Equal("Under", Focused(w));

        // A modal card: a full-screen catcher with one button on it.
        var card = SceneWorld.Place(w.Root, new Node("Card") { HitTestable = true }, 0, 0, 720, 1280);
        var ok = SceneWorld.Place(card, new Button("Ok"), 300, 600);
        var pressed = 0;
        under.Click += () => pressed++;
        // No frame runs after the card is added, so this holds as soon as Current is read and does
        // not wait for the next key press.
        Assert.Null(w.Host.Pointer.Focus.Current); // what the card covers is not pressed by Enter
        Press(w, "enter");
        Assert.Equal(0, pressed);
        Press(w, "tab");
        Assert.Equal("Ok", Focused(w));
        // With one reachable control on the card, Tab wraps back to it and does not escape to the
        // covered button.
        Press(w, "tab");
        Assert.Equal("Ok", Focused(w));

        w.Host.Input.Pointer = new Vector2(5, 5);
        w.Host.Input.PointerDown = true;
        w.Host.Frame();
        // A press on the card, away from the button, is enough to hide the ring.
        Assert.False(w.Host.Pointer.Focus.Visible);
    }

    [Fact]
    public void AKeyHandlerTakesKeysFirstAndEscapeIsBackOnlyWhenNobodyUsedIt()
    {
        using var w = new SceneWorld();
        var handler = new Grabber();
        w.Host.Pointer.KeyHandler = handler;
        var backs = 0;
        w.Host.Pointer.Back += () => backs++;
        w.Host.Input.Type("سلام");
        // The typed text and the Escape key arrive in the same frame; the handler gets both, and
        // because OnKey returns true the Back event is not raised.
        Press(w, "escape");
        Assert.Equal("سلام", handler.Text);
        Assert.Equal(0, backs);
        // The handler still sees the second Escape but now declines it, so it falls through to
        // Back.
        handler.TakeEscape = false;
        Press(w, "escape");
        Assert.Equal(1, backs);
        Assert.Equal([Key.Escape, Key.Escape], handler.Keys);
    }

    private sealed class Grabber : IKeyHandler
    {
        public string Text = "";
        public bool TakeEscape = true;
        public List<Key> Keys { get; } = new();
        public bool OnText(string text) { Text += text; return true; }
        /// <summary>
        /// The key is recorded before the answer is given, so Keys also holds the ones the handler
        /// declines.
        /// </summary>
        public bool OnKey(KeyPress key) { Keys.Add(key.Key); return key.Key == Key.Escape && TakeEscape; }
    }

    /// <summary>
    /// Names are matched without regard to case, as "Tab" shows, and "back" and "escape" both give
    /// Key.Escape.
    /// </summary>
    [Theory]
    [InlineData("Tab", Key.Tab, false)]
    [InlineData("shift+tab", Key.Tab, true)]
    [InlineData("back", Key.Escape, false)]
    [InlineData("escape", Key.Escape, false)]
    [InlineData("space", Key.Space, false)]
    [InlineData("3", Key.Digit3, false)]
    [InlineData("down", Key.Down, false)]
    public void ScriptKeyNames(string name, Key key, bool shift) => Assert.Equal(new KeyPress(key, shift), ScriptDriver.ParseKey(name));

    [Fact]
    public void AnUnknownKeyNameIsRefusedWithTheNamesThatExist()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ScriptDriver.ParseKey("f13"));
        // The message must list valid names, so that whoever wrote the script can correct it.
        Assert.Contains("shift+tab", e.Message);
    }
}
