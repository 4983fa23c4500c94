/*
 * Holds the colours shared by the contact sheet and the single-file preview, so art is judged
 * against the same backgrounds in both.
 */
using SkiaSharp;

namespace Corvane.ArtPreview;

internal static class Palette
{
    public static readonly SKColor TealTop = SKColor.Parse("#0B4F5C");
    public static readonly SKColor TealBottom = SKColor.Parse("#08323D");
    public static readonly SKColor Paper = SKColor.Parse("#FFF6E6");
    public static readonly SKColor Ink = SKColor.Parse("#2B2140");
    public static readonly SKColor Sheet = SKColor.Parse("#D8D0C2");
}
