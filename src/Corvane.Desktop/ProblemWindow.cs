using Raylib_cs;
using SkiaSharp;
using Topten.RichTextKit;
using Corvane.Game.Core;

namespace Corvane.Desktop;

/// <summary>
/// Tells a player who started the game from a desktop entry, with no terminal to read, why it cannot start.
/// The installation's own fonts may be what is broken, so the text is set in a copy carried inside the program.
/// </summary>
internal static class ProblemWindow
{
    private const int Width = 560;
    private const int Margin = 32;
    private const int Gap = 18;
    private static readonly SKColor Background = new(8, 50, 61);
    private const string FontResource = "Corvane.Desktop.Vazirmatn-Regular.ttf";

    /// <summary>Shows the message until the window is closed or a key is pressed; does nothing without a display.</summary>
    public static void Show(string detail, TextName description)
    {
        using var picture = Render(detail, description);
        if (picture == null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(picture.Width, picture.Height, TextTable.Game.Get(TextName.WindowTitle, Language.Persian));
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var texture = Upload(picture);
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(Background.Red, Background.Green, Background.Blue, (byte)255));
                Raylib.DrawTexture(texture, 0, 0, Color.White);
                Raylib.EndDrawing();
            }
            Raylib.UnloadTexture(texture);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Texture2D Upload(SKBitmap picture)
    {
        var blank = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(texture, picture.GetPixelSpan());
        return texture;
    }

    /// <summary>The title and what to do, right to left; the detail as the log has it, left to right, for whoever
    /// helps the player; and how to close.</summary>
    internal static SKBitmap? Render(string detail, TextName description = TextName.DamagedInstallationDescription)
    {
        using var stream = typeof(ProblemWindow).Assembly.GetManifestResourceStream(FontResource);
        if (stream == null) return null;
        using var typeface = SKTypeface.FromStream(stream);
        if (typeface == null) return null;
        var fonts = new OneFont(typeface);
        string Text(TextName name) => TextTable.Game.Get(name, Language.Persian);
        TextBlock Block(string text, float size, SKColor colour, float lineHeight, bool persian)
        {
            var block = new TextBlock
            {
                FontMapper = fonts, MaxWidth = Width - 2 * Margin,
                Alignment = persian ? TextAlignment.Right : TextAlignment.Left,
                BaseDirection = persian ? TextDirection.RTL : TextDirection.LTR,
            };
            block.AddText(text, new Style { FontSize = size, TextColor = colour, LineHeight = lineHeight });
            return block;
        }
        var white = new SKColor(255, 250, 240);
        var blocks = new[]
        {
            Block(Text(TextName.DamagedInstallationTitle), 28, white, 1.3f, true),
            Block(Text(description), 19, white, 1.4f, true),
            Block(detail, 13, new SKColor(190, 215, 210), 1.3f, false),
            Block(Text(TextName.DamagedInstallationClose), 16, new SKColor(240, 190, 90), 1.3f, true),
        };
        var height = (int)MathF.Ceiling(blocks.Sum(b => b.MeasuredHeight + Gap) - Gap) + 2 * Margin;
        var bitmap = new SKBitmap(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(Background);
            var y = (float)Margin;
            foreach (var block in blocks)
            {
                block.Paint(canvas, new SKPoint(Margin, y), new TextPaintOptions { Edging = SKFontEdging.Antialias });
                y += block.MeasuredHeight + Gap;
            }
        }
        return bitmap;
    }

    private sealed class OneFont(SKTypeface typeface) : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => typeface;
    }
}
