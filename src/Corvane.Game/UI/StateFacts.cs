using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Shapes shared by the facts the parts report.</summary>
public static class StateFacts
{
    /// <summary>A rectangle on the canvas as the state reports it.</summary>
    public static Dictionary<string, object?> Rect(RectF r) => new()
    {
        ["x"] = MathF.Round(r.X, 1), ["y"] = MathF.Round(r.Y, 1), ["w"] = MathF.Round(r.Width, 1), ["h"] = MathF.Round(r.Height, 1),
    };
}
