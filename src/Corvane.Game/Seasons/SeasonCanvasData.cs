namespace Corvane.Game.Seasons;

/// <summary>The data of both season views.</summary>
public sealed class SeasonCanvasData
{
    public int SeasonNumber { get; set; }
    public bool IsNewSeason { get; set; }
}
