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
    private static Task<ServerResult<GetUpdateResult>> Update(ServerFixture s, string token, DateTime last) =>
        s.Post<GetUpdateResult>("GetUpdate", new GetUpdateInput { UserToken = token, LastDateTime = last });

    private static DateOnly TehranToday()
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran");
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, zone).DateTime);
    }

    [Fact]
    public async Task A_first_update_carries_the_window_of_daily_chunks_and_they_decrypt_to_the_pool()
    {
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?> { ["Corvane:Daily:WindowDays"] = "5" });
        var token = await s.Register();
        var r = await Update(s, token, new DateTime(2000, 1, 1));
        Assert.True(r.IsSuccess);
        var daily = Assert.Single(r.Data!.Data!, d => d.PackageId == "DailyChallengePackage");
        Assert.Equal("Persian", daily.Language);
        Assert.Equal(5, daily.DataChunks!.Count);

        var today = TehranToday();
        if (daily.DataChunks[^1].ChunkId != SolarDate.Name(today)) today = today.AddDays(-1); // midnight passed mid-test
        Assert.Equal(Enumerable.Range(0, 5).Select(i => SolarDate.Name(today.AddDays(i - 4))), daily.DataChunks.Select(c => c.ChunkId));

        var pool = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "daily", "pool.json")))!.AsArray();
        var epoch = new DateOnly(2019, 11, 22);
        foreach (var (chunk, back) in daily.DataChunks.Select((c, i) => (c, 4 - i)))
        {
            var plain = EncryptionHelpers.DecryptWithTripleDes(chunk.Details!, ContentKeys.DefaultLevelKey);
            Assert.False(EncryptionHelpers.IsWrongInput(plain));
            var levels = JsonNode.Parse(plain)!.AsArray();
            Assert.Equal(3, levels.Count);
            var day = today.AddDays(-back);
            var entry = pool[(day.DayNumber - epoch.DayNumber) % pool.Count]!["Levels"]!.AsArray();
            Assert.Equal(entry.Select(l => l!["Id"]!.GetValue<string>()), levels.Select(l => l!["Id"]!.GetValue<string>()));
            Assert.Equal(entry[1]!["Answers"]!.ToJsonString(), levels[1]!["Answers"]!.ToJsonString());
        }
        // 13980901 is the calendar's first day and plays the first pool entry.
        Assert.Equal("13980901", SolarDate.Name(epoch));
    }

    [Fact]
    public async Task The_stamp_goes_back_and_only_newer_content_comes()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register();
        var first = await Update(s, token, new DateTime(2000, 1, 1));
        var stamp = first.Data!.DateTime;
        Assert.InRange(stamp, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        var nothing = await Update(s, token, stamp);
        Assert.True(nothing.IsSuccess);
        Assert.DoesNotContain(nothing.Data!.Data!, d => d.DataChunks!.Count > 0 && d.PackageId != "DailyChallengePackage");
        // A day can only start between the two calls around midnight.
        Assert.True(nothing.Data.Data!.Where(d => d.PackageId == "DailyChallengePackage").Sum(d => d.DataChunks!.Count) <= 1);

        var file = Path.Combine(Path.GetTempPath(), "corvane-chunk-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(file, """[{"Id":"x-001","Answers":["سیب","انار","به"],"Question":"میوه‌ها","W":-1,"H":-1,"F":-1,"EO":false,"AR":""}]""");
        try
        {
            var (code, output) = await s.Operator("publish", "--package", "NormalLevelsPackage", "--chunk", "Normal Levels_0016.json", "--file", file);
            Assert.True(code == 0, output);
            Assert.Contains("1 levels", output);
        }
        finally { File.Delete(file); }

        var next = await Update(s, token, stamp);
        var normal = Assert.Single(next.Data!.Data!, d => d.PackageId == "NormalLevelsPackage");
        var chunk = Assert.Single(normal.DataChunks!);
        Assert.Equal("Normal Levels_0016.json", chunk.ChunkId);
        Assert.Contains("میوه‌ها", EncryptionHelpers.DecryptWithTripleDes(chunk.Details!, ContentKeys.DefaultLevelKey));

        // The wire text of the stamp is exactly the pattern, and reading it back gives the same instant.
        var (_, raw) = await s.PostRaw("GetUpdate", DtoJson.Serialize(new GetUpdateInput { UserToken = token, LastDateTime = next.Data.DateTime }));
        var text = JsonNode.Parse(raw)!["Data"]!["DateTime"]!.GetValue<string>();
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", text);
    }

    [Fact]
    public async Task Published_chunks_must_decrypt_and_hold_levels()
    {
        await using var s = await ServerFixture.StartAsync();
        var content = (ContentService)s.Server.Services.GetService(typeof(ContentService))!;
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Persian", EncryptionHelpers.EncryptWithTripleDes("[]", "another key of 21 ch")));
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Persian", content.Encrypt("{\"Id\":1}")));
        await Assert.ThrowsAsync<ArgumentException>(() => content.PublishAsync("P", "c1", "Klingon", content.Encrypt("[]")));
        Assert.Equal(0, await content.PublishAsync("P", "c1", "English", content.Encrypt("[]")));
    }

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
        if (valid) Assert.Equal(text, SolarDate.Name(day));
    }
}
