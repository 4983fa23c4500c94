using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Game.Gameplay;

/// <summary>
/// A falling letter outside the board: it moves down at <see cref="Speed"/> until a short ray from its centre meets a
/// collider, then rests on top of it and stops simulating.
/// </summary>
public sealed class BoxLetterPhysics : Behaviour
{
    public float Speed = 900;
    /// <summary>How far below its bottom edge the ray reaches.</summary>
    public float Ray = 2;
    /// <summary>What the letter can land on, as canvas rectangles.</summary>
    public Func<IEnumerable<RectF>>? BoxColliders;
    public bool Simulated = true;

    public override void Update(float dt)
    {
        if (!Simulated) return;
        var n = Node;
        var half = n.Size.Y * n.Scale.Y / 2;
        var p = n.WorldPosition + new Vector2(0, Speed * dt);
        foreach (var r in BoxColliders?.Invoke() ?? Enumerable.Empty<RectF>())
        {
            // The ray runs from the centre down to just under the bottom edge.
            if (p.X < r.X || p.X > r.X + r.Width) continue;
            if (r.Y < p.Y || r.Y > p.Y + half + Ray) continue;
            n.WorldPosition = new Vector2(p.X, r.Y - half);
            Simulated = false;
            return;
        }
        n.WorldPosition = p;
    }
}
