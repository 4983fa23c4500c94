namespace Corvane.Game.Content;

/// <summary>The configured seasons, in season order; a level takes its season by chunk index.</summary>
public sealed class SeasonList
{
    public List<ISeason> AllSeasons { get; } = new();
}
