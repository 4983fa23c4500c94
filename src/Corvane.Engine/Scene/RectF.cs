/*
 * An immutable axis-aligned rectangle, kept as a corner and a size, with point and overlap tests.
 */
using System.Numerics;

namespace Corvane.Engine.Scene;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, such as X 0–10 and X 10–20, do not
    /// intersect, though Contains includes the edges.
    /// </summary>
    public bool Intersects(RectF o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    public RectF Inflate(float d) => new(X - d, Y - d, Width + 2 * d, Height + 2 * d);
}
