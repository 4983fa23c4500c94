/*
 * Counts image and rectangle draws without drawing anything; clips are ignored and uncounted.
 */
using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Graphics;

public sealed class NullRenderer : IRenderer
{
    public float RenderScale { get; set; } = 1f;
    /// <summary>
    /// Grows until ResetCount, counting even draws with a fully transparent tint.
    /// </summary>
    public int DrawCalls { get; private set; }
    public void DrawImage(Image image, Matrix3x2 world, RectF dest, Rgba tint) => DrawCalls++;
    public void DrawRect(Matrix3x2 world, RectF rect, Rgba color) => DrawCalls++;
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void ResetCount() => DrawCalls = 0;
}
