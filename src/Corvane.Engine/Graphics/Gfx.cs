using Corvane.Engine.Text;

namespace Corvane.Engine.Graphics;

/// <summary>The drawing services of one world: text, panels, vector art and the renderer.</summary>
public sealed class Gfx : IDisposable
{
    public Gfx(IRenderer renderer, TextRenderer text, ShapeCache shapes, VectorArt art)
    {
        Renderer = renderer;
        Text = text;
        Shapes = shapes;
        Art = art;
    }

    public IRenderer Renderer { get; }
    public TextRenderer Text { get; }
    public ShapeCache Shapes { get; }
    public VectorArt Art { get; }
    public float Scale => Renderer.RenderScale;

    public void Dispose()
    {
        Text.Dispose();
        Shapes.Dispose();
        Art.Dispose();
    }
}
