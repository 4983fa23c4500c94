/*
 * Checks which node a point resolves to and whether a press becomes a click, a drag or nothing.
 * Each test lays out nodes with SceneWorld.Place, then asks Tree.HitTest directly or drives the
 * host's input through Press and Tap, which run one frame for each change. Pad nodes count what
 * they hear, and the assertions read those counters. Pointer state stays on the host between
 * calls, so a gesture lasts until a later call releases it.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class PointerTests
{
    /// <summary>A button that also takes drags and counts what it hears.</summary>
    private sealed class Pad : Button, IDragHandler
    {
        /// <summary>
        /// Clicks follows the button's own Click event while the other counters follow the drag
        /// handler calls, so a test can tell the two outcomes of one press apart.
        /// </summary>
        public Pad(string name) : base(name) { Click += () => Clicks++; }
        public int Clicks, Begins, Drags, Ends;
        public Vector2 LastDrag;
        public void OnBeginDrag(PointerEvent e) => Begins++;
        public void OnDrag(PointerEvent e) { Drags++; LastDrag = e.Position; }
        public void OnEndDrag(PointerEvent e) => Ends++;
    }

    /// <summary>
    /// Sets position and button state before running the single frame, so the host sees both
    /// together. Calling it again with down still true and a new point is a move.
    /// </summary>
    private static void Press(SceneWorld w, Vector2 p, bool down)
    {
        w.Host.Input.Pointer = p;
        w.Host.Input.PointerDown = down;
        w.Host.Frame();
    }

    /// <summary>
    /// Press and release need a frame each: set within one frame, only the released state would be
    /// there to read.
    /// </summary>
    private static void Tap(SceneWorld w, Vector2 p)
    {
        Press(w, p, true);
        Press(w, p, false);
    }

    [Fact]
    public void TheFrontMostActiveNodeTakesThePointerAndAnOverlayBlocksWhatLiesUnder()
    {
        using var w = new SceneWorld();
        var back = SceneWorld.Place(w.Root, new Pad("Back"), 100, 100, 300, 300);
        var front = SceneWorld.Place(w.Root, new Pad("Front"), 150, 150, 100, 100);
        var p = new Vector2(200, 200);
        // Back spans 100 to 400 and Front 150 to 250 on both axes, so both cover (200, 200). The
        // later sibling wins until SetAsFirstSibling puts Front behind Back.
        Assert.Same(front, w.Tree.HitTest(p));
        front.SetAsFirstSibling();
        Assert.Same(back, w.Tree.HitTest(p));

        // Its colour is transparent but it is HitTestable and added last, so it still takes the
        // pointer. A see-through colour is not the same as a node Alpha of 0.
        var overlay = SceneWorld.Place(w.Root, new ColorRect("Overlay") { HitTestable = true, Color = Graphics.Rgba.Transparent }, 0, 0, 720, 1280);
        Tap(w, p);
        Assert.Equal(0, back.Clicks + front.Clicks);
        overlay.SetActive(false);
        Tap(w, p);
        Assert.Equal(1, back.Clicks);
    }

    [Fact]
    public void AChildOutsideItsClippingParentCannotBePressed()
    {
        using var w = new SceneWorld();
        var under = SceneWorld.Place(w.Root, new Pad("Under"), 0, 0, 720, 1280);
        var clip = SceneWorld.Place(w.Root, new Node("Clip") { ClipChildren = true }, 100, 100, 200, 200);
        var inside = SceneWorld.Place(clip, new Pad("Inside"), 50, 50, 50, 50);
        // Starts 300 down in a parent only 200 high, so it spans world y 400 to 500 while the clip
        // ends at 300. Its centre therefore falls through to Under.
        var outside = SceneWorld.Place(clip, new Pad("Outside"), 0, 300, 200, 100);
        Assert.Same(inside, w.Tree.HitTest(inside.WorldBounds.Center));
        Assert.Same(under, w.Tree.HitTest(outside.WorldBounds.Center));
        // Nothing has moved, so the changed result comes from the clipping alone.
        clip.ClipChildren = false;
        Assert.Same(outside, w.Tree.HitTest(outside.WorldBounds.Center));
    }

    [Fact]
    public void AContainerThatBlocksItsChildrenTakesTheHitItselfOrLetsItThrough()
    {
        using var w = new SceneWorld();
        var under = SceneWorld.Place(w.Root, new Pad("Under"), 0, 0, 400, 400);
        var box = SceneWorld.Place(w.Root, new Node("Box"), 0, 0, 400, 400);
        var inner = SceneWorld.Place(box, new Pad("Inner"), 0, 0, 100, 100);
        var p = inner.WorldBounds.Center;
        Assert.Same(inner, w.Tree.HitTest(p));

        // Blocking takes Inner out of the hit test, but Box is not HitTestable yet, so the point
        // passes on to Under. Only when both flags are set does Box itself answer.
        box.BlocksChildrenInput = true;
        Assert.Same(under, w.Tree.HitTest(p));
        box.HitTestable = true;
        Assert.Same(box, w.Tree.HitTest(p));

        // A fully transparent branch that does not catch the pointer itself hides its children from it.
        box.BlocksChildrenInput = false;
        box.HitTestable = false;
        box.Alpha = 0;
        Assert.Same(under, w.Tree.HitTest(p));
    }

    /// <summary>
    /// Reaching the threshold counts as a drag: 9 of 10 is still a click, 10 of 10 is not. The last
    /// case moves 25 under a threshold of 40, which shows that the setting decides and not a fixed
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(9f, 10f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(25f, 10f, false)]
    [InlineData(25f, 40f, true)]
    public void APressIsAClickUntilThePointerMovesTheThresholdAway(float move, float threshold, bool click)
    {
        using var w = new SceneWorld();
        w.Host.Pointer.DragThreshold = threshold;
        var pad = SceneWorld.Place(w.Root, new Pad("Pad"), 100, 100, 200, 200);
        var start = pad.WorldBounds.Center;
        var moved = start + new Vector2(move, 0);
        Press(w, start, true);
        Press(w, moved, true);
        Press(w, moved, false);
        Assert.Equal(click ? 1 : 0, pad.Clicks);
        Assert.Equal(click ? 0 : 1, pad.Begins);
        // A drag that began must also end at the release, and a click must produce neither call.
        Assert.Equal(pad.Begins, pad.Ends);
    }

    [Fact]
    public void ADragFollowsTheNodeWhereItBeganEvenOffIt()
    {
        using var w = new SceneWorld();
        var pad = SceneWorld.Place(w.Root, new Pad("Pad"), 100, 100, 100, 100);
        var other = SceneWorld.Place(w.Root, new Pad("Other"), 400, 100, 100, 100);
        Press(w, new Vector2(150, 150), true);
        Press(w, new Vector2(300, 150), true);
        Press(w, new Vector2(450, 150), true);
        Press(w, new Vector2(450, 150), false);
        // Two moves and a release give one begin, two drags and one end, all on Pad. Other lies
        // under the pointer at the release yet hears nothing, and Pad gets no click.
        Assert.Equal((1, 2, 1), (pad.Begins, pad.Drags, pad.Ends));
        Assert.Equal(new Vector2(450, 150), pad.LastDrag);
        Assert.Equal(0, other.Begins + other.Drags + other.Clicks + pad.Clicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedNodeOrOneOfItsChildren()
    {
        using var w = new SceneWorld();
        // Large enough that the moves below, about 141 and 255 long, stay clicks rather than
        // drags.
        w.Host.Pointer.DragThreshold = 1000;
        var a = SceneWorld.Place(w.Root, new Pad("A"), 0, 0, 200, 200);
        var face = SceneWorld.Place(a, new ColorRect("Face") { HitTestable = true }, 0, 0, 100, 100);
        var b = SceneWorld.Place(w.Root, new Pad("B"), 300, 0, 200, 200);

        Press(w, new Vector2(150, 150), true);
        // Face covers the corner of A where the release lands, so the hit is the child and not A,
        // and A is still clicked.
        Press(w, face.WorldBounds.Center, false);
        Assert.Equal(1, a.Clicks);

        Press(w, new Vector2(150, 150), true);
        Press(w, new Vector2(400, 100), false);
        // A keeps the 1 from the first round: a release over B clicks neither the pressed node nor
        // B.
        Assert.Equal((1, 0), (a.Clicks, b.Clicks));
    }

    [Fact]
    public void ADisabledButtonTakesNoClickAndTheBackKeyIsReportedOncePerPress()
    {
        using var w = new SceneWorld();
        var pad = SceneWorld.Place(w.Root, new Pad("Pad"), 0, 0, 200, 200);
        pad.Interactable = false;
        Tap(w, new Vector2(100, 100));
        Assert.Equal(0, pad.Clicks);
        // Interactable also gates clicks made from code, and the false result tells the caller so.
        Assert.False(pad.InvokeClick());

        var backs = 0;
        w.Host.Pointer.Back += () => backs++;
        w.Host.Input.PressBack();
        // Runs about six frames after one key press; a report for each frame would give a higher
        // count.
        w.Host.Run(0.1f);
        Assert.Equal(1, backs);
    }
}
