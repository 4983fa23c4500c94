/*
 * Passes a renderer to drawing code and reads its scale afresh each time.
 */
namespace Corvane.Engine.Graphics;

public sealed class DrawContext
{
    public DrawContext(IRenderer renderer) { Renderer = renderer; }
    public IRenderer Renderer { get; }
    public float RenderScale => Renderer.RenderScale;
}
