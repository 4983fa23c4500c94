using Corvane.Engine.Graphics;

namespace Corvane.Engine.Text;

/// <summary>Measured and rasterised text: size in canvas units and the picture.</summary>
public sealed record TextImage(Image Image, float Width, float Height, int Lines);
