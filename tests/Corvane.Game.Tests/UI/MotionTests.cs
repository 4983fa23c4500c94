/*
 * Checks that the animation behaviours leave a node at its resting scale, position or rotation,
 * however often they are interrupted or restarted. Most tests attach one behaviour to a bare node
 * under the harness root, step frames, toggle the node with SetActive and compare it with its rest
 * values. Checks placed straight after SetActive, with no frame between, prove that the reset or
 * restart happens inside that call. The effect test needs the started game instead, since it uses
 * the shared effects and a menu button.
 */
using System.Numerics;
using Corvane.Engine.Scene;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.UI;

public class MotionTests
{
    /// <summary>
    /// Builds a button that is already at its resting scale when the squash behaviour is attached,
    /// so that scale is the one it has to return to.
    /// </summary>
    private static Button SquashButton(GameHarness g, float restScale)
    {
        var b = g.Root.Add(new Button("Squash") { Size = new Vector2(200, 120), Scale = new Vector2(restScale) });
        b.AddBehaviour(new ButtonAnimation());
        return b;
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1f, 5)]
    [InlineData(0.8f, 5)]
    public void ThePressSquashAlwaysStartsFromTheRestingScaleSoQuickTapsNeverShrinkTheButton(float rest, int taps)
    {
        using var g = new GameHarness(startGame: false);
        var b = SquashButton(g, rest);
        var smallest = rest;
        for (var i = 0; i < taps; i++)
        {
            // A tap lasts two frames, so with five taps each press lands while the squash before
            // it is still running.
            g.Tap(b);
            smallest = MathF.Min(smallest, b.Scale.X);
        }
        // Twenty frames, a third of a second, let the last squash play out while its smallest size
        // is still tracked.
        for (var i = 0; i < 20; i++) { g.Host.Frame(); smallest = MathF.Min(smallest, b.Scale.X); }
        Assert.Equal(new Vector2(rest), b.Scale);
        // The bounds scale with the rest size: 0.552 to 0.64 for a rest of 0.8. Squashes that
        // built on each other would fall below them by the second tap, as 0.7 × 0.7 is 0.49.
        Assert.InRange(smallest, 0.69f * rest, 0.8f * rest);
    }

    [Fact]
    public void ADisabledButtonDoesNotSquashAndAButtonLeftMidSquashComesBackWhole()
    {
        using var g = new GameHarness(startGame: false);
        var b = SquashButton(g, 1f);
        b.Interactable = false;
        g.Tap(b);
        g.Host.Frame();
        Assert.Equal(Vector2.One, b.Scale);

        b.Interactable = true;
        g.Tap(b);
        // Two frames after the press the squash is still under way, which is the state the
        // deactivation has to undo.
        Assert.NotEqual(Vector2.One, b.Scale);
        b.SetActive(false);
        Assert.Equal(Vector2.One, b.Scale);
    }

    /// <summary>
    /// The margin is taken off before the resting scale is applied: (0.5 - 0.05) × 2 = 0.9 in the
    /// second row.
    /// </summary>
    [Theory]
    [InlineData(500f, 1000f, 1f, 0.45f)] // parent half as tall: 0.5 - 0.05
    [InlineData(500f, 1000f, 2f, 0.9f)]
    [InlineData(1000f, 500f, 1f, 1f)]    // fits already
    public void FittingToTheParentScalesFromTheRestingScaleOnEveryActivation(float parentHeight, float ownHeight, float rest, float expected)
    {
        using var g = new GameHarness(startGame: false);
        var parent = g.Root.Add(new Node("Parent") { Size = new Vector2(400, parentHeight) });
        var child = new Node("Child") { Size = new Vector2(300, ownHeight), Scale = new Vector2(rest) };
        child.AddBehaviour(new ScaleFitter());
        parent.Add(child);
        // The first round checks the fit made on joining the parent, the later ones the fit after
        // reactivation. Scaling from the current size would give 0.45 × 0.45, about 0.2, in the
        // second round.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(expected, child.Scale.X, 4);
            Assert.Equal(expected, child.Scale.Y, 4);
            child.SetActive(false);
            child.SetActive(true);
        }
    }

    [Fact]
    public void FloatingStaysAroundTheRestingHeightAndReturnsThereWhenDeactivated()
    {
        using var g = new GameHarness(startGame: false);
        var n = new Node("Float") { Position = new Vector2(10, 100) };
        n.AddBehaviour(new SlightVerticalMovement { Duration = 0.25f, Distance = 6 });
        g.Root.Add(n);
        for (var cycle = 0; cycle < 3; cycle++)
        {
            var ys = new List<float>();
            // The run grows from 90 to 97 to 104 frames, so each deactivation catches the float at
            // a different point of its swing.
            for (var i = 0; i < 90 + cycle * 7; i++) { g.Host.Frame(); ys.Add(n.Position.Y); }
            Assert.All(ys, y => Assert.InRange(y, 94 - 1e-3f, 106 + 1e-3f));
            Assert.True(ys.Max() - ys.Min() > 6, "it floats");
            n.SetActive(false);
            Assert.Equal(new Vector2(10, 100), n.Position);
            // Time passes while the node is inactive, to show that no leftover movement still
            // shifts it.
            g.Run(0.2f);
            Assert.Equal(new Vector2(10, 100), n.Position);
            n.SetActive(true);
        }
    }

    [Fact]
    public void AnAttentionWiggleStopsWhenDeactivatedInItsWaitAndStartsAfreshWhenActiveAgain()
    {
        using var g = new GameHarness(startGame: false);
        var n = new Node("Wiggle");
        n.AddBehaviour(new DrawAttentionAnimation { AttentionAnimationType = AttentionAnimationType.ShakeRotate, InitialDelayBeforePlay = 0.5f, Loops = 1, Duration = 0.2f, Delay = 1 });
        g.Root.Add(n);
        // Stops a tenth of a second short of the initial delay, so the node is switched off while
        // still waiting.
        g.Run(0.4f);
        Assert.Equal(0, n.Rotation);
        n.SetActive(false);
        // Long enough for the old wait to have run out, had it survived the deactivation.
        g.Run(1.5f);
        Assert.Equal(0, n.Rotation);
        Assert.False(n.IsTweening());

        n.SetActive(true);
        var turned = new List<float>();
        for (var i = 0; i < 60; i++) { g.Host.Frame(); turned.Add(MathF.Abs(n.Rotation)); }
        // The delay of 0.5 s is 30 frames; checking 29 leaves out the frame on which the wiggle
        // may begin.
        Assert.All(turned.Take(29), r => Assert.Equal(0, r)); // waits its initial delay again
        Assert.InRange(turned.Max(), 3.5f, 4f);
        n.SetActive(false);
        Assert.Equal(0, n.Rotation);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnAppearAnimationRunsOnEachActivationOrOnlyTheFirst(bool isOneTime, bool animatesAgain)
    {
        using var g = new GameHarness(startGame: false);
        var n = new Node("Appear");
        n.AddBehaviour(new AppearAnimation { IsOneTime = isOneTime });
        g.Root.Add(n);
        Assert.NotEqual(Vector2.One, n.Scale); // grows in from the back
        g.Run(0.5f);
        Assert.Equal((Vector2.One, 1f), (n.Scale, n.Alpha));

        n.SetActive(false);
        n.SetActive(true);
        // Read before any frame runs: a restarted animation has already changed the scale, a
        // one-time one has left it whole.
        Assert.Equal(animatesAgain, n.Scale != Vector2.One);
        g.Run(0.5f);
        Assert.Equal((Vector2.One, 1f), (n.Scale, n.Alpha));
    }

    [Fact]
    public void AnEffectPlaysWhereItStandsOrOnItsTargetAndGoesHomeAfterwards()
    {
        using var g = new GameHarness();
        var fx = Effects.Instance!;
        var burst = fx.Particles[(int)EffectName.ButtonExplosion];
        var home = burst.WorldPosition;
        fx.ShowEffect(EffectName.ButtonExplosion);
        g.Host.Frame();
        Assert.True(burst.IsAlive);
        Assert.Equal(home, burst.WorldPosition);

        g.Run(1.5f);
        var target = g.Find("PlayButton");
        fx.ShowEffect(EffectName.ButtonExplosion, target, delay: 0.3f);
        // 0.2 s is inside the 0.3 s delay, so the burst must not have moved yet; the next 0.2 s
        // takes it past.
        g.Run(0.2f);
        Assert.Equal(home, burst.WorldPosition);
        g.Run(0.2f);
        Assert.Equal(target.WorldPosition, burst.WorldPosition);
        // The burst is already about 0.1 s old, so one full duration more carries it beyond its
        // end.
        g.Run(burst.Settings.Duration);
        Assert.Equal(home, burst.WorldPosition);
    }
}
