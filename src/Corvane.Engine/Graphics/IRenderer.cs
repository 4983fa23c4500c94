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
