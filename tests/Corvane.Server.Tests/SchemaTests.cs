/*
 * Checks what the database layer promises about schema and commits. One test starts two servers in
 * turn on the same directory to see that migrations are not repeated and accounts survive. The
 * others start many writes together, so that they can share a commit, and check that a failing
 * write loses all of its own rows and none of its neighbours'. They read the tables or SQLite's
 * own settings, since HTTP answers would not show this.
 */
using Corvane.Dto.Result;
using Dapper;

namespace Corvane.Server.Tests;

public class SchemaTests
{
    [Fact]
    public async Task A_restart_migrates_nothing_twice_and_keeps_the_accounts()
    {
        // Uses RunningServer directly with its own directory, because ServerFixture deletes its
        // store on disposal and the second server must find the first one's.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-restart-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?> { ["Corvane:Database:DataDir"] = dir };
        try
        {
            // The block stops the first server before the second starts, so the second opens the
            // files as after a real restart.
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
            // The table holds one row per applied version, so a migration run twice would make the
            // count exceed LatestVersion.
            Assert.Equal(Data.Schema.LatestVersion, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
            Assert.Equal("keeps-me", await c.ExecuteScalarAsync<string>("SELECT user_name FROM accounts"));
        }
        finally
        {
            // The second server is already disposed here, as it was declared inside the try. A
            // file still in use must not turn a passed test into a failed one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

public class DurabilityTests
{
    [Fact]
    public async Task Sqlite_acknowledges_a_write_only_once_it_is_synced()
    {
        await using var s = await ServerFixture.StartAsync();
        await using (var c = await s.Db.OpenAsync())
        {
            Assert.Equal("wal", await c.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
            Assert.Equal(2, await c.ExecuteScalarAsync<long>("PRAGMA synchronous")); // FULL
        }
        // The synchronous setting belongs to a connection and not to the file, so the connection
        // that carries a transaction is asked as well.
        Assert.Equal(2, await s.Db.InTransactionAsync((c, tx) => c.ExecuteScalarAsync<long>("PRAGMA synchronous", transaction: tx)));
    }

    [Fact]
    public async Task Writes_committed_together_stay_apart_when_one_fails()
    {
        await using var s = await ServerFixture.StartAsync();
        // ToList starts all 40 writes before any is awaited, which gives them the chance to share
        // a commit.
        var writes = Enumerable.Range(0, 40).Select(i => s.Db.InTransactionAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO config_values (kind, name, value) VALUES ('string', @name, 'v')", new { name = "k" + i }, tx);
            // Throws after the insert, so there is a row to undo. Of 0 to 39, the 14 multiples of
            // 3 fail and 26 names remain.
            if (i % 3 == 0) throw new InvalidOperationException("refused " + i);
            return i;
        })).ToList();
        foreach (var (w, i) in writes.Select((w, i) => (w, i)))
        {
            // Each caller must get its own result: the number in the message shows that a failure
            // was not handed to another write.
            if (i % 3 == 0) Assert.Equal("refused " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => w)).Message);
            else Assert.Equal(i, await w);
        }
        await using var c = await s.Db.OpenAsync();
        var kept = (await c.QueryAsync<string>("SELECT name FROM config_values")).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i % 3 != 0).Select(i => "k" + i).ToHashSet(), kept);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Statement_writes_sharing_a_commit_stay_apart_when_one_is_refused(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        const string insert = "INSERT INTO config_values (kind, name, value) VALUES ('string', @name, 'v')";
        // Every third one inserts its name twice, which the store refuses; the rest of its statements go with it.
        var writes = Enumerable.Range(0, 60).Select(i =>
        {
            var statements = new Data.Statements(i).Add(insert, ("name", "k" + i));
            // The first insert of such a write is fine by itself and must still be undone with the
            // second. Of 60 writes, 20 are refused and 40 names stay.
            if (i % 3 == 0) statements.Add(insert, ("name", "k" + i));
            return s.Db.WriteAsync(statements);
        }).ToList();
        foreach (var (w, i) in writes.Select((w, i) => (w, i)))
        {
            // Each store throws its own exception type, so the test accepts any that derives from
            // DbException.
            if (i % 3 == 0) await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => w);
            else await w;
        }
        await using var c = await s.Db.OpenAsync();
        var kept = (await c.QueryAsync<string>("SELECT name FROM config_values")).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 60).Where(i => i % 3 != 0).Select(i => "k" + i).ToHashSet(), kept);
    }
}
