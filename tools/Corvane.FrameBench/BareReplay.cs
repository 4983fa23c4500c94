using Corvane.Engine.Graphics;
using Raylib_cs;

namespace Corvane.FrameBench;

/// <summary>The bare loop: the very quads of one of our frames (same textures, corners and colours), replayed
/// through raylib with no scene, tweens, layout or text work.</summary>
internal static class BareReplay
{
    public static Action Frame(RaylibRenderer.RecordedQuad[] frame) => () =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var q in frame)
        {
            var a = q.Color.A / 255f;
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub((byte)(q.Color.R * a), (byte)(q.Color.G * a), (byte)(q.Color.B * a), q.Color.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(q.TL.X, q.TL.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(q.BL.X, q.BL.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(q.BR.X, q.BR.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(q.TR.X, q.TR.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    };

    /// <summary>Records the quads <paramref name="step"/> draws.</summary>
    public static RaylibRenderer.RecordedQuad[] Record(RaylibRenderer gl, Action step)
    {
        gl.Record = new();
        step();
        var frame = gl.Record.ToArray();
        gl.Record = null;
        return frame;
    }
}
