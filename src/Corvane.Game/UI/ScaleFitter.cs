using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Shrinks an element that is taller than its parent, from its resting scale.</summary>
public sealed class ScaleFitter : Behaviour
{
    private Vector2? _rest;

    public override void OnActivated()
    {
        _rest ??= Node.Scale;
        Node.Scale = _rest.Value;
        var parent = Node.Parent;
        if (parent == null) return;
        var own = Node.Size.Y;
        if (own > 0 && parent.Size.Y < own) Node.Scale = _rest.Value * (parent.Size.Y / own - 0.05f);
    }
}
