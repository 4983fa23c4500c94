using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Text;

namespace Corvane.Engine.Scene;

/// <summary>
/// Text drawn through the shaping engine. The picture is made once for its text, style, width and scale;
/// changing the text makes a new one (from the cache when seen before).
/// </summary>
public class Label : Node
{
    private string _text;
    private TextStyle _style;
    private float _maxWidth;

    public Label(string text, TextStyle style, string name = "Label", float maxWidth = 0) : base(name)
    {
        _text = text;
        _style = style;
        _maxWidth = maxWidth;
    }

    public string Text { get => _text; set => _text = value ?? ""; }
    public TextStyle Style { get => _style; set => _style = value; }
    /// <summary>Wrap width in canvas units; 0 keeps one line.</summary>
    public float MaxWidth { get => _maxWidth; set => _maxWidth = value; }
    public Rgba Tint = Rgba.White;
    /// <summary>Vertical placement inside the node: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign = 0.5f;
    /// <summary>Shrink the text to fit the node's width (titles on narrow boxes).</summary>
    public bool ShrinkToFit;

    public Rgba Color { get => _style.Color; set => _style = _style with { Color = value }; }

    public (float Width, float Height) Measure()
    {
        var gfx = World.Get<Gfx>();
        var m = gfx.Text.Measure(_text, DrawnStyle(gfx), _maxWidth);
        return (m.Width, m.Height);
    }

    public TextImage Current()
    {
        var gfx = World.Get<Gfx>();
        return gfx.Text.Get(_text, DrawnStyle(gfx), _maxWidth, gfx.Scale);
    }

    /// <summary>The style as drawn: wrapping text takes the reader's text size.</summary>
    private TextStyle DrawnStyle(Gfx gfx) =>
        _maxWidth > 0 && gfx.WrappedTextScale != 1f ? _style with { Size = _style.Size * gfx.WrappedTextScale } : _style;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        if (_text.Length == 0) return;
        var ti = Current();
        var r = LocalRect;
        var w = ti.Width;
        var h = ti.Height;
        var k = 1f;
        if (ShrinkToFit && r.Width > 0 && w > r.Width) k = r.Width / w;
        // Larger wrapping text that outgrows its box shrinks back toward its own size rather than spill out.
        var grown = World.Get<Gfx>().WrappedTextScale;
        if (_maxWidth > 0 && grown > 1f && r.Height > 0 && h * k > r.Height) k = MathF.Max(1f / grown, r.Height / h);
        var x = _style.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Center => r.X + (r.Width - w * k) / 2f,
            _ => r.X + r.Width - w * k,
        };
        var y = r.Y + (r.Height - h * k) * VerticalAlign;
        var img = ti.Image;
        ctx.Renderer.DrawImage(img, world,
            new RectF(x + img.OffsetX * k, y + img.OffsetY * k, img.Width * k, img.Height * k), Tint.WithAlpha(alpha));
    }
}
