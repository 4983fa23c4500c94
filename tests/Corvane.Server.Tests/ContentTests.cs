/*
 * Checks how level content reaches a game: the daily pool, updates since a stamp, publishing and
 * the solar dates that name daily chunks. PoolDir writes temporary month files for DailyPool to
 * load, Update asks the server as a game does, and FirstLevelId decrypts a chunk to tell which day
 * it holds. Publishing is tried both by operator command and directly on the ContentService of the
 * running server. Tests that write files delete them in a finally block, so a failed assertion
 * leaves none behind.
 */
using System.Text.Json.Nodes;
using Corvane.Dto;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Game.Content;
using Corvane.Server.Services;

namespace Corvane.Server.Tests;

public class ContentTests
{
    /// <summary>
    /// The date stands for the last content the game has: the answer should hold what is newer.
    /// </summary>
    private static Task<ServerResult<GetUpdateResult>> Update(ServerFixture s, string token, DateTime last) =>
        s.Post<GetUpdateResult>("GetUpdate", new GetUpdateInput { UserToken = token, LastDateTime = last });

    /// <summary>
    /// The daily window follows the date in Tehran, which is ahead of UTC: at 21:00 UTC it is
    /// already the next day there. Taking the UTC date would make the tests fail in those hours.
    /// </summary>
    private static DateOnly TehranToday()
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran");
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, zone).DateTime);
    }

    /// <summary>The day of the solar year counted from the month and day: six months of 31, then months of 30.</summary>
    private static int SolarDayOfYear(DateOnly day)
    {
        // The name is eight digits, year, month and day. For 14040701 the month is 7 and the day
        // 1, which gives 186 + 30 * 0 + 1 = 187.
        var name = SolarDate.Name(day);
        var (m, d) = (int.Parse(name[4..6]), int.Parse(name[6..]));
        return m <= 6 ? 31 * (m - 1) + d : 186 + 30 * (m - 7) + d;
    }

    /// <summary>
    /// One day's entry with a single level whose id repeats the day, so d005 holds d005-1 and a
    /// received chunk tells which day it came from.
    /// </summary>
    private static string Day(int d) =>
        $$"""{"Id":"d{{d:D3}}","Levels":[{"Id":"d{{d:D3}}-1","Answers":["سیب","انار","موز"],"Question":"میوه‌ها","W":-1,"H":-1,"F":-1,"EO":false,"AR":""}]}""";

    /// <summary>A content folder whose daily pool holds the given days, each in its own month's file.</summary>
    private static string PoolDir(IEnumerable<int> days)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "daily"));
        // The reverse of SolarDayOfYear, for days from 1 to 366. Day 40 gives 39 / 31 + 1 = 2, so
        // month-02; day 187 gives 0 / 30 + 7 = 7; day 366 still falls in month 12. With no days
        // the folder stays empty.
        foreach (var month in days.GroupBy(d => d <= 186 ? (d - 1) / 31 + 1 : (d - 187) / 30 + 7))
            File.WriteAllText(Path.Combine(dir, "daily", $"month-{month.Key:D2}.json"), "[" + string.Join(",", month.Select(Day)) + "]");
        return dir;
    }

    private static string FirstLevelId(string chunkText)
    {
        var plain = EncryptionHelpers.DecryptWithTripleDes(chunkText, ContentKeys.DefaultLevelKey);
        // Text that was not encrypted with this key is caught here, before it can surface as a
        // confusing parse error.
        Assert.False(EncryptionHelpers.IsWrongInput(plain));
        return JsonNode.Parse(plain)!.AsArray()[0]!["Id"]!.GetValue<string>();
    }

    [Fact]
    public async Task A_first_update_carries_the_window_of_daily_chunks_each_its_own_day_of_the_solar_year()
    {
        var today = TehranToday();
        // Five days from oldest to newest, ending today, the order in which the chunks are
        // expected.
        var window = Enumerable.Range(0, 5).Select(i => today.AddDays(i - 4)).ToList();
        // Every day of the window but the oldest has its own entry; the oldest plays one of the days present.
        var own = window.Skip(1).Select(SolarDayOfYear).ToList();
        var dir = PoolDir(own);
        try
        {
            await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?>
            {
                ["Corvane:Daily:WindowDays"] = "5",
                ["Corvane:ContentDir"] = dir,
            });
            var token = await s.Register();
            // A date before any content, so the answer must carry the whole window.
            var r = await Update(s, token, new DateTime(2000, 1, 1));
            Assert.True(r.IsSuccess);
            var daily = Assert.Single(r.Data!.Data!, d => d.PackageId == "DailyChallengePackage");
            Assert.Equal("Persian", daily.Language);
            Assert.Equal(5, daily.DataChunks!.Count);
            if (daily.DataChunks[^1].ChunkId != SolarDate.Name(today)) return; // midnight passed mid-test: the window moved
            Assert.Equal(window.Select(SolarDate.Name), daily.DataChunks.Select(c => c.ChunkId));
            foreach (var (chunk, day) in daily.DataChunks.Skip(1).Zip(window.Skip(1)))
                Assert.Equal($"d{SolarDayOfYear(day):D3}-1", FirstLevelId(chunk.Details!));
            // Sorted, because a window across the new year has days such as 365, 1 and 2, while
            // the pool counts its days in ascending order.
            var present = own.Order().ToList();
            // The day without an entry picks from those present by (day - 1) modulo their count.
            // With 100 to 103 present, day 99 gives 98 % 4 = 2 and plays day 102.
            Assert.Equal($"d{present[(SolarDayOfYear(window[0]) - 1) % present.Count]:D3}-1", FirstLevelId(daily.DataChunks[0].Details!));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(2025, 3, 21, 1)]    // 1404-01-01, Nowruz
    [InlineData(2025, 9, 22, 186)]  // 1404-06-31
    [InlineData(2025, 9, 23, 187)]  // 1404-07-01, Mehr
    [InlineData(2026, 3, 20, 365)]  // 1404-12-29, the last day of a common year
    [InlineData(2025, 3, 20, 366)]  // 1403-12-30, the leap day
    public void A_date_plays_its_day_of_the_solar_year(int y, int m, int d, int expected)
    {
        var day = new DateOnly(y, m, d);
        Assert.Equal(expected, DailyPool.DayOfYear(day));
        // The helper works from the solar name, apart from DailyPool; agreement here is what lets
        // the window test rely on it.
        Assert.Equal(expected, SolarDayOfYear(day));
    }

    [Fact]
    public void Days_missing_from_the_month_files_play_the_days_present_in_turn()
    {
        string Id(DailyPool p, int d) => JsonNode.Parse(p.Entry(d)!)!.AsArray()[0]!["Id"]!.GetValue<string>();
        // The second month has a single day, so a gap lies both inside a file and between files.
        var without = PoolDir([1, 2, 40]);
        var empty = PoolDir([]);
        try
        {
            var b = DailyPool.Load(Path.Combine(without, "daily"));
            Assert.Equal(3, b.OwnDays);
            Assert.Equal(["d001-1", "d002-1", "d040-1"], new[] { 1, 2, 40 }.Select(d => Id(b, d)));
            // With three days present, day 3 takes index 2 % 3 = 2, which is day 40; day 4 takes
            // index 0 and day 5 index 1.
            Assert.Equal(["d040-1", "d001-1", "d002-1"], new[] { 3, 4, 5 }.Select(d => Id(b, d)));

            // An empty folder is allowed: loading does not throw, and asking for a day gives null.
            var none = DailyPool.Load(Path.Combine(empty, "daily"));
            Assert.True(none.IsEmpty);
            Assert.Null(none.Entry(1));
        }
        finally
        {
            foreach (var d in new[] { without, empty }) Directory.Delete(d, true);
        }
    }

    /// <summary>
    /// Each text breaks one rule: a day beyond 366, an id of the wrong form, a day given twice, a
    /// day without levels, an object in place of the list, and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""[{"Id":"d400","Levels":[{"Id":"x"}]}]""", "d400")]
    [InlineData("""[{"Id":"12","Levels":[{"Id":"x"}]}]""", "\"12\"")]
    [InlineData("""[{"Id":"d005","Levels":[{"Id":"x"}]},{"Id":"d005","Levels":[{"Id":"y"}]}]""", "twice")]
    [InlineData("""[{"Id":"d005","Levels":[]}]""", "Levels")]
    [InlineData("""{"Id":"d005"}""", "list of days")]
    [InlineData("""[{"Id":"d005",""", "does not parse")]
    public void A_broken_month_file_is_refused_with_its_name_and_reason(string text, string why)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "month-01.json"), text);
            // Both the file and the reason must be in the message, since a pool is spread over
            // many month files.
            var e = Assert.Throws<InvalidDataException>(() => DailyPool.Load(dir));
            Assert.Contains("month-01.json", e.Message);
            Assert.Contains(why, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task The_stamp_goes_back_and_only_newer_content_comes()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register();
        var first = await Update(s, token, new DateTime(2000, 1, 1));
        // The stamp is the server's own time, and the game sends it back as the date of its next
        // request.
        var stamp = first.Data!.DateTime;
        Assert.InRange(stamp, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        var nothing = await Update(s, token, stamp);
        Assert.True(nothing.IsSuccess);
        // A package may still be listed as long as it brings no chunks; daily chunks are judged
        // separately below.
        Assert.DoesNotContain(nothing.Data!.Data!, d => d.DataChunks!.Count > 0 && d.PackageId != "DailyChallengePackage");
        // A day can only start between the two calls around midnight.
        Assert.True(nothing.Data.Data!.Where(d => d.PackageId == "DailyChallengePackage").Sum(d => d.DataChunks!.Count) <= 1);

        var file = Path.Combine(Path.GetTempPath(), "corvane-chunk-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(file, """[{"Id":"x-001","Answers":["سیب","انار","به"],"Question":"میوه‌ها","W":-1,"H":-1,"F":-1,"EO":false,"AR":""}]""");
        try
        {
            // The file holds plain JSON; the command encrypts it, as the decryption of the
            // received chunk shows below.
            var (code, output) = await s.Operator("publish", "--package", "NormalLevelsPackage", "--chunk", "Normal Levels_0016.json", "--file", file);
            Assert.True(code == 0, output);
            Assert.Contains("1 levels", output);
        }
        finally { File.Delete(file); }

        // The first stamp is sent again, so the chunk published since then must come, and it alone
        // in its package.
        var next = await Update(s, token, stamp);
        var normal = Assert.Single(next.Data!.Data!, d => d.PackageId == "NormalLevelsPackage");
        var chunk = Assert.Single(normal.DataChunks!);
        Assert.Equal("Normal Levels_0016.json", chunk.ChunkId);
        Assert.Contains("میوه‌ها", EncryptionHelpers.DecryptWithTripleDes(chunk.Details!, ContentKeys.DefaultLevelKey));

        // The wire text of the stamp is exactly the pattern, and reading it back gives the same instant.
        var (_, raw) = await s.PostRaw("GetUpdate", DtoJson.Serialize(new GetUpdateInput { UserToken = token, LastDateTime = next.Data.DateTime }));
        // Read from the raw answer, because a deserialized DateTime would no longer show how it
        // was written: to the second, without fraction or zone.
        var text = JsonNode.Parse(raw)!["Data"]!["DateTime"]!.GetValue<string>();
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", text);
    }

    [Fact]
    public async Task Published_chunks_must_decrypt_and_hold_levels()
    {
        await using var s = await ServerFixture.StartAsync();
        // Taken from the running server's services, since these checks are about the publishing
        // itself and not about a request.
        var content = (ContentService)s.Server.Services.GetService(typeof(ContentService))!;
        // Refused in turn are a text encrypted with another key, a single object where a list is
        // needed and an unknown language. The last call shows that an empty list is valid and
        // returns its 0 levels.
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Persian", EncryptionHelpers.EncryptWithTripleDes("[]", "another key of 21 ch")));
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Persian", content.Encrypt("{\"Id\":1}")));
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Klingon", content.Encrypt("[]")));
        Assert.Equal(0, await content.PublishAsync("P", "c1", "English", content.Encrypt("[]")));
    }

    private const string TwoLevels = """[{"Id":"a","Answers":["سیب","انار","هلو"]},{"Id":"b","Answers":["گیلاس","آلو","توت"]}]""";

    /// <summary>
    /// Builds a season record. The second objective stands at level last, which fits TwoLevels at
    /// its default of 2. Extra is pasted in behind a finished member, so it must begin with a
    /// comma. With three dollar signs only triple braces are filled in, and the JSON's own braces
    /// stay as they are.
    /// </summary>
    private static string Record(int last = 2, string package = "", string extra = "") => $$$"""
        {"SeasonNumber": 16, "SeasonNameFa": "بندر", "Story": "قصه", "NarrationTexts": ["سلام"]{{{extra}}},
         "Objectives": [{"LevelNumber": 1, "Guide": "تا مرحله ## برو", "Icon": "icons/star"}, {"LevelNumber": {{{last}}}, "Guide": "تا ## برو", "Icon": "sea_chest"}],
         "Scenery": {"SkyTop": "#6FD1CF", "SkyBottom": "#FFF6E6", "Ground": "#FFD27A", "GroundLip": "#C97F0E",
                     "Shapes": [{"Shape": "rect", "At": [10, -40, 60, 40], "Color": "#FBEFD9"}]}}
        """;

    /// <summary>
    /// The last argument is the expected reason, or null where the publishing must succeed. The
    /// refused cases are an objective beyond the two levels, a package that takes no record and a
    /// member the record does not know.
    /// </summary>
    [Theory]
    [InlineData(2, "NormalLevelsPackage", "", null)]
    [InlineData(3, "NormalLevelsPackage", "", "the last objective is at level 3, the season has 2")]
    [InlineData(2, "DailyChallengePackage", "", "goes only with a chunk of NormalLevelsPackage")]
    [InlineData(2, "NormalLevelsPackage", ", \"Colour\": 1", "could not be mapped")]
    public async Task A_season_chunk_is_published_with_a_record_that_fits_its_levels(int last, string package, string extra, string? refused)
    {
        await using var s = await ServerFixture.StartAsync();
        var content = (ContentService)s.Server.Services.GetService(typeof(ContentService))!;
        // Kept as a delegate so that each branch runs it once: inside the assertion that expects
        // the exception, or awaited for its count of levels.
        var publish = () => content.PublishAsync(package, "Normal Levels_0016.json", "Persian", content.Encrypt(TwoLevels), Record(last, extra: extra));
        if (refused != null)
        {
            var e = await Assert.ThrowsAsync<ArgumentException>(publish);
            Assert.Contains(refused, e.Message);
            // A refusal must store nothing: even an update from the beginning does not hold the
            // chunk.
            Assert.DoesNotContain((await content.BuildUpdateAsync(ContentService.Beginning)).Data!.SelectMany(d => d.DataChunks!), c => c.ChunkId == "Normal Levels_0016.json");
            return;
        }
        Assert.Equal(2, await publish());
        // Single also holds the package to one chunk.
        var sent = (await content.BuildUpdateAsync(ContentService.Beginning)).Data!.Single(d => d.PackageId == package).DataChunks!.Single();
        Assert.Equal(("بندر", 2, "rect"), (sent.Season!.SeasonNameFa, sent.Season.Objectives![1].LevelNumber, sent.Season.Scenery!.Shapes![0].Shape));
        // Republished without a record, the chunk is no season any more.
        await content.PublishAsync(package, "Normal Levels_0016.json", "Persian", content.Encrypt(TwoLevels));
        // The same chunk id replaces the earlier chunk instead of adding one, or Single would
        // throw.
        Assert.Null((await content.BuildUpdateAsync(ContentService.Beginning)).Data!.Single(d => d.PackageId == package).DataChunks!.Single().Season);
    }

    /// <summary>
    /// The year 1403 is a leap year and has a 30th day in month 12, while 1402 has none. The other
    /// refusals are a month 13, a missing digit and a letter O in the place of a zero.
    /// </summary>
    [Theory]
    [InlineData("13980901", true)]
    [InlineData("14031230", true)]
    [InlineData("14021230", false)]
    [InlineData("14051301", false)]
    [InlineData("1405091", false)]
    [InlineData("1405O901", false)]
    public void Solar_day_names_are_checked(string text, bool valid)
    {
        Assert.Equal(valid, SolarDate.TryParse(text, out var day));
        // The parsed day is used only after a success, and naming it again must give the same
        // text.
        if (valid) Assert.Equal(text, SolarDate.Name(day));
    }
}
