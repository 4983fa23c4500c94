/*
 * Sends level progress and daily days up to and past limits that each test sets very low, then
 * checks both the answer and the rows left in the store. Send picks the service from the input's
 * type and returns the HTTP status with the parsed result, since a refusal must be a 400 and carry
 * the right text. Each test registers a single account, so its row queries need no filter.
 */
using System.Net;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Tests;

/// <summary>What one account can make the store keep is bounded.</summary>
public class GrowthTests
{
    /// <summary>
    /// Works out the day from the clock and the time zone, independently of the server's own
    /// calendar.
    /// </summary>
    private static DateOnly TehranToday() =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran")).DateTime);

    private static async Task<(HttpStatusCode, ServerResult)> Send(ServerFixture s, object input)
    {
        var service = input is SendDataInput ? "SendData" : "SendDailyData";
        var (status, text) = await s.PostRaw(service, DtoJson.Serialize(input));
        return (status, DtoJson.Deserialize<ServerResult>(text)!);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Progress_is_kept_only_for_published_packages_and_only_so_many(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Limits:ProgressRowsPerAccount"] = "2" });
        var token = await s.Register("grower-one", "pw-1234");
        SendDataInput Progress(params string[] packages) =>
            new() { UserToken = token, LastCoins = 5, Progress = packages.Select(p => new LevelProgress { PackageId = p, LevelNumber = 3 }).ToList() };

        // One unknown package is enough to refuse the send, though the other is known without
        // being published.
        var (status, r) = await Send(s, Progress("NormalLevelsPackage", "Made-Up-Package"));
        Assert.Equal((HttpStatusCode.BadRequest, Texts.UnknownPackage), (status, r.Message));
        var before = await RequestTests.Snapshot(s);

        // Packages become known when the operator publishes them.
        var content = (ContentService)s.Server.Services.GetService(typeof(ContentService))!;
        // An empty level list will do: publishing alone makes the package known.
        await content.PublishAsync("Winter", "w1", "Persian", content.Encrypt("[]"));
        await content.PublishAsync("Spring", "s1", "Persian", content.Encrypt("[]"));
        Assert.True((await Send(s, Progress("NormalLevelsPackage", "Winter"))).Item2.IsSuccess);
        // DailyChallengePackage is accepted but takes no row, as the query below shows; otherwise
        // it would be a third package and hit the limit of two.
        Assert.True((await Send(s, Progress("NormalLevelsPackage", "Winter", "DailyChallengePackage"))).Item2.IsSuccess);
        // A third package is more than this account may keep.
        (status, r) = await Send(s, Progress("Spring"));
        // Spring is published, so the refusal can only come from the count: two packages are
        // already kept.
        Assert.Equal((HttpStatusCode.BadRequest, Texts.TooMuchProgress), (status, r.Message));
        await using var c = await s.Db.OpenAsync();
        Assert.Equal(["NormalLevelsPackage", "Winter"], await c.QueryAsync<string>("SELECT package_id FROM progress ORDER BY package_id"));
        // Guards the snapshot itself: it must change when progress is stored.
        Assert.NotEqual(before, await RequestTests.Snapshot(s));
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Daily_days_run_from_the_pools_first_day_to_tomorrow_and_only_so_many(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Limits:DailyDaysPerAccount"] = "3" });
        var token = await s.Register("day-grower", "pw-1234");
        var today = TehranToday();
        SendDailyDataInput Days(params DateOnly[] days) => new() { UserToken = token, LastCoins = 5, LevelIds = days.Select(SolarDate.Name).ToList() };

        // Midnight in Tehran may pass during the test: "the day after tomorrow" is then tomorrow, so it is two
        // days on from a today read afterwards.
        foreach (var bad in new[] { new DateOnly(2019, 11, 21), new DateOnly(1921, 3, 21), TehranToday().AddDays(2), new DateOnly(2200, 1, 1) })
        {
            // The valid day sent along does not save the request. The first bad date is one day
            // before the earliest accepted one, 2019-11-22.
            var (status, r) = await Send(s, Days(today, bad));
            Assert.Equal((HttpStatusCode.BadRequest, Texts.BadDay), (status, r.Message));
        }
        // Both ends of the range are accepted, and the three days fill the limit exactly.
        Assert.True((await Send(s, Days(new DateOnly(2019, 11, 22), today, today.AddDays(1)))).Item2.IsSuccess);
        // Yesterday is a valid day, but it would be the fourth.
        var (st, full) = await Send(s, Days(today.AddDays(-1)));
        Assert.Equal((HttpStatusCode.BadRequest, Texts.TooManyDays), (st, full.Message));
        Assert.True((await Send(s, Days(today))).Item2.IsSuccess); // a day already kept costs nothing
        await using var c = await s.Db.OpenAsync();
        // Neither the refused fourth day nor the repeated one added a row.
        Assert.Equal(3, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_progress"));
    }
}
