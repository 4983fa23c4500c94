using Corvane.Engine.Input;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Hosting;

/// <summary>Whether a person could see a node and tap it, judged as the pointer would: a hit test at its centre.</summary>
public static class NodeProbe
{
    /// <summary>Below this group alpha a node is taken as not seen.</summary>
    public const float MinAlpha = 0.05f;
    /// <summary>Below this width or height (canvas units) a node is taken as not seen (a popup growing from nothing).</summary>
    public const float MinSize = 2f;

    public static (Node? Node, NodeReadiness Readiness, string Why) Check(SceneTree tree, string target)
    {
        var node = ScriptDriver.FindTarget(tree, target);
        if (node == null) return (null, NodeReadiness.Missing, "is not on screen");
        var (r, why) = Check(tree, node);
        return (node, r, why);
    }

    public static (NodeReadiness Readiness, string Why) Check(SceneTree tree, Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return (NodeReadiness.Missing, "is not on screen");
        var alpha = node.WorldAlpha;
        if (alpha < MinAlpha) return (NodeReadiness.Hidden, $"is not visible yet (alpha {alpha:0.00})");
        var b = node.WorldBounds;
        if (b.Width < MinSize || b.Height < MinSize) return (NodeReadiness.Hidden, $"is not visible yet (size {b.Width:0.#}×{b.Height:0.#})");
        var c = b.Center;
        if (c.X < 0 || c.Y < 0 || c.X > SceneTree.CanvasWidth || c.Y > SceneTree.CanvasHeight)
            return (NodeReadiness.Hidden, $"is off the canvas (centre {c.X:0},{c.Y:0})");
        if (node is Button { Interactable: false }) return (NodeReadiness.Blocked, "is a disabled button");

        var hit = tree.HitTest(c);
        if (hit == null) return (NodeReadiness.Blocked, "takes no input: nothing at its centre answers a tap");
        var inside = IsSelfOrAncestor(node, hit);
        if (!inside)
        {
            // The hit is above the node in the tree (a label inside a button), or something else covers it.
            var handlerAbove = IsSelfOrAncestor(hit, node) && IsHandler(hit);
            if (!handlerAbove) return (NodeReadiness.Blocked, $"is covered by '{hit.Path}'");
        }
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n is Button button)
                return button.Interactable ? (NodeReadiness.Ready, "takes input") : (NodeReadiness.Blocked, $"is under the disabled button '{button.Path}'");
            if (IsHandler(n)) return (NodeReadiness.Ready, "takes input");
        }
        return (NodeReadiness.Blocked, $"takes no input ('{hit.Path}' is under its centre and answers nothing)");
    }

    /// <summary>Every control on screen (a node that takes presses, clicks or drags), back to front.</summary>
    public static IEnumerable<ControlInfo> Controls(SceneTree tree)
    {
        foreach (var n in tree.Root.Descendants())
        {
            if (!n.HitTestable || !IsHandler(n) || !n.ActiveInHierarchy) continue;
            var (r, why) = Check(tree, n);
            if (r is NodeReadiness.Missing or NodeReadiness.Hidden) continue;
            yield return new ControlInfo(n, n.WorldBounds, r, why);
        }
    }

    private static bool IsHandler(Node n) => n is IClickHandler or IPointerDownHandler or IDragHandler;

    /// <summary>True when <paramref name="ancestor"/> is <paramref name="node"/> or one of its parents.</summary>
    private static bool IsSelfOrAncestor(Node ancestor, Node node)
    {
        for (var n = node; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }
}
