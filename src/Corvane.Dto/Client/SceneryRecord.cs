using System.Globalization;

namespace Corvane.Dto.Client;

/// <summary>
/// A season picture as data: sky, ground, trees and the place, drawn in the picture's units (640 wide, 600 high);
/// a shape's y is measured from the ground line, so negative numbers stand above it.
/// </summary>
public class SceneryRecord
{
    public string? SkyTop { get; set; }
    public string? SkyBottom { get; set; }
    public string? Ground { get; set; }
    public string? GroundLip { get; set; }
    public bool Night { get; set; }
    /// <summary>"round", "pine", "palm" or "cypress".</summary>
    public string? Trees { get; set; }
    public string? Leaf { get; set; }
    /// <summary>The gameplay background of the season's levels (top and bottom of the gradient); optional.</summary>
    public string? BackgroundTop { get; set; }
    public string? BackgroundBottom { get; set; }
    public List<ShapeRecord>? Shapes { get; set; }

    public static readonly string[] TreeKinds = ["round", "pine", "palm", "cypress"];
    public const int MaxShapes = 80;

    public List<string> Problems()
    {
        var p = new List<string>();
        foreach (var (name, value) in new[] { ("SkyTop", SkyTop), ("SkyBottom", SkyBottom), ("Ground", Ground), ("GroundLip", GroundLip) })
            if (!IsColor(value)) p.Add($"scenery {name}: not a colour #RRGGBB");
        foreach (var (name, value) in new[] { ("Leaf", Leaf), ("BackgroundTop", BackgroundTop), ("BackgroundBottom", BackgroundBottom) })
            if (value != null && !IsColor(value)) p.Add($"scenery {name}: not a colour #RRGGBB");
        if ((BackgroundTop == null) != (BackgroundBottom == null)) p.Add("scenery: give both BackgroundTop and BackgroundBottom or neither");
        if (Trees != null && !TreeKinds.Contains(Trees)) p.Add($"scenery Trees: one of {string.Join(", ", TreeKinds)}");
        var shapes = Shapes ?? new();
        if (shapes.Count == 0) p.Add("scenery: no shapes");
        if (shapes.Count > MaxShapes) p.Add($"scenery: more than {MaxShapes} shapes");
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i]?.Problem() is { } why) p.Add($"scenery shape {i + 1}: {why}");
        return p;
    }

    public static bool IsColor(string? s) =>
        s is { Length: 7 } && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
}
