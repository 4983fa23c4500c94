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
