using System.Numerics;
using Corvane.Engine.Scene;
using Raylib_cs;

namespace Corvane.Engine.Graphics;

/// <summary>
/// Draws the canvas into the window with GL through rlgl. Pictures are premultiplied, so the frame
/// is drawn with premultiplied blending and tints are premultiplied too.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    private readonly Stack<RectF> _clips = new();
    private Matrix3x2 _canvasToScreen = Matrix3x2.Identity;

    public float RenderScale { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }
    public int DrawCalls { get; private set; }
    public int Uploads { get; private set; }
    /// <summary>The pictures on the GPU (the software GL keeps them in main memory), within a byte budget.</summary>
    public TextureBudget Textures { get; }
    public int LiveTextures => Textures.Count;
    public long LiveTextureBytes => Textures.Bytes;
    /// <summary>When set, every quad drawn is kept here (the benchmark replays a frame through bare raylib).</summary>
    public List<RecordedQuad>? Record { get; set; }

    /// <summary>Pictures on the GPU beyond this many bytes leave it, least recently drawn first.</summary>
    public const long DefaultTextureBudget = 32L << 20;
    /// <summary>A picture drawn in the last two seconds (at 60 frames a second) stays whatever the budget.</summary>
    public const int DefaultGraceFrames = 120;

    public RaylibRenderer(long textureBudget = DefaultTextureBudget, int graceFrames = DefaultGraceFrames)
    {
        Textures = new TextureBudget(textureBudget, graceFrames, h => Raylib.UnloadTexture((Texture2D)h));
    }

    public readonly record struct RecordedQuad(uint Texture, Vector2 TL, Vector2 BL, Vector2 BR, Vector2 TR, Rgba Color);

    /// <summary>Fits the canvas into the window, letterboxed, and returns the canvas-to-screen scale.</summary>
    public void BeginFrame(int screenW, int screenH, float canvasW, float canvasH)
    {
        var s = MathF.Min(screenW / canvasW, screenH / canvasH);
        RenderScale = s;
        Offset = new Vector2((screenW - canvasW * s) / 2f, (screenH - canvasH * s) / 2f);
        _canvasToScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(Offset);
        DrawCalls = 0;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndFrame()
    {
        Raylib.EndBlendMode();
        while (_clips.Count > 0) PopClip();
        // The frame's quads reach the GL before any texture they use is let go.
        Rlgl.DrawRenderBatchActive();
        Textures.EndFrame();
        // Once many textures have gone, their pages go back to the system; not more often than every few seconds.
        if (Textures.FreedBytes - _freedAtTrim >= TrimAfterBytes && Textures.Frame - _trimmedAtFrame >= DefaultGraceFrames)
        {
            NativeHeap.Trim();
            _freedAtTrim = Textures.FreedBytes;
            _trimmedAtFrame = Textures.Frame;
        }
    }

    private const long TrimAfterBytes = 8L << 20;
    private long _freedAtTrim, _trimmedAtFrame;

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / RenderScale;

    private uint Texture(Image img)
    {
        if (img.GpuHandle is Texture2D t)
        {
            Textures.Drawn(img);
            return t.Id;
        }
        return Upload(img);
    }

    // Apart from the look-up, so a picture already on the GPU (every draw but the first) makes no closure.
    private uint Upload(Image img)
    {
        var bmp = img.PixelsForUpload();
        if (bmp == null) return 0;
        var rimg = new Raylib_cs.Image
        {
            Data = (void*)bmp.GetPixels(),
            Width = bmp.Width,
            Height = bmp.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(rimg);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Textures.Added(img, tex);
        Uploads++;
        img.DropPixels();
        return tex.Id;
    }

    public void DrawImage(Image image, Matrix3x2 world, RectF dest, Rgba tint)
    {
        var id = Texture(image);
        if (id == 0 || tint.A == 0) return;
        Quad(id, world, dest, tint);
    }

    public void DrawRect(Matrix3x2 world, RectF rect, Rgba color)
    {
        if (color.A == 0) return;
        Quad(Rlgl.GetTextureIdDefault(), world, rect, color);
    }

    private void Quad(uint texture, Matrix3x2 world, RectF r, Rgba c)
    {
        var m = world * _canvasToScreen;
        var tl = Vector2.Transform(r.Min, m);
        var bl = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var br = Vector2.Transform(r.Max, m);
        var tr = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        Record?.Add(new RecordedQuad(texture, tl, bl, br, tr, c));
        var a = c.A / 255f;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
        Rlgl.Normal3f(0, 0, 1);
        // A mirrored node (negative scale, a half turn about the vertical axis) reverses the winding,
        // and raylib culls back faces: emit such quads the other way round.
        if (m.GetDeterminant() >= 0)
        {
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        }
        else
        {
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    public void PushClip(RectF canvasRect)
    {
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            var min = Vector2.Max(p.Min, canvasRect.Min);
            var max = Vector2.Min(p.Max, canvasRect.Max);
            canvasRect = RectF.FromMinMax(min, Vector2.Max(min, max));
        }
        _clips.Push(canvasRect);
        ApplyClip(canvasRect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(RectF r)
    {
        var min = Vector2.Transform(r.Min, _canvasToScreen);
        var max = Vector2.Transform(r.Max, _canvasToScreen);
        Raylib.BeginScissorMode((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y),
            (int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y));
    }
}
