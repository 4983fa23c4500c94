namespace Corvane.Engine.Graphics;

/// <summary>A gradient fill from top to bottom (two stops) or flat when both are equal.</summary>
public readonly record struct Fill(Rgba Top, Rgba Bottom)
{
    public static Fill Flat(Rgba c) => new(c, c);
    public static implicit operator Fill(Rgba c) => Flat(c);
}
