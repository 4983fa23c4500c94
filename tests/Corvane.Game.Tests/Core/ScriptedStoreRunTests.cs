/*
 * Plays scripted runs of the game on data folders that were damaged or locked after a first run.
 * Folder owns a temporary data folder, and its FirstRun starts the game once, marks the
 * introduction as seen and leaves some progress behind. The test then harms the files, and Play
 * starts a second host on the same folder, feeds it a script of waits and taps, and returns the
 * log with the states the script wrote. Assertions cover those states as well as the files left on
 * disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Core;

/// <summary>
/// Scripts played as a person would, through the headless host and the script driver, on data folders damaged
/// between two runs: a truncated chunk, a garbled daily file, a folder the game may not write.
/// </summary>
public class ScriptedStoreRunTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);

    /// <summary>
    /// Owns the folder for the length of one test. Disposing unlocks and deletes it, also when an
    /// assertion has failed.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// The property hides System.IO.Path inside this class, hence the full names here.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "corvane-scripted-" + Guid.NewGuid().ToString("N"));
        public string Levels => System.IO.Path.Combine(Path, "Levels");

        /// <summary>A first run that leaves progress behind: the introduction seen, <paramref name="passed"/>
        /// levels passed, and whatever <paramref name="prepare"/> adds.</summary>
        public void FirstRun(int passed, Action? prepare = null)
        {
            using var host = HeadlessHost.Create(Path, Start, new MemoryDebugLog());
            host.StartGame(new CorvaneGame(new BuildSettings()));
            host.Run(1);
            // With the introduction and narrations 1 to 15 marked as played, they do not come
            // between the script and the buttons it taps.
            GameStore.KeyValue.SetBool("HasIntroductionPlayed", true);
            for (var s = 1; s <= 15; s++) GameStore.KeyValue.SetBool("HasNarrationPlayed" + s, true);
            LevelPackages.GetNormalLevelPackage()!.SetLevelsPassedCount(passed);
            // Runs while the host is still alive, so static game calls made in it act on this
            // folder.
            prepare?.Invoke();
        }

        public void Dispose()
        {
            if (!Directory.Exists(Path)) return;
            Unlock(Path);
            Directory.Delete(Path, true);
        }
    }

    /// <summary>Plays <paramref name="script"/> on a second run and returns the log and every state it wrote.</summary>
    private static (MemoryDebugLog Log, List<JsonElement> States) Play(Folder f, string script, DateTime? at = null)
    {
        var log = new MemoryDebugLog();
        var steps = ScriptStep.Parse(script);
        var states = new List<JsonElement>();
        // The second run is dated one day after the first unless a test says otherwise. A test
        // that prepares a file for "today" depends on this.
        using (var host = HeadlessHost.Create(f.Path, at ?? Start.AddDays(1), log))
        {
            host.StartGame(new CorvaneGame(new BuildSettings()));
            // The driver's output goes to a folder of its own, because the data folder may be
            // locked during the run.
            var outDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "corvane-scripted-out-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(outDir);
            try
            {
                var driver = new ScriptDriver(host, host.Input, steps, outDir);
                // The frame limit ends the loop even if the script does not finish.
                for (var i = 0; i < 36000 && !driver.Finished; i++) host.Frame();
                Assert.True(driver.Error == null, driver.Error + "\n" + string.Join("\n", log.Lines));
                // Cloning frees an element from its document. The files must be read here, before
                // the output folder is deleted.
                states.AddRange(driver.Written.Where(p => p.EndsWith(".json")).Select(p => JsonDocument.Parse(File.ReadAllText(p)).RootElement.Clone()));
            }
            finally { Directory.Delete(outDir, true); }
        }
        return (log, states);
    }

    /// <summary>
    /// Gives the text of the sliding notification, or an empty string when none is visible in that
    /// state.
    /// </summary>
    private static string Slider(JsonElement state) =>
        state.GetProperty("visibleTexts").EnumerateArray().Where(t => t.GetProperty("path").GetString() == "SliderNotif/Text")
            .Select(t => t.GetProperty("text").GetString()!).FirstOrDefault() ?? "";

    /// <summary>
    /// A list of steps without the outer brackets, so that a test can put it between other steps.
    /// It ends by writing one state, taken after the level was opened.
    /// </summary>
    private const string ToTheFrontierLevel = """
        {"wait": 2}, {"tap": "PlayButton"}, {"wait": 1.5}, {"tap": "SeasonPlayButton"}, {"wait": 2},
        {"tap": "PlayBoxButton"}, {"wait": 2}, {"state": "level.json"}
        """;

    [Fact]
    public void ATruncatedChunkIsSetAsideAndRebuiltAndItsLevelOpens()
    {
        using var f = new Folder();
        f.FirstRun(passed: 2);
        var chunk = Path.Combine(f.Levels, "Normal Levels_0001.json");
        // Keeping the first 100 characters leaves JSON that breaks off in the middle.
        File.WriteAllText(chunk, File.ReadAllText(chunk)[..100]);

        var (_, states) = Play(f, "[" + ToTheFrontierLevel + "]");
        var level = states.Single();
        Assert.Equal("Gameplay", level.GetProperty("currentView").GetString());
        // Two levels were passed, so the next one is number 3, and it lies in the chunk that was
        // cut.
        Assert.Equal(3, level.GetProperty("level").GetProperty("number").GetInt32());
        Assert.Single(Directory.GetFiles(f.Levels, "Normal Levels_0001.json.corrupt-*"));
        // The rebuilt chunk must equal the text that ships with the game, character for character.
        Assert.Equal(File.ReadAllText(Path.Combine(BuiltInChunkBuilder.ChunksFolder, "Normal Levels_0001.txt")), File.ReadAllText(chunk));
    }

    [Fact]
    public void AGarbledDailyFileSaysTheDayWasNotReceivedAndTheMenuStays()
    {
        using var f = new Folder();
        var today = Start.AddDays(1);
        // A daily file is named after its Persian date, so this must be the day on which Play
        // runs.
        var name = StringHelper.ConvertDateTimeToPersianString(today, false);
        f.FirstRun(passed: 40, () => LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate(Constants.DailyChallengePackageId, "Persian", new[] { new ChunkUpdate(name, Chunks.Numbered("d", 3)) }),
        }));
        var daily = Path.Combine(f.Levels, name);
        // Replacing the first character makes the text invalid JSON and leaves its length as it
        // was.
        File.WriteAllText(daily, "x" + File.ReadAllText(daily)[1..]);

        // The button is tapped twice. The second tap finds no file any more, since the first set
        // it aside, and must lead to the same message.
        var (_, states) = Play(f, """
            [{"wait": 3}, {"tap": "DailyButton"}, {"wait": 0.5}, {"state": "first.json"},
             {"wait": 4}, {"tap": "DailyButton"}, {"wait": 0.5}, {"state": "second.json"}]
            """);
        var notReceived = TextTable.Game.Get(TextName.DailyChallengeNotReceived, Language.Persian);
        Assert.All(states, s => Assert.Equal("MainMenu", s.GetProperty("currentView").GetString()));
        Assert.All(states, s => Assert.Equal(notReceived, Slider(s)));
        Assert.Single(Directory.GetFiles(f.Levels, name + ".corrupt-*"));
        Assert.False(File.Exists(daily));
        // The next update asks for everything, so the day comes back.
        Assert.Equal("", new Engine.Stores.KeyValueStore(Path.Combine(f.Path, "prefs.json"), NullDebugLog.Instance).GetString("LastDateDataUpdated", "?"));
    }

    /// <summary>Immutable folders for root (who ignores permissions), read-only ones for anyone else.</summary>
    private static void Lock(string dir) => SetLocked(dir, true);
    private static void Unlock(string dir) => SetLocked(dir, false);

    private static void SetLocked(string dir, bool locked)
    {
        // GetDirectories does not return the starting folder, so it is added in front. The paths
        // are collected into an array before the first one is changed.
        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
        {
            if (Environment.UserName == "root")
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", new[] { locked ? "+i" : "-i", d }) { RedirectStandardError = true })!;
                p.WaitForExit();
            }
            else if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(d, locked ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                    : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void AReadOnlyDataFolderStartsTellsOnceAndPlays()
    {
        using var f = new Folder();
        f.FirstRun(passed: 4);
        // Taken before the lock, to compare with the file once the second run has ended.
        var before = File.ReadAllText(Path.Combine(f.Path, "prefs.json"));
        Lock(f.Path);
        // The folder must really refuse writes, or this run would prove nothing.
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(Path.Combine(f.Path, "probe"), "x"));
        // The levels folder is locked separately from its parent, so it is probed separately too.
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(Path.Combine(f.Levels, "probe"), "x"));

        // The first state is written before the notice is closed with "Button1". The last comes 6
        // seconds after the level opened, to catch a notice that returns.
        var (log, states) = Play(f, """
            [{"wait": 3}, {"state": "notice.json"}, {"tap": "Button1"}, {"wait": 1},
            """ + ToTheFrontierLevel + """
            , {"wait": 6}, {"state": "later.json"}]
            """);
        var notice = states[0];
        Assert.Equal(new[] { "InfoPopup" }, notice.GetProperty("popups").EnumerateArray().Select(p => p.GetString()));
        Assert.Contains(notice.GetProperty("visibleTexts").EnumerateArray(), t => t.GetProperty("text").GetString() == TextProvider.GetText(TextName.ProgressNotSaved));
        Assert.True(notice.GetProperty("unsavedWrites").GetBoolean());
        var level = states[1];
        Assert.Equal("Gameplay", level.GetProperty("currentView").GetString());
        // Four levels were passed in the first run, so the level on the board is number 5.
        Assert.Equal(5, level.GetProperty("level").GetProperty("number").GetInt32());
        Assert.Empty(states[2].GetProperty("popups").EnumerateArray());
        Assert.Single(log.Lines, l => l.Contains("told that progress cannot be saved"));
        // Nothing half-written: the stored file is as the first run left it, and no temporary file is left.
        Assert.Equal(before, File.ReadAllText(Path.Combine(f.Path, "prefs.json")));
        Assert.Empty(Directory.GetFiles(f.Path, "*.tmp", SearchOption.AllDirectories));
    }
}
