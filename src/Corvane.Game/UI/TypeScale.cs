/*
 * Builds text styles with size and weight fixed per role, so callers choose only the colour and,
 * for body text and captions, the alignment.
 */
using Corvane.Engine.Graphics;
using Corvane.Engine.Text;

namespace Corvane.Game.UI;

/// <summary>The type scale: a few sizes used everywhere. Bold for titles, tiles and buttons, regular for body text.</summary>
public static class TypeScale
{
    public static TextStyle Display(Rgba c) => new(60, c, FontWeight.Black, TextAlign.Center, 1.1f);
    public static TextStyle Title(Rgba c) => new(42, c, FontWeight.Black, TextAlign.Center, 1.15f);
    public static TextStyle Heading(Rgba c) => new(32, c, FontWeight.Bold, TextAlign.Center, 1.2f);
    /// <summary>
    /// Aligned right by default, as suits Persian, which reads from right to left.
    /// </summary>
    public static TextStyle Body(Rgba c, TextAlign a = TextAlign.Right) => new(28, c, FontWeight.Regular, a, 1.0f);
    public static TextStyle ButtonText(Rgba c) => new(30, c, FontWeight.Bold, TextAlign.Center, 1.0f);
    /// <summary>
    /// Centred unless told otherwise, unlike Body.
    /// </summary>
    public static TextStyle Caption(Rgba c, TextAlign a = TextAlign.Center) => new(22, c, FontWeight.Regular, a, 1.0f);
    /// <summary>
    /// Shares ButtonText's size of 30 and differs only in its heavier weight.
    /// </summary>
    public static TextStyle Counter(Rgba c) => new(30, c, FontWeight.Black, TextAlign.Center, 1.0f);
    public static TextStyle Tile(Rgba c) => new(54, c, FontWeight.Black, TextAlign.Center, 1.0f);
}
