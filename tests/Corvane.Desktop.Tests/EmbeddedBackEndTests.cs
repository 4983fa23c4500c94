/*
 * Starts the game as a separate process with its embedded back end and checks it from outside:
 * through the state it reports, over HTTP, through the files it leaves and by querying its
 * database. Each test has a temporary data folder of its own, and that folder is what carries the
 * port, the store and the account from one start to the next. A start goes through WaitUntil,
 * which brings the game to the main menu and then polls State until a condition holds. A game must
 * have quit before its files are read or the folder is started again. The last test hosts the back
 * end inside the test process instead, to reach its key and its log.
 */
extern alias server;

using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using OperatorTool = server::Corvane.Server.Admin.OperatorTool;
using Schema = server::Corvane.Server.Data.Schema;

namespace Corvane.Desktop.Tests;

/// <summary>With no server named the program runs the back end itself, in its own process, its store in the data
/// folder's server folder; these run the program as the README's command does.</summary>
public class EmbeddedBackEndTests
{
    /// <summary>
    /// The server folder is made ahead of the game so that a test can put a port file or an older
    /// database there before the first start.
    /// </summary>
    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-own-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "server"));
        return dir;
    }

    private static string Store(string data) => Path.Combine(data, "server", "corvane.db");

    /// <summary>
    /// Reads the state without asking for game time, unlike a wait step.
    /// </summary>
    private static JsonElement State(GameProcess game) => game.Step("{\"state\":true}").GetProperty("state");

    /// <summary>Headless, game time follows real time while requests are in flight, so each wait gives the back end
    /// its half second; a busy machine may need many.</summary>
    private static JsonElement WaitUntil(GameProcess game, Func<JsonElement, bool> done, string what)
    {
        // The menu comes first: the back end is not started before the first frame, so polling
        // from the very first step would look at a game that has not begun.
        Assert.True(game.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), game.Log);
        // Read once before the loop, so a condition that already holds costs no waiting.
        var state = State(game);
        // At most 120 waits of 0.5, which is 60 game seconds; the loop ends early as soon as the
        // condition holds.
        for (var i = 0; i < 120 && !done(state); i++)
        {
            game.Step("{\"wait\":0.5}");
            state = State(game);
        }
        // Checked again after the loop because it may have ended by running out of turns. The
        // message carries the flags the conditions are built from and the game's log, since the
        // process is gone by the time a failure is read.
        Assert.True(done(state), $"{what}: back end {state.GetProperty("backEnd")}, up {state.GetProperty("backEndUp")}, " +
            $"registered {state.GetProperty("registered")}, initial data {state.GetProperty("initialDataReceived")}; log:\n{game.Log}");
        return state;
    }

    /// <summary>
    /// Three separate stages: the back end answers, the account exists, and the first data has
    /// arrived. Waiting for the first alone would let a test quit the game with its registration
    /// still under way.
    /// </summary>
    private static bool UpAndRegistered(JsonElement s) =>
        s.GetProperty("backEndUp").GetBoolean() && s.GetProperty("registered").GetBoolean() && s.GetProperty("initialDataReceived").GetBoolean();

    [Fact]
    public async Task ItStartsAfterTheFirstFrameOnAnotherPortWhenItsLastIsTakenAnswersOnlyTheGameAndKeepsItsStoreAcrossARestart()
    {
        var data = NewDataDir();
        // Another program now listens on the port the last start used.
        using var stranger = new TcpListener(IPAddress.Loopback, 0);
        stranger.Start();
        // Port 0 let the system choose a free port, so the real number is known only once the
        // listener has started.
        var taken = ((IPEndPoint)stranger.LocalEndpoint).Port;
        // Plants the taken port as the remembered one. The digits are written culture-free, the
        // same form the test expects when it reads the file back later.
        File.WriteAllText(Path.Combine(data, "server", "port"), taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // Kept outside the first game's block because the restart is compared with them.
            string address, user;
            using (var game = new GameProcess("--headless", "--session", "--data-dir", data))
            {
                // A session's first step is answered before the first frame: no server code has run yet.
                var first = State(game);
                Assert.Equal(0, first.GetProperty("frame").GetInt32());
                Assert.Equal("embedded", first.GetProperty("backEnd").GetString());
                Assert.Equal("waiting", first.GetProperty("backEndStatus").GetString());
                Assert.False(first.GetProperty("backEndUp").GetBoolean());
                Assert.False(File.Exists(Store(data)), "the store was opened before the first frame");

                // Registration alone is not enough here: the daily levels must be listed too,
                // which shows that the back end serves content as well as accounts.
                var state = WaitUntil(game, s => UpAndRegistered(s) && s.GetProperty("dailyDays").GetArrayLength() > 0, "first start");
                address = state.GetProperty("server").GetString()!;
                user = state.GetProperty("username").GetString()!;
                var uri = new Uri(address);
                Assert.Equal("127.0.0.1", uri.Host);
                // The remembered port was held by the listener, so the back end has to have moved
                // to another one.
                Assert.NotEqual(taken, uri.Port);
                // The listener never accepts, so a connection attempt would still be queued and
                // Pending would report it.
                Assert.False(stranger.Pending(), "the game knocked on the port another program holds");

                // Any other program on the machine is refused: without this start's key, or with a guessed one.
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
                // A well-formed registration, so that the refusal comes from the missing key and
                // not from the body. Had it been let in, the account count at the end would be 2.
                var register = new StringContent("{\"UserName\":\"intruder\",\"Password\":\"x-123456789\"}", System.Text.Encoding.UTF8, "application/json");
                Assert.Equal(HttpStatusCode.Forbidden, (await http.PostAsync(address + "api/Register", register)).StatusCode);
                using var guessed = new HttpRequestMessage(HttpMethod.Get, address + "health");
                // Sent under the header name the back end looks for, so this covers a wrong key
                // where the request above covers a missing one.
                guessed.Headers.Add("X-Corvane-Key", Convert.ToBase64String(new byte[32]));
                Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(guessed)).StatusCode);
                // Quit returns only after the process has exited, so the file checks below do not
                // race with a store still being closed.
                Assert.Equal(0, game.Quit());
            }
            // Stopped with the game, not dropped: the store's write-ahead log was folded back in on close.
            Assert.True(File.Exists(Store(data)));
            // SQLite may remove the log or leave it empty after a clean close. Both pass; only a
            // log that still holds bytes fails.
            Assert.False(File.Exists(Store(data) + "-wal") && new FileInfo(Store(data) + "-wal").Length > 0, "the store was not closed");
            // The planted port has been replaced by the one really used. The next start reads this
            // file, which is why it is expected at the same address.
            Assert.Equal(new Uri(address).Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                File.ReadAllText(Path.Combine(data, "server", "port")));

            using (var again = new GameProcess("--headless", "--session", "--data-dir", data))
            {
                // The stored token still opens the account: the back end's store survived the restart.
                var state = WaitUntil(again, UpAndRegistered, "restart");
                // The remembered port is free this time, so it is used again and the whole address
                // stays the same.
                Assert.Equal(address, state.GetProperty("server").GetString());
                Assert.Equal(user, state.GetProperty("username").GetString());
                Assert.Equal(0, again.Quit());
            }
            // Pooling is off so that disposing the connection really closes the file; a pooled
            // handle could keep the folder from being deleted.
            await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Store(data), Pooling = false }.ToString());
            await c.OpenAsync();
            using var count = c.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM accounts";
            // Two starts but one row: the second opened the existing account, and the refused
            // registration left nothing behind. SQLite returns integers as 64-bit, hence 1L.
            Assert.Equal(1L, await count.ExecuteScalarAsync());
        }
        finally
        {
            stranger.Stop();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Builds an old database by hand, lets the game start on it and quit, then opens the file
    /// directly to see what the migration made of it.
    /// </summary>
    [Fact]
    public async Task AStoreLeftByAnOlderServerIsMigratedAtStartAndKeepsItsAccountsAndProgress()
    {
        var data = NewDataDir();
        try
        {
            // Written by the first server version (schema 1): one account with 12 levels of progress.
            await using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Store(data), Pooling = false }.ToString()))
            {
                await c.OpenAsync();
                using var load = c.CreateCommand();
                // The script is copied beside the test assembly, so it is found from there and not
                // from the working directory.
                load.CommandText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "server-schema-1.sql"));
                await load.ExecuteNonQueryAsync();
            }
            using (var game = new GameProcess("--headless", "--session", "--data-dir", data))
            {
                // Reaching this state already shows that the migrated schema works, because
                // registering writes to it.
                WaitUntil(game, UpAndRegistered, "a start on an older store");
                Assert.Equal(0, game.Quit());
            }
            await using var store = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Store(data), Pooling = false }.ToString());
            await store.OpenAsync();
            // The connection is opened after the game has quit and is shared by the three queries
            // below.
            async Task<object?> Scalar(string sql)
            {
                using var command = store.CreateCommand();
                command.CommandText = sql;
                return await command.ExecuteScalarAsync();
            }
            // Taken from the server's own constant, so a new migration does not need a change
            // here. The cast matches the 64-bit value SQLite returns.
            Assert.Equal((long)Schema.LatestVersion, await Scalar("SELECT MAX(version) FROM schema_version"));
            // The old account plus the one this start registers, since the data folder holds no
            // token for the old one: 1 + 1 = 2.
            Assert.Equal(2L, await Scalar("SELECT COUNT(*) FROM accounts"));
            // Joined by user name so that the 12 levels are shown to belong to the old account and
            // not to the new one.
            Assert.Equal(12L, await Scalar("SELECT p.level_number FROM progress p JOIN accounts a ON a.id = p.account_id WHERE a.user_name = 'User@old-install'"));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WhenItCannotStartTheGamePlaysOfflineAtOnceAndSaysWhyInOneLine()
    {
        // NewDataDir is not used because it would create the server folder, and this test needs
        // that name free for a file.
        var data = Path.Combine(Path.GetTempPath(), "corvane-own-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A file where its folder should be: no store can be made.
        File.WriteAllText(Path.Combine(data, "server"), "");
        try
        {
            using var game = new GameProcess("--headless", "--session", "--data-dir", data);
            var state = WaitUntil(game, s => s.GetProperty("backEndStatus").GetString() == "failed", "a start that cannot make its store");
            // The first start's requests, waiting in the socket's queue, failed with it instead of at their time limit.
            game.Step("{\"wait\":0.5}");
            state = State(game);
            Assert.Equal("MainMenu", state.GetProperty("currentView").GetString());
            Assert.False(state.GetProperty("registered").GetBoolean());
            // The busy list names what the game is waiting for; a request still in it would mean
            // that the failure did not reach the queue.
            Assert.DoesNotContain(state.GetProperty("busy").EnumerateArray(), b => b.GetString()!.Contains("request", StringComparison.Ordinal));
            // Game time follows real time while requests are in flight, so requests left to run to
            // their limit would show up as seconds here.
            Assert.True(state.GetProperty("time").GetDouble() < 9, $"requests held the game for {state.GetProperty("time")} s");
            Assert.Equal(0, game.Quit());
            // Trimming removes the indentation of stack trace lines, so the check for a leading
            // "at " below finds them.
            var lines = game.Log.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Single(lines, l => l.Contains("did not start, playing offline", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Adds a picture to a running back end, fetches it with and without the key, then checks both
    /// the header rule and the bytes really sent to another address.
    /// </summary>
    [Fact]
    public async Task ItsPicturesComeWithTheKeyAndNoOtherAddressEverSeesIt()
    {
        var data = NewDataDir();
        var log = new MemoryDebugLog();
        try
        {
            using var own = EmbeddedBackEnd.Reserve(data, log);
            own.Start();
            // Up to 300 pauses of 100 ms, about 30 seconds. Any status other than "starting" ends
            // the wait, a failure included, and the next line tells which it was.
            for (var i = 0; i < 300 && own.Status == "starting"; i++) await Task.Delay(100);
            Assert.True(own.Up, string.Join("\n", log.Lines));
            var picture = Path.Combine(data, "crow.png");
            File.WriteAllBytes(picture, Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="));
            var made = new StringWriter();
            // The operator tool runs in this process against the back end's own database folder
            // while that back end is up. Both writers are the same, so a failure message shows the
            // whole output.
            Assert.True(await OperatorTool.RunAsync(["media", "add", "--file", picture, "--name", "crow.png",
                "--Corvane:Database:DataDir=" + own.DatabaseFolder], made, made) == 0, made.ToString());

            var address = new Uri(own.Address + "media/crow.png");
            // The fetcher is given the lookup and not the key, so the decision to send headers is
            // made for each address.
            using var keyed = new HttpPictureFetcher(own.HeadersFor);
            Assert.Equal(File.ReadAllBytes(picture), await keyed.Fetch(address, CancellationToken.None));
            using var bare = new HttpPictureFetcher();
            // The same address without headers: the refusal reaches the caller as null, not as an
            // exception.
            Assert.Null(await bare.Fetch(address, CancellationToken.None));

            var port = new Uri(own.Address).Port;
            // The first three differ from the back end's address in one part each, the scheme, the
            // port or the host, so a rule that compared only some of them would fail here.
            foreach (var elsewhere in new[] { $"https://127.0.0.1:{port}/media/crow.png", $"http://127.0.0.1:{port + 1}/media/crow.png",
                $"http://127.0.0.2:{port}/media/crow.png", "http://pictures.example.org/crow.png" })
                Assert.Null(own.HeadersFor(new Uri(elsewhere)));

            // What another address is sent, read off the wire: no key.
            using var stranger = new TcpListener(IPAddress.Loopback, 0);
            stranger.Start();
            // Not awaited yet: the listener below has to accept and answer first, and awaiting
            // here would leave both sides waiting.
            var fetch = keyed.Fetch(new Uri($"http://127.0.0.1:{((IPEndPoint)stranger.LocalEndpoint).Port}/crow.png"), CancellationToken.None);
            using (var client = await stranger.AcceptTcpClientAsync())
            {
                var stream = client.GetStream();
                var request = new System.Text.StringBuilder();
                var buffer = new byte[4096];
                // A request may arrive in several reads, so they are joined until the blank line
                // that ends the headers; a read of 0 bytes means the other side has closed.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0) break;
                    request.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, n));
                }
                Assert.StartsWith("GET /crow.png", request.ToString());
                // The key's value and the header's name are checked separately, so the key under
                // another name or the header with another value is caught too.
                Assert.DoesNotContain(own.Key, request.ToString());
                Assert.DoesNotContain("X-Corvane-Key", request.ToString(), StringComparison.OrdinalIgnoreCase);
                // A complete, empty answer, so the fetch ends at once instead of waiting for a
                // body.
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            }
            Assert.Null(await fetch);
            stranger.Stop();
            // Read last, so that it covers the start, the refusals and the fetches above.
            Assert.DoesNotContain(log.Lines, l => l.Contains(own.Key, StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
