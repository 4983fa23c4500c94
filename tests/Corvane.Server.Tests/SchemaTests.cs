using Corvane.Dto.Result;
using Dapper;

namespace Corvane.Server.Tests;

public class SchemaTests
{
    [Fact]
    public async Task A_restart_migrates_nothing_twice_and_keeps_the_accounts()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-restart-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?> { ["Corvane:Database:DataDir"] = dir };
        try
        {
            await using (var first = await RunningServer.StartAsync(settings))
            {
                using var http = new HttpClient { BaseAddress = first.Address };
                var body = new StringContent(Dto.Json.DtoJson.Serialize(ServerFixture.NewRegister("keeps-me", "pw-1234")));
                var r = Dto.Json.DtoJson.Deserialize<Dto.Client.ServerResult<RegisterResult>>(await (await http.PostAsync("/api/Register", body)).Content.ReadAsStringAsync());
                Assert.True(r!.IsSuccess);
            }
            await using var second = await RunningServer.StartAsync(settings);
            var db = (Data.Database)second.Services.GetService(typeof(Data.Database))!;
            await using var c = await db.OpenAsync();
            Assert.Equal(Data.Schema.LatestVersion, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
            Assert.Equal("keeps-me", await c.ExecuteScalarAsync<string>("SELECT user_name FROM accounts"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
