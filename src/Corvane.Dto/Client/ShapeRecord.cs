namespace Corvane.Dto.Client;

/// <summary>One glazed part of a picture. <see cref="At"/> by <see cref="Shape"/>: rect, dome and arch x y w h
/// (rect from its top left; dome and arch from the middle of their foot), circle x y r, oval left top right bottom,
/// line x1 y1 x2 y2, poly x1 y1 x2 y2 x3 y3 ….</summary>
public class ShapeRecord
{
    public string? Shape { get; set; }
    public List<float>? At { get; set; }
    public string? Color { get; set; }
    /// <summary>Corner radius of a rect (default 6).</summary>
    public float? Round { get; set; }
    /// <summary>Ink outline (default 5; a line's width).</summary>
    public float? Outline { get; set; }
    /// <summary>Depth of the darker lip below (default 4).</summary>
    public float? Lip { get; set; }
    /// <summary>Paint the colour alone, without outline, lip or light.</summary>
    public bool Flat { get; set; }

    public static readonly string[] Kinds = ["rect", "dome", "arch", "circle", "oval", "line", "poly"];

    public string? Problem()
    {
        if (Shape == null || !Kinds.Contains(Shape)) return $"Shape: one of {string.Join(", ", Kinds)}";
        if (!SceneryRecord.IsColor(Color)) return "Color: not a colour #RRGGBB";
        var at = At ?? new();
        if (at.Any(v => !float.IsFinite(v) || Math.Abs(v) > 2000)) return "At: numbers within ±2000";
        var ok = Shape switch
        {
            "rect" or "dome" or "arch" or "oval" or "line" => at.Count == 4,
            "circle" => at.Count == 3,
            _ => at.Count >= 6 && at.Count % 2 == 0 && at.Count <= 64,
        };
        if (!ok) return $"At: wrong count of numbers ({at.Count}) for a {Shape}";
        if (Shape is "rect" or "dome" or "arch" && (at[2] <= 0 || at[3] <= 0)) return "At: width and height must be positive";
        if (Shape == "circle" && at[2] <= 0) return "At: the radius must be positive";
        foreach (var (name, v) in new[] { ("Round", Round), ("Outline", Outline), ("Lip", Lip) })
            if (v is { } x && (!float.IsFinite(x) || x < 0 || x > 200)) return $"{name}: 0 to 200";
        return null;
    }
}
