using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvane.Server.Services;

/// <summary>The daily pool: one entry (the chunk text of three levels) for every day of the solar year, 1 to 366.
/// The days come from daily/month-01.json … month-12.json, each day named dDDD by its day of the year. A day
/// without an entry of its own (a month file left out) plays one of the days that are present, so every date
/// still gets a puzzle.</summary>
public sealed class DailyPool
{
    public const int DaysInYear = 366;

    private static readonly PersianCalendar Calendar = new();
    private static readonly JsonSerializerOptions Wire = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string?[] _entries;

    private DailyPool(string?[] entries, int ownDays)
    {
        this._entries = entries;
        OwnDays = ownDays;
    }

    /// <summary>Days that have an entry of their own in the month files.</summary>
    public int OwnDays { get; }

    public bool IsEmpty => _entries[1] == null;

    /// <summary>The solar hijri day of the year of a date: Farvardin 1 is 1, Mehr 1 is 187, Esfand 30 is 366.</summary>
    public static int DayOfYear(DateOnly day) => Calendar.GetDayOfYear(day.ToDateTime(TimeOnly.MinValue));

    /// <summary>The plain chunk text for a day of the year; null only when the pool is empty.</summary>
    public string? Entry(int dayOfYear) =>
        dayOfYear is >= 1 and <= DaysInYear ? _entries[dayOfYear] : throw new ArgumentOutOfRangeException(nameof(dayOfYear));

    public static DailyPool Load(string dailyDir)
    {
        var entries = new string?[DaysInYear + 1];
        var own = 0;
        if (Directory.Exists(dailyDir))
            foreach (var file in Directory.EnumerateFiles(dailyDir, "month-*.json").Order(StringComparer.Ordinal))
                foreach (var (id, text) in ReadDays(file))
                {
                    var name = Path.GetFileName(file);
                    if (id is not ['d', _, _, _] || !int.TryParse(id.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var d)
                        || d is < 1 or > DaysInYear)
                        throw new InvalidDataException($"daily pool: {name}: day id \"{id}\" is not d001 to d366");
                    if (entries[d] != null) throw new InvalidDataException($"daily pool: {name}: day {id} appears twice");
                    entries[d] = text;
                    own++;
                }

        var fallback = entries.Where(e => e != null).Cast<string>().ToArray();
        if (fallback.Length > 0)
            for (var d = 1; d <= DaysInYear; d++)
                entries[d] ??= fallback[(d - 1) % fallback.Length];
        return new DailyPool(entries, own);
    }

    private static IEnumerable<(string Id, string Text)> ReadDays(string file)
    {
        var name = Path.GetFileName(file);
        JsonNode? doc;
        try { doc = JsonNode.Parse(File.ReadAllText(file)); }
        catch (JsonException e) { throw new InvalidDataException($"daily pool: {name} does not parse: {e.Message}"); }
        if (doc is not JsonArray days) throw new InvalidDataException($"daily pool: {name}: a JSON list of days");
        foreach (var day in days)
        {
            var id = day?["Id"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            if (day?["Levels"] is not JsonArray { Count: > 0 } levels)
                throw new InvalidDataException($"daily pool: {name}: day \"{id}\" needs its Levels");
            yield return (id, levels.ToJsonString(Wire));
        }
    }
}
