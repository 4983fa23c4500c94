using System.Diagnostics;
using Raylib_cs;

namespace Corvane.FrameBench;

/// <summary>The memory floor: a raylib window of the bench's size drawing as many megabytes of textures as one of
/// our scenes holds, with no scene, text, vector art or game behind it.</summary>
internal static class BareMemory
{
    public static void Run(int megabytes)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(720, 1280, "bare memory");
        Raylib.SetTargetFPS(0);
        const int side = 256;
        var count = Math.Max(1, megabytes * 1024 * 1024 / (4 * side * side));
        var textures = new Texture2D[count];
        for (var i = 0; i < count; i++)
        {
            var img = Raylib.GenImageColor(side, side, new Color((byte)(i * 37), (byte)(i * 11), (byte)(255 - i), (byte)255));
            textures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        for (var f = 0; f < 600; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            for (var i = 0; i < count; i++)
                Raylib.DrawTexture(textures[i], i % 6 * 110, i / 6 % 11 * 110, Color.White);
            Raylib.EndDrawing();
        }
        const double mb = 1024.0 * 1024.0;
        Console.WriteLine($"bare raylib window, {count} textures of {count * 4.0 * side * side / mb:F1} MB: " +
            $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / mb:F0} MB (peak resident set); managed heap {GC.GetTotalMemory(false) / mb:F1} MB");
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
    }
}
