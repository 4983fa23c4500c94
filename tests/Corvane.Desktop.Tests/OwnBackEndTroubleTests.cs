/*
 * Checks how the game copes when its local back end has trouble, by driving whole headless game
 * processes with JSON steps and by calling the port reservation directly. The process tests poll
 * the game's state until the back end reaches the awaited status, quit the game, and then examine
 * the files or log left behind. The damage test compares the player's holdings before and after,
 * both taken through the same helper. Each test works in a randomly named data folder and removes
 * it at the end.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Corvane.Desktop.Tests;

/// <summary>The game's own back end in trouble: a store damaged while the game was closed is kept aside, a fresh
/// one begins and the stored account finds its way into it with nothing on the device lost; a second game on the same
/// data folder gets a port of its own.</summary>
public class OwnBackEndTroubleTests
{
    private static JsonElement State(GameProcess game) => game.Step("{\"state\":true}").GetProperty("state");

    private static JsonElement WaitUntilUp(GameProcess game, string what)
    {
        Assert.True(game.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), game.Log);
        var state = State(game);
        // The main menu alone does not prove that the back end is ready, so this polls up to 120
        // times with half a second each, about 60 seconds of waiting. Running out of turns does
        // not throw here; the assertion below turns it into a failure that carries the status and
        // the log.
        for (var i = 0; i < 120 && !(state.GetProperty("backEndUp").GetBoolean() && state.GetProperty("initialDataReceived").GetBoolean()); i++)
        {
            game.Step("{\"wait\":0.5}");
            state = State(game);
        }
        Assert.True(state.GetProperty("initialDataReceived").GetBoolean(), $"{what}: back end {state.GetProperty("backEndStatus")}, " +
            $"registered {state.GetProperty("registered")}, initial data {state.GetProperty("initialDataReceived")}; log:\n{game.Log}");
        return state;
    }

    /// <summary>
    /// These names select the arms of the switch in the test. The last one has no arm of its own
    /// and lands in the default, as would a new name added here without an arm.
    /// </summary>
    public static TheoryData<string> Damages => new() { "cut short", "not a store", "a page overwritten" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsKeptAsideAFreshOneBeginsAndThePlayersAccountComesBackWithNothingLost(string damage)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Progress is planted on the device before the first start, so there is something to lose.
        // The 19 comes back at the end as the level number read from the fresh store.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"LevelsPassedCount_NormalLevelsPackage\":{\"i\":19},\"HasIntroductionPlayed\":{\"b\":true}}");
        var store = Path.Combine(data, "server", "corvane.db");
        try
        {
            string before;
            using (var game = new GameProcess("--headless", "--session", "--data-dir", data))
            {
                var state = WaitUntilUp(game, "first start");
                // Taken only after the initial data has arrived, so both starts are compared at
                // the same stage.
                before = Holdings(state);
                // The process has to be gone before its store is read and replaced below;
                // otherwise it could still be writing to the file.
                Assert.Equal(0, game.Quit());
            }

            var bytes = File.ReadAllBytes(store);
            // The three damages differ in what survives: the first third of the file, nothing of
            // it, or all but bytes 4096 to 12287. That last case leaves the file's beginning
            // intact, so a check of the header alone would not notice it. XOR with a non-zero
            // value changes every byte it touches; 0x00 becomes 0x5A, for example.
            var damaged = damage switch
            {
                "cut short" => bytes[..(bytes.Length / 3)],
                "not a store" => System.Text.Encoding.UTF8.GetBytes(new string('x', 20000)),
                _ => bytes.Select((b, i) => i >= 4096 && i < 12288 ? (byte)(b ^ 0x5A) : b).ToArray(),
            };
            File.WriteAllBytes(store, damaged);

            using (var game = new GameProcess("--headless", "--session", "--data-dir", data))
            {
                var state = WaitUntilUp(game, "start on a damaged store");
                Assert.Equal("up", state.GetProperty("backEndStatus").GetString());
                // Plain string equality is enough, because the helper serialises the same members
                // in the same order each time.
                Assert.Equal(before, Holdings(state));
                Assert.Equal(0, game.Quit());
            }

            // The damaged file is kept as it was, under a name of its own.
            var aside = Assert.Single(Directory.GetFiles(Path.Combine(data, "server"), "corvane.db.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            // The fresh store holds the same account, with the device's progress sent up to it.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString());
            c.Open();
            using var read = c.CreateCommand();
            // The inner join gives a row only when the account and its progress for this package
            // are both in the fresh store.
            read.CommandText = "SELECT a.user_name, p.level_number FROM accounts a JOIN progress p ON p.account_id = a.id WHERE p.package_id = 'NormalLevelsPackage'";
            using var row = read.ExecuteReader();
            Assert.True(row.Read(), "the fresh store has no progress for the account");
            Assert.Equal(JsonDocument.Parse(before).RootElement.GetProperty("username").GetString(), row.GetString(0));
            Assert.Equal(19, row.GetInt32(1));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderNeverListensOnThePortTheFirstHolds()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-twice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "server"));
        try
        {
            var log = new Corvane.Engine.Core.MemoryDebugLog();
            using var first = EmbeddedBackEnd.Reserve(data, log);
            var port = new Uri(first.Address).Port;
            // The port file is written by hand with the number the first reservation still holds,
            // so a second reservation that simply took its port from there would collide. The
            // first one stays undisposed until the test ends.
            File.WriteAllText(Path.Combine(data, "server", "port"), port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var second = EmbeddedBackEnd.Reserve(data, log);
            Assert.NotEqual("", second.Address);
            Assert.NotEqual(port, new Uri(second.Address).Port);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AStoreThatCannotBeOpenedIsToldInOneLineAndTheGamePlaysOffline()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-unopenable-" + Guid.NewGuid().ToString("N"));
        // A folder where the store's file should be: SQLite cannot open it, as on a full or read-only disk.
        Directory.CreateDirectory(Path.Combine(data, "server", "corvane.db"));
        try
        {
            using var game = new GameProcess("--headless", "--session", "--data-dir", data);
            Assert.True(game.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), game.Log);
            var state = State(game);
            // Waits up to about 60 seconds for the failure to be reported; the assertion after the
            // loop decides whether it was.
            for (var i = 0; i < 120 && state.GetProperty("backEndStatus").GetString() != "failed"; i++)
            {
                game.Step("{\"wait\":0.5}");
                state = State(game);
            }
            Assert.Equal("failed", state.GetProperty("backEndStatus").GetString());
            Assert.Equal(0, game.Quit());
            // Trimming removes the indentation of stack trace lines, so one would begin with "at "
            // and be caught by the check below.
            var lines = game.Log.Split('\n', StringSplitOptions.TrimEntries);
            Assert.Single(lines, l => l.Contains("did not start, playing offline", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
            // The obstructing folder must still be in place, neither deleted nor moved aside.
            Assert.True(Directory.Exists(Path.Combine(data, "server", "corvane.db")));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>What the player is and holds on this device: the name, the wallet, what is owed, the levels passed.</summary>
    private static string Holdings(JsonElement s) => JsonSerializer.Serialize(new
    {
        username = s.GetProperty("username").GetString(),
        registered = s.GetProperty("registered").GetBoolean(),
        wallet = s.GetProperty("wallet"),
        ledger = s.GetProperty("ledger"),
        levelsPassed = s.GetProperty("levelsPassed").GetInt32(),
    });
}
