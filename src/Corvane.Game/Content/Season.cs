using Corvane.Dto.Client;
using Corvane.Engine.Graphics;

namespace Corvane.Game.Content;

/// <summary>One season: its name, story, the narrator's lines for it, objectives and its colours.</summary>
public sealed record Season : ISeason
{
    public int SeasonNumber { get; init; }
    public string ChunkId { get; init; } = "";
    public string SeasonNameFa { get; init; } = "";
    public string SeasonNameEn { get; init; } = "";
    public string Story { get; init; } = "";
    public string NarrationHeader { get; init; } = "";
    public List<string> NarrationTexts { get; init; } = new();
    public List<SeasonObjective> Objectives { get; init; } = new();
    /// <summary>The picture as data, for a season that came from the server; the built-in seasons paint their own.</summary>
    public SceneryRecord? Scenery { get; init; }
    /// <summary>Came with a downloaded chunk rather than with the game.</summary>
    public bool Downloaded { get; init; }

    /// <summary>The season's background gradient (the gameplay background of its levels).</summary>
    public (Rgba Top, Rgba Bottom) SeasonBackgroundSprite =>
        Scenery is { BackgroundTop: { } top, BackgroundBottom: { } bottom } ? (Rgba.Hex(top), Rgba.Hex(bottom)) : SeasonColors.For(SeasonNumber);

    /// <summary>A downloaded season: its number is its chunk's place in the package, whatever the record says.</summary>
    public static Season From(SeasonRecord r, int seasonNumber, string chunkId) => new()
    {
        SeasonNumber = seasonNumber,
        ChunkId = chunkId,
        SeasonNameFa = r.SeasonNameFa ?? "",
        SeasonNameEn = r.SeasonNameEn ?? "",
        Story = r.Story ?? "",
        NarrationHeader = r.NarrationHeader ?? "",
        NarrationTexts = (r.NarrationTexts ?? new()).ToList(),
        Objectives = (r.Objectives ?? new()).Select(o => new SeasonObjective(o.LevelNumber, o.Guide ?? "", o.Icon ?? "")).ToList(),
        Scenery = r.Scenery,
        Downloaded = true,
    };
}
