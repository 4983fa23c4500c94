/*
 * Exercises two stores that keep data on disk, KeyValueStore over one JSON file and SaveFileStore
 * over a folder with a file per identifier, and the choice of the data directory. Tests that touch
 * disk work in a TempDir of their own, which is removed when the method ends. Persistence is shown
 * by opening a second store on the same path, since the first one could answer from memory. Where
 * logging matters, a MemoryDebugLog collects the lines, so silence can be asserted as well as a
 * report. Tests that switch the current culture put it back in a finally block.
 */
using System.Globalization;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Engine.Tests.Stores;

public sealed class TempDir : IDisposable
{
    /// <summary>
    /// The full System.IO.Path name is needed because this property hides the class of the same
    /// name. The initializer runs before the constructor body, so the folder name is set when the
    /// directory is created, and the GUID keeps tests running side by side apart.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "corvane-store-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Deletes the folder with its contents. An IOException, such as from a file still open, is
    /// swallowed so that cleanup can't fail a test that passed; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class KeyValueStoreTests
{
    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFileAndAbsentOrOtherKindsReadAsDefaults()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "prefs.json");
        var log = new MemoryDebugLog();
        var a = new KeyValueStore(file, log);
        a.SetString("Player", "{\"x\":1}");
        a.SetInt("LevelsPassedCount_Normal Levels", 12);
        a.SetFloat("LatestVersion", 1.25f);
        a.SetBool("ResetSavedLevelOnce", true);

        var b = new KeyValueStore(file, log);
        Assert.Equal("{\"x\":1}", b.GetString("Player"));
        Assert.Equal(12, b.GetInt("LevelsPassedCount_Normal Levels"));
        Assert.Equal(1.25f, b.GetFloat("LatestVersion"));
        Assert.True(b.GetBool("ResetSavedLevelOnce"));
        Assert.Equal(7, b.GetInt("Missing", 7));
        // A key holding another kind counts as absent: the text under "Player" isn't parsed as a
        // number, and below, the stored 12 isn't turned into the text "12".
        Assert.Equal(5, b.GetInt("Player", 5));
        Assert.Equal("d", b.GetString("LevelsPassedCount_Normal Levels", "d"));

        b.DeleteAll();
        // A fresh store shows that DeleteAll reached the file and not only the memory of b.
        Assert.False(new KeyValueStore(file, log).HasKey("Player"));
        // Absent keys, mismatched kinds and the first start without a file are ordinary cases, so
        // none of them may log.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ABatchReachesTheFileInOneWriteAndAFailedOneLeavesMemoryAndFileAsTheyWere()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "prefs.json");
        var a = new KeyValueStore(file, NullDebugLog.Instance);
        a.SetInt("coins", 10);
        a.Batch(() =>
        {
            a.SetInt("coins", 35);
            // An inner batch joins the outer one: its end must not write, or the store opened next
            // would already find 35 instead of 10.
            a.Batch(() => a.SetString("owed", "level 7"));
            // Nothing is on disk until the outermost batch ends.
            Assert.Equal(10, new KeyValueStore(file, NullDebugLog.Instance).GetInt("coins"));
            Assert.Equal(35, a.GetInt("coins"));
        });
        var b = new KeyValueStore(file, NullDebugLog.Instance);
        Assert.Equal((35, "level 7"), (b.GetInt("coins"), b.GetString("owed")));

        // The exception has to pass through Batch to the caller, and both changes made before it,
        // the overwrite and the deletion, have to be undone together.
        Assert.Throws<InvalidOperationException>(() => a.Batch(() =>
        {
            a.SetInt("coins", 99);
            a.DeleteKey("owed");
            throw new InvalidOperationException("crash between the two facts");
        }));
        Assert.Equal((35, "level 7"), (a.GetInt("coins"), a.GetString("owed")));
        var c = new KeyValueStore(file, NullDebugLog.Instance);
        Assert.Equal((35, "level 7"), (c.GetInt("coins"), c.GetString("owed")));
        // A failed batch must also close itself. Were it still counted as open, later writes would
        // wait for an end that never comes.
        Assert.False(a.InBatch);
    }

    [Fact]
    public void NumbersReadBackUnderAPersianCulture()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "prefs.json");
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Writing and reading happen under two cultures whose number formats differ from the
            // invariant one, and from each other. A minus sign or decimal separator taken from the
            // current culture would spoil the value on one side.
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            var a = new KeyValueStore(file, NullDebugLog.Instance);
            a.SetFloat("f", -1234.5678f);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(-1234.5678f, new KeyValueStore(file, NullDebugLog.Instance).GetFloat("f"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Four ways to be unreadable: JSON cut short, no JSON at all, valid JSON with an array at the
    /// root, and a well-formed object with text where the store can't accept it.
    /// </summary>
    [Theory]
    [InlineData("{\"Player\":{\"s\":\"abc\"")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":{\"i\":\"text\"}}")]
    public void ACorruptFileIsMovedAsideLoggedAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "prefs.json");
        File.WriteAllText(file, content);
        var log = new MemoryDebugLog();
        var store = new KeyValueStore(file, log);
        Assert.False(store.HasKey("Player"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("prefs.json", line);
        // The damaged file is renamed, not deleted, and its content must stay exactly as found so
        // that it can still be examined or rescued.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The store has to stay usable after the move: a new write makes a new file at the old
        // path, which another store can read.
        store.SetInt("n", 1);
        Assert.Equal(1, new KeyValueStore(file, log).GetInt("n"));
    }

    [Fact]
    public void WritesLeaveNoTemporaryFilesAndTheFileIsUserOnly()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "prefs.json");
        var store = new KeyValueStore(file, NullDebugLog.Instance);
        // Twenty separate writes outside a batch give a leftover temporary file twenty chances to
        // show up in the listing below.
        for (var i = 0; i < 20; i++) store.SetInt("k" + i, i);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // Unix file modes don't exist on Windows, where GetUnixFileMode throws, so the owner-only
        // check (0600) runs elsewhere.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}

public class SaveFileStoreTests
{
    /// <summary>
    /// Record equality compares the Numbers list by reference, so a loaded Sample never equals the
    /// saved one as a whole; the tests compare single members instead.
    /// </summary>
    public sealed record Sample(string Name, DateTime When, List<int> Numbers, double Ratio);

    [Fact]
    public void RecordsRoundTripCultureIndependentlyAndMissingOnesReadAsTheDefault()
    {
        using var dir = new TempDir();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            var store = new SaveFileStore(dir.Path, NullDebugLog.Instance);
            // The 123 milliseconds are there so that a format cutting off fractions of a second
            // would fail.
            var when = new DateTime(2019, 11, 22, 13, 45, 10, 123);
            store.Save("SavedStates", new Sample("x", when, new() { 1, 2 }, 0.5));
            var text = File.ReadAllText(store.PathOf("SavedStates"));
            Assert.Contains("2019-11-22T13:45:10.123", text);
            Assert.Contains("0.5", text);
            var back = store.Load<Sample?>("SavedStates", null);
            Assert.NotNull(back);
            Assert.Equal(when, back!.When);
            Assert.Equal(new[] { 1, 2 }, back.Numbers);
            var def = new Sample("d", when, new(), 0);
            // For a missing value the caller gets the very instance it passed in, not a copy.
            Assert.Same(def, store.Load("Other", def));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Puts a list of records and a list of texts in one object, to show that nulls are dropped
    /// from the first, even when nested, and kept in the second.
    /// </summary>
    public sealed record Holder(string Name, List<Sample> Samples, List<string?> Notes);

    [Theory]
    // A list of records stored with null entries (a hand edit, an older writer): the sound entries are kept.
    [InlineData("[null,{\"Name\":\"a\",\"Numbers\":[1]},null,{\"Name\":\"b\",\"Numbers\":[]}]", "a,b")]
    [InlineData("[null]", "")]
    [InlineData("[]", "")]
    public void NullEntriesOfAStoredListOfRecordsAreLeftOutAndTheRestKept(string stored, string names)
    {
        using var dir = new TempDir();
        var store = new SaveFileStore(dir.Path, NullDebugLog.Instance);
        File.WriteAllText(store.PathOf("List"), stored);
        File.WriteAllText(store.PathOf("Holder"), "{\"Name\":\"h\",\"Samples\":" + stored + ",\"Notes\":[null,\"n\"]}");

        // The default list isn't empty on purpose. For "[null]" and "[]" the expected result is an
        // empty list, and a fallback to the default would show up as the name "default".
        var list = store.Load("List", new List<Sample> { new("default", DateTime.MinValue, new(), 0) });
        Assert.Equal(names, string.Join(",", list.Select(s => s.Name)));
        var holder = store.Load<Holder?>("Holder", null)!;
        Assert.Equal(names, string.Join(",", holder.Samples.Select(s => s.Name)));
        // Texts are not records: a list of them is read as it stands.
        Assert.Equal(new[] { null, "n" }, holder.Notes);
        // Null entries are repaired in passing and don't count as corruption, so no file is moved
        // aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // What is saved again has no null entries.
        store.Save("List", list);
        Assert.DoesNotContain("null,", File.ReadAllText(store.PathOf("List")));
    }

    [Fact]
    public void DeleteAndClearRemoveValues()
    {
        using var dir = new TempDir();
        var store = new SaveFileStore(dir.Path, NullDebugLog.Instance);
        store.Save("a", 1);
        store.Save("b", 2);
        store.Delete("a");
        Assert.Equal(-1, store.Load("a", -1));
        Assert.Equal(2, store.Load("b", -1));
        store.Clear();
        Assert.Equal(-1, store.Load("b", -1));
    }

    /// <summary>
    /// Tries a climb to the parent folder, a rooted path, a backslash, and an ordinary identifier
    /// that holds an underscore.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("ExtraWordsFound_3")]
    public void IdentifiersAlwaysNameAFileInsideTheFolder(string id)
    {
        using var dir = new TempDir();
        var store = new SaveFileStore(dir.Path, NullDebugLog.Instance);
        // The file's direct parent must be the store's folder, so an identifier can't even create
        // a subfolder.
        Assert.Equal(Path.GetFullPath(dir.Path), Path.GetDirectoryName(Path.GetFullPath(store.PathOf(id))));
        store.Save(id, 5);
        Assert.Equal(5, store.Load(id, 0));
        // Replacing the slash with an underscore alone would give both identifiers one file, and
        // one value would overwrite the other.
        Assert.NotEqual(store.PathOf("a_b"), store.PathOf("a/b"));
    }

    [Fact]
    public void ATruncatedFileGivesTheDefaultAndIsKeptAside()
    {
        using var dir = new TempDir();
        var log = new MemoryDebugLog();
        var store = new SaveFileStore(dir.Path, log);
        store.Save("LevelPackages", new List<Sample> { new("x", DateTime.MinValue, new(), 1) });
        var path = store.PathOf("LevelPackages");
        var text = File.ReadAllText(path);
        // Half of the saved text is an array that never closes, like the remains of an interrupted
        // write.
        File.WriteAllText(path, text[..(text.Length / 2)]);
        var def = new List<Sample>();
        Assert.Same(def, store.Load("LevelPackages", def));
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void DataDirOptionOverridesTheDefault()
    {
        // The expected path goes through GetFullPath too, because on Windows "/tmp/x" gains a
        // drive letter. Both spellings of the option, with a space and with an equals sign, are
        // accepted.
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve(new[] { "--data-dir", "/tmp/x" }));
        Assert.Equal(Path.GetFullPath("/tmp/y"), DataDirectory.Resolve(new[] { "--data-dir=/tmp/y" }));
        Assert.Equal(DataDirectory.Default, DataDirectory.Resolve(Array.Empty<string>()));
        Assert.EndsWith("Corvane", DataDirectory.Default);
    }
}
