using System.Numerics;
using Corvane.Engine.Graphics;

namespace Corvane.Engine.Scene;

/// <summary>
/// A vector picture repeated across the node's rectangle, shifted by a texture offset: one period of the picture is
/// <see cref="TileSize"/> wide, and an offset of 1 shifts it by one whole period, so the picture wraps seamlessly.
/// Drawn clipped to the node (axis-aligned: a scrolling band is not meant to be rotated).
/// </summary>
public class ScrollingTexture : Node
{
    public ScrollingTexture(string picture, float tileSize, string name = "ScrollingTexture") : base(name)
    {
        Picture = picture;
        TileSize = tileSize;
    }

    public string Picture;
    /// <summary>The width (and height) of one repetition of the picture, in canvas units.</summary>
    public float TileSize;
    /// <summary>0–255: the picture's own opacity in the band.</summary>
    public byte PictureAlpha = 255;
    public Rgba Tint = Rgba.White;
    private Vector2 _offset;

    /// <summary>The texture offset in periods, kept within [0, 1) on both axes.</summary>
    public Vector2 TextureOffset
    {
        get => _offset;
        set => _offset = new Vector2(Wrap(value.X), Wrap(value.Y));
    }

    private static float Wrap(float v) => v - MathF.Floor(v);

    public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha)
    {
        var s = Size;
        if (s.X <= 0 || s.Y <= 0 || TileSize <= 0) return;
        var gfx = World.Get<Gfx>();
        // One picture a period wider and taller than the band, slid back by the offset: it always covers the band.
        var img = gfx.Art.Tiled(Picture, TileSize, s.X + TileSize, s.Y + TileSize, gfx.Scale, PictureAlpha);
        if (img == null) return;
        var r = LocalRect;
        var dest = new RectF(r.X - _offset.X * TileSize, r.Y - _offset.Y * TileSize, s.X + TileSize, s.Y + TileSize);
        ctx.Renderer.PushClip(WorldBounds);
        ctx.Renderer.DrawImage(img, world, dest, Tint.WithAlpha(alpha));
        ctx.Renderer.PopClip();
    }
}
