using System.Text.Json;
using Corvane.Engine.Assets;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Content;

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
