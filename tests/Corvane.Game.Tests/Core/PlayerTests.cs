/*
 * Tests how the player record is made, stored, read back and repaired, together with the
 * installation's password and device id files. A test opens a TestWorld, which brings its own data
 * folder and clock, and the static GameStore, Entity and Conductor calls then act on the world
 * that is current. Many tests write raw JSON under the "Player" key, load it with Entity.Load, and
 * then look both at the object and at the stored text. Restart opens the same folder again, which
 * shows that a value reached the disk and was not merely held in memory.
 */
using System.Globalization;
using Corvane.Engine.Stores;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Core;

public class PlayerTests
{
    [Fact]
    public void FirstLoadMakesAndStoresANewPlayerAndTheSecondReturnsTheSameValues()
    {
        using var w = new TestWorld();
        Assert.False(GameStore.KeyValue.HasKey("Player"));
        var first = Entity.Load<Player>();
        Assert.True(GameStore.KeyValue.HasKey("Player"));
        var second = Entity.Load<Player>();
        // The name, code and seed are random for a new player, so equal values show that the
        // second load read the stored record and did not make another player.
        Assert.Equal((first.Username, first.ClientCode, first.Seed, first.Password),
            (second.Username, second.ClientCode, second.Seed, second.Password));
        Assert.Equal(170, second.CoinCount);
        Assert.Equal("Y001", second.SelectedThemeName);
        Assert.False(second.IsRegistered());
    }

    [Fact]
    public void RecordsStoredUnderTheirEarlierMemberNamesReadBack()
    {
        // Saves written before the members took C# casing keep their keys; a renamed key would drop the value.
        using var w = new TestWorld();
        // The stored key is spelled "RegisterationDate" while the member is RegistrationDate. The
        // mapping between the two must stay, or a saved date would be lost and replaced by the
        // constructor's value.
        GameStore.KeyValue.SetString("Player", "{\"RegisterationDate\":\"2026-03-04T05:06:07\"}");
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), Entity.Load<Player>().RegistrationDate);
        var milestone = StoreJson.Deserialize<MilestonePopupData>(
            "{\"numberOfTotalLevels\":9,\"numberOfCompletedLevels\":4,\"timeRemaining\":\"01:02:03\",\"endTime\":\"2026-03-04T05:06:07\"}")!;
        Assert.Equal((9, 4, new TimeSpan(1, 2, 3), new DateTime(2026, 3, 4, 5, 6, 7)),
            (milestone.NumberOfTotalLevels, milestone.NumberOfCompletedLevels, milestone.TimeRemaining, milestone.EndTime));
    }

    [Fact]
    public void ANewPlayerHasTheDocumentedShape()
    {
        using var w = new TestWorld();
        var p = new Player();
        // "User@" has 5 characters and a GUID in its hyphenated form has 36, which makes 41.
        Assert.Equal(41, p.Username.Length);
        Assert.Matches("^User@[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", p.Username);
        Assert.Matches("^[A-Za-z0-9]{6}$", p.ClientCode);
        Assert.InRange(p.Seed, 0, 999);
        Assert.Equal(8, p.Password.Length);
        // The registration date comes from the world's clock and not from the system clock,
        // otherwise this exact comparison could not hold.
        Assert.Equal(w.Clock.Now, p.RegistrationDate);
    }

    /// <summary>
    /// The password is dropped when the name was chosen and a token exists. Take either away, as
    /// the second and third rows do, and it stays.
    /// </summary>
    [Theory]
    [InlineData("sara", "t-1", "pw-12345", "")]       // a chosen account: its token stands for the password
    [InlineData("sara", "", "pw-12345", "pw-12345")]   // not registered yet: nothing to stand for it
    [InlineData("User@", "t-1", "device1", "device1")] // a generated account's own random key stays
    public void APasswordThePlayerChoseIsDroppedFromARecordThatKeptIt(string name, string token, string password, string left)
    {
        using var w = new TestWorld();
        // Attribute arguments must be constants, so the bare "User@" row gets its random part here
        // and becomes a name of the generated form.
        if (name == "User@") name += Guid.NewGuid().ToString("D");
        GameStore.KeyValue.SetString("Player", $"{{\"Username\":\"{name}\",\"UserToken\":\"{token}\",\"Password\":\"{password}\"}}");
        Conductor.LoadPlayerState();
        Assert.Equal(left, Conductor.Player.Password);
        // The restart proves that the cleaned record was written back by LoadPlayerState, not just
        // changed in memory.
        using var again = w.Restart();
        Assert.Equal(left, Entity.Load<Player>().Password);
        // Looks at the raw text, because a password left on disk under the key would not show in
        // the loaded object. For the first row left is empty, so "pw-12345" must be absent.
        Assert.Equal(left.Length > 0, GameStore.KeyValue.GetString("Player", "").Contains(password));
    }

    [Fact]
    public void TheDefaultPasswordIsMadeOncePerInstallationAndKeptUserOnly()
    {
        string a, b;
        using (var w1 = new TestWorld())
        {
            a = new Player().Password;
            // Two players made in one installation share the password: it belongs to the data
            // folder and not to the player object.
            Assert.Equal(a, new Player().Password);
            using var again = w1.Restart();
            Assert.Equal(a, Entity.Load<Player>().Password);
            if (!OperatingSystem.IsWindows())
            {
                // Both files hold the password, so on Unix their mode must be read and write for
                // the owner and nothing for group or others.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(again.DataDir, Installation.FileName)));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(again.DataDir, WorldStores.KeyValueFileName)));
            }
        }
        // A second world has a data folder of its own, and with it a password of its own.
        using (var w2 = new TestWorld()) b = new Player().Password;
        Assert.NotEqual(a, b);
    }

    /// <summary>The installation's own facts beside the stores, unreadable: a link whose target is gone, or a
    /// folder in the file's place. A new value is made and kept, what stood there is set aside, and the game
    /// starts (an unreadable password file stopped every start, before the main menu).</summary>
    [Theory]
    [InlineData(Installation.FileName, "a link to nothing")]
    [InlineData(Installation.FileName, "a folder")]
    [InlineData(Corvane.Game.Net.DeviceIdentity.FileName, "a link to nothing")]
    [InlineData(Corvane.Game.Net.DeviceIdentity.FileName, "a folder")]
    public void AnUnreadableInstallationFileIsSetAsideAndMadeAnew(string file, string damage)
    {
        using var w = new TestWorld();
        var path = Path.Combine(w.DataDir, file);
        if (damage == "a folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, Path.Combine(w.DataDir, "gone", file));
        // Asks for the value through the game's own members. It is a function so that it can be
        // called again after the restart, when the statics answer for the reopened world.
        string Made() => file == Installation.FileName ? new Player().Password : Corvane.Game.Net.DeviceIdentity.Id;

        var made = Made();
        Assert.Equal(file == Installation.FileName ? 8 : 32, made.Length);
        // The LinkTarget check matters because a plain existence check does not tell a real file
        // from a link standing in its place.
        Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget == null, "the new value is not in a file of its own");
        // GetFileSystemEntries is used rather than GetFiles so that a folder that was set aside is
        // counted as well.
        Assert.Single(Directory.GetFileSystemEntries(w.DataDir, file + ".corrupt-*"));
        Assert.False(w.World.StoreWrites().HasPending);
        using var again = w.Restart();
        Assert.Equal(made, Made());
    }

    /// <summary>
    /// A record that lacks members is completed from the constructor and written back by the load.
    /// Without that write the random seed and client code would differ at the next load.
    /// </summary>
    [Fact]
    public void AMemberMissingFromTheStoredTextKeepsItsConstructorValueAndIsStoredByTheLoad()
    {
        using var w = new TestWorld();
        GameStore.KeyValue.SetString("Player", "{\"Username\":\"User@old\",\"CoinCount\":33}");
        var p = Entity.Load<Player>();
        Assert.Equal("User@old", p.Username);
        Assert.Equal(33, p.CoinCount);
        var stored = GameStore.KeyValue.GetString("Player");
        Assert.Contains($"\"Seed\":{p.Seed}", stored);
        Assert.Contains($"\"ClientCode\":\"{p.ClientCode}\"", stored);
    }

    [Fact]
    public void LoadingStoresTheRecordOnceAndComplete()
    {
        using var w = new TestWorld();
        GameStore.KeyValue.SetString("Player", "{\"Username\":\"User@old\",\"CoinCount\":33,\"Login\":true}");
        // Reading the password first gets the making of the installation's file out of the way
        // before the watcher starts.
        _ = Installation.DefaultPassword;
        var writes = 0;
        using var watcher = new FileSystemWatcher(w.DataDir) { EnableRaisingEvents = true };
        // Counts renames whose new name is the key-value file, so the test relies on a store write
        // ending in such a rename. The handler runs on another thread, hence the interlocked
        // increment.
        watcher.Renamed += (_, e) => { if (e.Name == WorldStores.KeyValueFileName) Interlocked.Increment(ref writes); };
        Entity.Load<Player>();
        // Watcher events arrive late. The wait lets the first one in, and also gives a second,
        // unwanted write time to be seen.
        Thread.Sleep(200);
        Assert.Equal(1, writes);
    }

    /// <summary>
    /// Three kinds of damage: JSON that is cut short, text that is no JSON, and valid JSON whose
    /// value has the wrong type for the member.
    /// </summary>
    [Theory]
    [InlineData("{\"Username\":")]
    [InlineData("not json at all")]
    [InlineData("{\"CoinCount\":\"many\"}")]
    public void ACorruptPlayerTextIsKeptAsideAndANewPlayerIsStored(string text)
    {
        using var w = new TestWorld();
        GameStore.KeyValue.SetString("Player", text);
        var p = Entity.Load<Player>();
        Assert.StartsWith("User@", p.Username);
        Assert.Contains(w.Log.Lines, l => l.Contains("Player") && l.Contains("unreadable"));
        var aside = Assert.Single(Directory.GetFiles(w.DataDir, "Player.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(p.Username, GameStore.KeyValue.GetString("Player"));
    }

    [Fact]
    public void DatesReadBackUnderAPersianDesktopCulture()
    {
        using var w = new TestWorld();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The default calendar of fa-IR is the Persian one, in which 2019-11-22 falls in the
            // year 1398. A date written with the current culture would not read back as 2019 once
            // the culture is invariant again.
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            var p = Entity.Load<Player>();
            p.RegistrationDate = new DateTime(2019, 11, 22, 23, 59, 58);
            Conductor.SetLastTimePlayed();
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(new DateTime(2019, 11, 22, 23, 59, 58), Entity.Load<Player>().RegistrationDate);
            Assert.Equal(w.Clock.Now, Conductor.GetLastTimePlayed());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(170, 170, true, 0)]
    [InlineData(170, 171, false, 170)]
    [InlineData(170, 0, true, 170)]
    public void DeductCoinRefusesMoreThanTheWalletHolds(int coins, int amount, bool ok, int left)
    {
        using var w = new TestWorld();
        Conductor.Player = Entity.Load<Player>();
        // Set before the handler is attached, so this change adds no event to the list.
        Conductor.Player.CoinCount = coins;
        var events = new List<(int, int, int)>();
        // Notes the old count, the new count and what the store holds at that moment. For 170 less
        // 170 the entry is (170, 0, 170): the stored text still has the old count while the event
        // runs. A deduction of 0 raises an event too, and a refused one raises none.
        Player.OnUserCoinChanged += (a, b) => events.Add((a, b, StoredCoins()));
        Assert.Equal(ok, Conductor.DeductCoin(amount));
        Assert.Equal(left, Conductor.Player.CoinCount);
        // one event per change, raised before the record is stored
        Assert.Equal(ok ? new[] { (coins, coins - amount, coins) } : Array.Empty<(int, int, int)>(), events);
        Assert.Equal(left, Entity.Load<Player>().CoinCount);
    }

    /// <summary>
    /// Reads the count out of the raw text rather than through Entity.Load, since a load may itself
    /// write the record.
    /// </summary>
    private static int StoredCoins() =>
        int.Parse(System.Text.RegularExpressions.Regex.Match(GameStore.KeyValue.GetString("Player"), "\"CoinCount\":(-?\\d+)").Groups[1].Value);

    /// <summary>
    /// The event is static, yet its subscribers belong to the world that was current when they
    /// subscribed. A change made in world b must not reach a handler added in world a, even after a
    /// is current again.
    /// </summary>
    [Fact]
    public void CoinEventsBelongToTheirWorld()
    {
        using var a = new TestWorld();
        var seen = 0;
        Player.OnUserCoinChanged += (_, _) => seen++;
        using (var b = new TestWorld())
        {
            new Player().CoinCount = 5;
        }
        a.World.MakeCurrent();
        Assert.Equal(0, seen);
    }
}
