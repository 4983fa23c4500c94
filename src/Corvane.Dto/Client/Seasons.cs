using System.Globalization;

namespace Corvane.Dto.Client;

/// <summary>
/// A season that comes from the server with its chunk: what the season screens show (names, story, narration,
/// objectives) and its picture as data (<see cref="SceneryRecord"/>), so a new season needs no new game build.
/// A client that does not know the field ignores it and plays the chunk's levels under its last season.
/// </summary>
public class SeasonRecord
{
    public int SeasonNumber { get; set; }
    public string? SeasonNameFa { get; set; }
    public string? SeasonNameEn { get; set; }
    public string? Story { get; set; }
    public string? NarrationHeader { get; set; }
    public List<string>? NarrationTexts { get; set; }
    public List<SeasonObjectiveRecord>? Objectives { get; set; }
    public SceneryRecord? Scenery { get; set; }

    /// <summary>What is wrong with the record for a season chunk of <paramref name="levelCount"/> levels; empty when
    /// nothing is. Both the operator's publish and the game check with this, so neither takes a record the other refuses.</summary>
    public List<string> Problems(int levelCount)
    {
        var p = new List<string>();
        if (SeasonNumber < 1) p.Add("SeasonNumber must be 1 or more");
        if (string.IsNullOrWhiteSpace(SeasonNameFa)) p.Add("SeasonNameFa is empty");
        if (string.IsNullOrWhiteSpace(Story)) p.Add("Story is empty");
        if (NarrationTexts is { } texts && texts.Any(string.IsNullOrWhiteSpace)) p.Add("a narration text is empty");
        var objectives = Objectives ?? new();
        if (objectives.Count == 0) p.Add("no objectives");
        for (var i = 0; i < objectives.Count; i++)
        {
            var o = objectives[i];
            if (o == null) { p.Add($"objective {i + 1} is empty"); continue; }
            if (o.LevelNumber < 1 || (i > 0 && objectives[i - 1] is { } before && o.LevelNumber <= before.LevelNumber))
                p.Add($"objective {i + 1} at level {o.LevelNumber} is not after the one before");
            if (o.Guide == null || !o.Guide.Contains("##", StringComparison.Ordinal)) p.Add($"objective {i + 1} has no \"##\" in its guide");
            if (string.IsNullOrWhiteSpace(o.Icon)) p.Add($"objective {i + 1} has no icon");
        }
        if (objectives.Count > 0 && objectives[^1] is { } last && last.LevelNumber != levelCount)
            p.Add($"the last objective is at level {last.LevelNumber}, the season has {levelCount}");
        if (Scenery == null) p.Add("no scenery");
        else p.AddRange(Scenery.Problems());
        return p;
    }
}

public class SeasonObjectiveRecord
{
    /// <summary>1-based level within the season.</summary>
    public int LevelNumber { get; set; }
    /// <summary>"##" stands for the objective's level number in the package.</summary>
    public string? Guide { get; set; }
    /// <summary>An objective name the game knows, a picture of its icon set ("icons/medal") or a painted glyph ("glyph:bell").</summary>
    public string? Icon { get; set; }
}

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

/// <summary>Reads a season record as the operator writes it (content/seasons/season-NN.json): strict, so a misspelt
/// key is an error rather than a part silently missing from the picture.</summary>
public static class SeasonRecords
{
    private static readonly System.Text.Json.JsonSerializerOptions Strict = StrictOptions();

    private static System.Text.Json.JsonSerializerOptions StrictOptions()
    {
        var o = new System.Text.Json.JsonSerializerOptions(Json.DtoJson.Options)
        {
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static (SeasonRecord? Record, string? Error) Read(string json)
    {
        try
        {
            var r = System.Text.Json.JsonSerializer.Deserialize<SeasonRecord>(json, Strict);
            return r == null ? (null, "not a season record") : (r, null);
        }
        catch (System.Text.Json.JsonException e)
        {
            return (null, "not a season record: " + e.Message);
        }
    }
}
