using System.Numerics;
using Corvane.Engine.Scene;

namespace Corvane.Engine.Graphics;

/// <summary>What the scene draws through. The window host draws with GL; the headless host draws nothing.</summary>
public interface IRenderer
{
    /// <summary>Canvas pixels per canvas unit in the current window (used to rasterise crisply).</summary>
    float RenderScale { get; }
    void DrawImage(Image image, Matrix3x2 world, RectF dest, Rgba tint);
    /// <summary>A solid rectangle (overlays, flashes).</summary>
    void DrawRect(Matrix3x2 world, RectF rect, Rgba color);
    void PushClip(RectF canvasRect);
    void PopClip();
}

public sealed class NullRenderer : IRenderer
{
    public float RenderScale { get; set; } = 1f;
    public int DrawCalls { get; private set; }
    public void DrawImage(Image image, Matrix3x2 world, RectF dest, Rgba tint) => DrawCalls++;
    public void DrawRect(Matrix3x2 world, RectF rect, Rgba color) => DrawCalls++;
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void ResetCount() => DrawCalls = 0;
}

public sealed class DrawContext
{
    public DrawContext(IRenderer renderer) { Renderer = renderer; }
    public IRenderer Renderer { get; }
    public float RenderScale => Renderer.RenderScale;
}
