using System.Numerics;

namespace Corvane.Engine.Scene;

/// <summary>Space inside a flow's edges, in canvas units.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public static Insets All(float v) => new(v, v, v, v);
    public Vector2 Total => new(Left + Right, Top + Bottom);
}
