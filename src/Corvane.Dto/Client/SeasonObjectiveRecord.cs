namespace Corvane.Dto.Client;

public class SeasonObjectiveRecord
{
    /// <summary>1-based level within the season.</summary>
    public int LevelNumber { get; set; }
    /// <summary>"##" stands for the objective's level number in the package.</summary>
    public string? Guide { get; set; }
    /// <summary>An objective name the game knows, a picture of its icon set ("icons/medal") or a painted glyph ("glyph:bell").</summary>
    public string? Icon { get; set; }
}
