namespace Corvane.Game.Content;

/// <summary>What the board code needs of a season; the season screens give the rest.</summary>
public interface ISeason
{
    int SeasonNumber { get; }
}
