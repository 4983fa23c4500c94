using Corvane.Engine.Graphics;

namespace Corvane.Engine.Text;

/// <summary>How a text looks. Persian paragraphs are right-to-left; Latin and digits inside follow bidi rules.</summary>
public readonly record struct TextStyle(
    float Size,
    Rgba Color,
    FontWeight Weight = FontWeight.Regular,
    TextAlign Align = TextAlign.Right,
    float LineHeight = 1.25f,
    Rgba? Halo = null,
    float HaloWidth = 0,
    int MaxLines = 0)
{
    public TextStyle WithColor(Rgba c) => this with { Color = c };
    public TextStyle WithSize(float s) => this with { Size = s };
    public TextStyle WithAlign(TextAlign a) => this with { Align = a };
}
