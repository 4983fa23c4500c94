using System.Text.Json;
using Corvane.Dto.Client;
using Corvane.Engine.Assets;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

public sealed record SeasonObjective(int LevelNumber, string Guide, string Icon);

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

/// <summary>A gradient per season, in the game's palette family, so each season feels like its own place.</summary>
public static class SeasonColors
{
    private static readonly (string, string)[] Gradients =
    [
        ("#2F7D5B", "#174A37"), ("#1FA3A8", "#0B4F5C"), ("#C0703A", "#6B3219"), ("#23408E", "#122456"),
        ("#8E3B5E", "#4B1B33"), ("#3C8DBC", "#163F5E"), ("#B8862B", "#5E4010"), ("#4B6B3A", "#24361B"),
        ("#6A4C93", "#33224D"), ("#C8323F", "#62141D"), ("#2E8B8B", "#0F4343"), ("#9C6B3C", "#4D3119"),
        ("#3F5C7A", "#1B2B3D"), ("#7A3E65", "#3A1830"), ("#5B7C99", "#23384D"),
    ];

    public static (Rgba Top, Rgba Bottom) For(int seasonNumber)
    {
        var (t, b) = Gradients[Math.Abs(seasonNumber - 1) % Gradients.Length];
        return (Rgba.Hex(t), Rgba.Hex(b));
    }
}

/// <summary>Reads content/seasons/seasons.json into the world's season list.</summary>
public static class SeasonCatalog
{
    public static string DefaultPath => ContentPaths.Combine("seasons", "seasons.json");

    private sealed record Narrator(string NameFa, string NameEn);
    private sealed record FileShape(Narrator? Narrator, List<Season> Seasons);

    private static string? _narratorName;

    /// <summary>The narrator's name from the seasons file, else the table's.</summary>
    public static string NarratorName => _narratorName ?? TextProvider.GetText(TextName.NarratorName);

    /// <summary>The seasons in order; a broken file gives no seasons and a debug-log line, never a crash.</summary>
    public static SeasonList Load(string? path = null)
    {
        var list = new SeasonList();
        path ??= DefaultPath;
        try
        {
            var shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            if (shape?.Narrator is { } n) _narratorName = n.NameFa;
            foreach (var s in (shape?.Seasons ?? new()).OrderBy(s => s.SeasonNumber)) list.AllSeasons.Add(s);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            World.Current.Log.Write($"seasons: {path} unreadable ({e.Message})");
        }
        return list;
    }

    /// <summary>
    /// The built-in seasons followed by the downloaded ones: chunk k of the normal package past the built-in seasons
    /// is season k + 1 when it came with a season record. The run stops at the first chunk without one, so a level
    /// always takes the season of its own chunk, or the last season when there is none for it.
    /// </summary>
    public static void Refresh()
    {
        var list = World.Current.TryGet<SeasonList>();
        if (list == null) return;
        list.AllSeasons.RemoveAll(s => s is Season { Downloaded: true });
        var normal = LevelPackages.GetNormalLevelPackage();
        if (normal == null) return;
        for (var k = list.AllSeasons.Count; k < normal.LevelChunks.Count; k++)
        {
            var chunk = normal.LevelChunks[k];
            if (chunk.Season is not { } record) break;
            if (record.SeasonNumber != k + 1)
                World.Current.Log.Write($"seasons: chunk {chunk.Id} names season {record.SeasonNumber} but is season {k + 1}");
            list.AllSeasons.Add(Season.From(record, k + 1, chunk.Id));
        }
    }

    public static Season? Get(int seasonNumber) =>
        World.Current.TryGet<SeasonList>()?.AllSeasons.OfType<Season>().FirstOrDefault(s => s.SeasonNumber == seasonNumber);
}
