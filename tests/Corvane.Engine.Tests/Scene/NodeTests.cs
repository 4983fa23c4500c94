/*
 * Checks the life of scene nodes: activation order, alpha down the tree, and destruction. Logged
 * nodes write to one shared list from their override, their behaviour and their event, so a test
 * can compare the whole sequence at once. The destruction tests run real frames, because a
 * destroyed node goes inactive immediately but is detached later.
 */
using Corvane.Engine.Scene;

namespace Corvane.Engine.Tests.Scene;

public class NodeTests
{
    /// <summary>Writes every activation step it hears to a shared log.</summary>
    private sealed class Logged : Node
    {
        private readonly List<string> _log;
        /// <summary>
        /// The event handlers are attached before the behaviour is added, yet the expected log has
        /// the behaviour first, so the order comes from the kind of hook and not from when it was
        /// attached.
        /// </summary>
        public Logged(string name, List<string> log) : base(name)
        {
            _log = log;
            Activated += _ => log.Add(name + ".event+");
            Deactivated += _ => log.Add(name + ".event-");
            AddBehaviour(new Listener(name, log));
        }
        protected override void OnActivated() => _log.Add(Name + ".on+");
        protected override void OnDeactivated() => _log.Add(Name + ".on-");
    }

    private sealed class Listener(string name, List<string> log) : Behaviour
    {
        public override void OnActivated() => log.Add(name + ".beh+");
        public override void OnDeactivated() => log.Add(name + ".beh-");
    }

    [Fact]
    public void ActivationRunsParentsFirstAndDeactivationChildrenFirst()
    {
        using var w = new SceneWorld();
        var log = new List<string>();
        var parent = new Logged("P", log);
        parent.Add(new Logged("C", log));
        Assert.Empty(log); // nothing is active outside a live scene

        // Adding the parent to the live root activates the child too, since it was attached
        // beforehand.
        w.Root.Add(parent);
        Assert.Equal(["P.on+", "P.beh+", "P.event+", "C.on+", "C.beh+", "C.event+"], log);

        log.Clear();
        parent.SetActive(false);
        Assert.Equal(["C.on-", "C.beh-", "C.event-", "P.on-", "P.beh-", "P.event-"], log);

        // Setting the same state again, or toggling a child under an inactive parent, calls nothing.
        log.Clear();
        parent.SetActive(false);
        parent.Children[0].SetActive(false);
        parent.Children[0].SetActive(true);
        Assert.Empty(log);
        parent.SetActive(true);
        // Three entries for each of the two nodes: the child's own flag was set back to true while
        // the parent was inactive, so it comes up with the parent.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeAndANearlyTransparentBranchIsNotDrawn()
    {
        using var w = new SceneWorld();
        var a = w.Root.Add(new Node("A") { Alpha = 0.5f });
        var b = a.Add(new Node("B") { Alpha = 0.5f });
        var c = b.Add(new Node("C") { Alpha = 0.8f });
        // 0.5 * 0.5 * 0.8 = 0.2, still enough to be drawn.
        Assert.Equal(0.2f, c.WorldAlpha, 5);
        Assert.True(c.IsVisibleInTree);
        a.Alpha = 0;
        Assert.False(c.IsVisibleInTree);
        // Alpha hides without deactivating: the branch keeps running.
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void ADestroyedNodeStopsAtOnceButLeavesItsParentAtTheEndOfTheFrame()
    {
        using var w = new SceneWorld();
        var victim = w.Root.Add(new Node("Victim"));
        var deactivations = 0;
        victim.Deactivated += _ => deactivations++;
        bool? presentLaterInFrame = null;
        w.Root.Add(new UpdateHook(() =>
        {
            if (w.Frame == 2) victim.Destroy();
        }));
        // This hook is added after the one that destroys the victim and runs later in the same
        // frame, so it sees the state in between: inactive but still a child of the root.
        w.Root.Add(new UpdateHook(() =>
        {
            if (w.Frame == 2) presentLaterInFrame = victim.Parent == w.Root && !victim.ActiveInHierarchy;
        }));

        // Three frames, so that frame 2 runs to its end and the detaching has happened.
        w.Host.Run(3 / 60f);
        Assert.True(presentLaterInFrame);
        Assert.Null(victim.Parent);
        Assert.DoesNotContain(victim, w.Root.Children);
        Assert.True(victim.IsDestroyed);
        victim.Destroy();
        // The second Destroy does nothing more, so Deactivated is heard once.
        Assert.Equal(1, deactivations);
    }

    [Fact]
    public void ADestroyedNodeCannotBeActivatedAgain()
    {
        using var w = new SceneWorld();
        var n = w.Root.Add(new Node("N"));
        n.Destroy();
        // Switching off first makes the next call a real change of state; setting a state the node
        // already has would prove nothing.
        n.SetActive(false);
        n.SetActive(true);
        Assert.False(n.ActiveInHierarchy);
    }
}
