using System.Numerics;
using Corvane.Engine.Core;

namespace Corvane.Engine.Scene;

/// <summary>
/// Scrolls the texture of its <see cref="ScrollingTexture"/> horizontally by <see cref="Speed"/> periods a second,
/// forever, on game time. With calm motion asked for, the texture stands still.
/// </summary>
public sealed class SpriteLooper : Behaviour
{
    public float Speed = 0.1f;

    /// <summary>Whether the texture moves now (on an active node, with motion not reduced).</summary>
    public bool IsScrolling => Enabled && Node.ActiveInHierarchy && Speed != 0 && !MotionPreference.IsReduced(Node.World);

    public override void Update(float dt)
    {
        if (Node is not ScrollingTexture t || MotionPreference.IsReduced(Node.World)) return;
        t.TextureOffset += new Vector2(Speed * dt, 0);
    }
}
