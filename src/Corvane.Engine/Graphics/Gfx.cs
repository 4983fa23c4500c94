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
    /// <summary>The size factor of every text that wraps (a reader's larger text); one-line labels keep their size.</summary>
    public float WrappedTextScale { get; set; } = 1f;

    public void Dispose()
    {
        Text.Dispose();
        Shapes.Dispose();
        Art.Dispose();
    }
}
