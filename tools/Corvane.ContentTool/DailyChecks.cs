using System.Text.Json;
using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.ContentTool;

/// <summary>
/// The daily pool: daily/month-01.json … month-12.json, each a list of days {"Id": "dDDD", "Levels": [three
/// level records]} where DDD is the day of the solar year that the month holds. Checks each day's shape and that
/// its three levels rise (the first has three or four answers, the answer count never falls, the letters
/// strictly grow).
/// </summary>
public static class DailyChecks
{
    public sealed record Day(string File, string Id, int FirstIndex, List<Level> Levels);

    public sealed record Pool(List<Day> Days, List<string> Problems, List<string> Files, string Summary);

    private sealed record DayShape(string? Id, List<Level>? Levels);

    /// <summary>The days of the solar year a month holds: 31 for each of months 1–6, 30 for 7–12 (day 366 is
    /// Esfand 30, which only leap years play).</summary>
    public static (int First, int Last) MonthDays(int month) =>
        month <= 6 ? (31 * (month - 1) + 1, 31 * month) : (187 + 30 * (month - 7), 186 + 30 * (month - 6));

    public static Pool Load(string dailyDir)
    {
        var days = new List<Day>();
        var problems = new List<string>();
        var files = new List<string>();
        var seen = new HashSet<int>();
        foreach (var path in Directory.EnumerateFiles(dailyDir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = "daily/" + Path.GetFileName(path);
            var stem = Path.GetFileNameWithoutExtension(path);
            var month = stem.StartsWith("month-", StringComparison.Ordinal) && int.TryParse(stem.AsSpan(6), out var m) && stem.Length == 8 && m is >= 1 and <= 12 ? m : 0;
            if (month == 0)
            {
                problems.Add($"{name}: not a daily file (month-01.json … month-12.json)");
                continue;
            }
            files.Add(path);
            List<DayShape>? list;
            try { list = JsonSerializer.Deserialize<List<DayShape>>(File.ReadAllText(path)); }
            catch (JsonException e)
            {
                problems.Add($"{name}: does not parse: {e.Message}");
                continue;
            }
            if (list == null || list.Any(d => d?.Levels == null || d.Levels.Any(l => l?.Answers == null)))
            {
                problems.Add($"{name}: not a list of days with their level records");
                continue;
            }
            var index = 1;
            var last = 0;
            foreach (var d in list)
            {
                var id = d.Id ?? "";
                days.Add(new Day(name, id, index, d.Levels!));
                index += d.Levels!.Count;
                var (first, end) = MonthDays(month);
                var n = id.Length == 4 && id[0] == 'd' && int.TryParse(id.AsSpan(1), out var k) ? k : 0;
                if (n < first || n > end) problems.Add($"{name}: day \"{id}\" is not a day of this month (d{first:D3} to d{end:D3})");
                else if (n <= last || !seen.Add(n)) problems.Add($"{name}: day {id} is out of order or repeated");
                last = Math.Max(last, n);
                foreach (var p in DayProblems(id, d.Levels!)) problems.Add($"{name}: {p}");
            }
        }
        var summary = $"daily pool: {days.Count} of 366 days in {files.Count} month files";
        return new Pool(days, problems, files, summary);
    }

    /// <summary>A day's own rules: three levels named after it, rising in length.</summary>
    public static IEnumerable<string> DayProblems(string id, List<Level> levels)
    {
        if (levels.Count != 3)
        {
            yield return $"{id}: {levels.Count} levels, not 3";
            yield break;
        }
        for (var i = 0; i < 3; i++)
            if (levels[i].Id != $"{id}-{i + 1}") yield return $"{id}: level {i + 1} has id \"{levels[i].Id}\", not \"{id}-{i + 1}\"";
        var counts = levels.Select(l => l.Answers.Count).ToArray();
        var letters = levels.Select(l => l.Answers.Sum(a => GameHelper.GetConvertedString(a).Length)).ToArray();
        if (counts[0] is < 3 or > 4) yield return $"{id}: the first level has {counts[0]} answers, not 3 or 4";
        if (!(counts[0] <= counts[1] && counts[1] <= counts[2] && letters[0] < letters[1] && letters[1] < letters[2]))
            yield return $"{id}: the levels do not rise: answers {string.Join("/", counts)}, letters {string.Join("/", letters)}";
    }
}
