/*
 * Starts the built program as a separate process on temporary folders, some with a piece removed
 * or spoiled, and checks what it says and whether it still plays. ContentWith, CopiedProgram and
 * DataWith prepare the folders; Press and OpensAPlayableLevel drive the game with JSON steps and
 * read its JSON answers. Some damage must stop the start with DamagedInstallationExit, while a
 * lost level chunk or word list must leave the game running. Each test deletes its folders in a
 * finally block, which runs after the game process has been disposed.
 */
using Corvane.Engine.Assets;

namespace Corvane.Desktop.Tests;

/// <summary>The program started on an installation that lost or damaged one of its files.</summary>
public class DamagedInstallationTests
{
    /// <summary>A content folder like the installed one, with one of its folders copied (to be damaged) and the rest linked.</summary>
    private static string ContentWith(string copied, Action<string> damage)
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-install-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(ContentPaths.Root))
        {
            var name = Path.GetFileName(entry);
            // The folder to be damaged must not be linked, or the damage would reach the real
            // content through the link.
            if (name == copied) continue;
            File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        var copy = Path.Combine(root, copied);
        Directory.CreateDirectory(copy);
        // Only files directly inside the folder are copied; a subfolder would be left out of the
        // copy.
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ContentPaths.Root, copied))) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        damage(copy);
        return root;
    }

    private static string DataWith(string prefs)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-install-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        return data;
    }

    /// <summary>The program as its build left it, copied to a folder of its own outside the checkout: the
    /// assemblies, this machine's native libraries and, when asked, the content folder beside them.</summary>
    private static string CopiedProgram(bool withContent)
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-copied-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var built = AppContext.BaseDirectory;
        foreach (var f in Directory.EnumerateFiles(built)) File.Copy(f, Path.Combine(root, Path.GetFileName(f)));
        // Native libraries are taken for the running platform only, for example
        // runtimes/linux-x64. The folder has to exist in the build output, because enumerating a
        // missing one throws.
        var folders = new List<string> { Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier) };
        if (withContent) folders.Add("content");
        foreach (var folder in folders)
        {
            var from = Path.Combine(built, folder);
            foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source folder keeps the nesting, so
                // runtimes/linux-x64/native/x.so lands at the same place under the new root.
                var to = Path.Combine(root, folder, Path.GetRelativePath(from, f));
                // File.Copy does not create missing folders, so the target's folder is made first.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }
        return root;
    }

    [Fact]
    public void AProgramCopiedOutOfTheCheckoutFindsTheContentItCarriesAndPlays()
    {
        var program = CopiedProgram(withContent: true);
        // With the introduction and the narration marked as played, the game can be driven
        // straight from the main menu.
        var data = DataWith("{\"HasIntroductionPlayed\":{\"b\":true},\"HasNarrationPlayed1\":{\"b\":true}}");
        try
        {
            // CORVANE_CONTENT is not set here, so the test relies on the content folder copied
            // beside the program.
            using var game = new GameProcess(Path.Combine(program, "Corvane.dll"), new Dictionary<string, string>(),
                "--headless", "--session", "--data-dir", data);
            OpensAPlayableLevel(game, 1);
            Assert.DoesNotContain("missing", game.Log);
        }
        finally
        {
            Directory.Delete(program, true);
            Directory.Delete(data, true);
        }
    }

    /// <summary>A broken installation stops before the game runs, with one line saying what is wrong and where,
    /// not a stack, and its own exit code.</summary>
    [Theory]
    [InlineData("no content beside a copied program", "content folder is missing")]
    [InlineData("CORVANE_CONTENT names nothing", "which does not exist")]
    [InlineData("a font that does not load", "Vazirmatn-Bold.ttf")]
    public void ABrokenInstallationSaysWhatIsMissingAndExitsThree(string damage, string said)
    {
        // Collects the folders each case creates, so that the cleanup removes just those; the case
        // with a missing CORVANE_CONTENT path creates no content folder.
        var made = new List<string>();
        string program = Path.Combine(AppContext.BaseDirectory, "Corvane.dll");
        var environment = new Dictionary<string, string>();
        switch (damage)
        {
            case "no content beside a copied program":
                var copy = CopiedProgram(withContent: false);
                made.Add(copy);
                program = Path.Combine(copy, "Corvane.dll");
                break;
            case "CORVANE_CONTENT names nothing":
                // The path is only named and not created, and the new GUID keeps it from matching
                // a folder left by another run.
                environment["CORVANE_CONTENT"] = Path.Combine(Path.GetTempPath(), "corvane-nothing-" + Guid.NewGuid().ToString("N"));
                break;
            default:
                // The font file is present but holds plain text, so the content folder is found
                // and the failure comes from loading the font.
                var content = ContentWith("fonts", fonts => File.WriteAllText(Path.Combine(fonts, "Vazirmatn-Bold.ttf"), "not a font"));
                made.Add(content);
                environment["CORVANE_CONTENT"] = content;
                break;
        }
        var data = DataWith("{}");
        made.Add(data);
        try
        {
            using var game = new GameProcess(program, environment, "--headless", "--session", "--data-dir", data);
            Assert.Equal(Program.DamagedInstallationExit, game.WaitForExit());
            // Trimming each line removes the indentation of stack frames, so the check below for
            // lines starting with "at " can find them.
            var lines = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Assert.Single fails on no match as well as on two, and returns the one line for the
            // next check.
            var line = Assert.Single(lines, l => l.StartsWith("[corvane] the game cannot start:", StringComparison.Ordinal));
            Assert.Contains(said, line);
            Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var dir in made) Directory.Delete(dir, true);
        }
    }

    private static void Press(GameProcess game, string button)
    {
        // Doubled braces are literal ones, so "PlayButton" sends
        // {"waitFor":{"node":"PlayButton","interactive":true},"timeout":30}. Waiting first keeps
        // the tap from arriving before the button can take it.
        var shown = game.Step($"{{\"waitFor\":{{\"node\":\"{button}\",\"interactive\":true}},\"timeout\":30}}");
        Assert.True(shown.GetProperty("ok").GetBoolean(), shown.ToString());
        Assert.True(game.Step($"{{\"tap\":\"{button}\"}}").GetProperty("ok").GetBoolean());
    }

    /// <summary>From the main menu to the next level, which must be the one given and playable; then quits.</summary>
    private static void OpensAPlayableLevel(GameProcess game, int level)
    {
        // The order follows the screens: each button is waited for after the one before it has
        // been tapped.
        foreach (var button in new[] { "PlayButton", "SeasonPlayButton", "PlayBoxButton" }) Press(game, button);
        // The state is read only once the game is idle, so that it describes the opened level and
        // not the change of view.
        Assert.True(game.Step("{\"waitFor\":{\"idle\":true},\"timeout\":30}").GetProperty("ok").GetBoolean(), game.Log);
        var state = game.Step("{\"state\":true}").GetProperty("state");
        Assert.Equal("Gameplay", state.GetProperty("currentView").GetString());
        Assert.Equal(level, state.GetProperty("level").GetProperty("number").GetInt32());
        // An empty list would mean a level that opened with nothing to solve.
        Assert.NotEqual(0, state.GetProperty("solvable").GetArrayLength());
        // The game has ended when this helper returns, so a caller can still read its log but
        // should send no more steps.
        Assert.Equal(0, game.Quit());
    }

    [Fact]
    public void AFirstStartOnAnInstallationMissingALevelChunkSaysTheLevelsAreNotThereAndShowsNoTestControl()
    {
        // One chunk is removed and the rest stay, so the content folder itself is still found and
        // the game starts.
        var content = ContentWith("chunks", chunks => File.Delete(Path.Combine(chunks, "Normal Levels_0002.txt")));
        var data = DataWith("{\"HasIntroductionPlayed\":{\"b\":true},\"HasNarrationPlayed1\":{\"b\":true}}");
        try
        {
            // The installation alone, as before the game ran a back end of its own: no server to fill what is missing.
            using var game = new GameProcess(new Dictionary<string, string> { ["CORVANE_CONTENT"] = content },
                "--headless", "--session", "--offline", "--data-dir", data);
            Press(game, "PlayButton");
            Press(game, "SeasonPlayButton");
            Press(game, "PlayBoxButton");
            // The last tap should leave the view as it was, so there is no new view to wait for;
            // the pause gives a wrong change of view time to show.
            game.Step("{\"wait\":0.5}");
            var state = game.Step("{\"state\":true}").GetProperty("state");
            Assert.Equal("SeasonCanvas", state.GetProperty("currentView").GetString());
            var texts = state.GetProperty("visibleTexts").EnumerateArray().Select(t => t.GetProperty("text").GetString()).ToList();
            // The expected sentence comes from the game's own text table, so rewording it there
            // does not break the test.
            Assert.Contains(Corvane.Game.Core.TextTable.Game.Get(Corvane.Game.Core.TextName.LevelNotReceived, Corvane.Game.Core.Language.Persian), texts);
            Assert.DoesNotContain(state.GetProperty("controls").EnumerateArray(), c => c.GetProperty("name").GetString() == "TestReachLevelButton");
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            // The recursive delete removes the symbolic links themselves and does not follow them
            // into the installed content.
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("db1.txt missing")]
    [InlineData("db2.txt a folder")]
    public void AWordListTheInstallationLostIsLoggedAndTheLevelsStillPlay(string damage)
    {
        // The two rows fail differently: db1.txt does not exist at all, while db2.txt exists by
        // name but is a folder and cannot be opened as a file.
        var content = ContentWith("dictionaries", words =>
        {
            if (damage == "db1.txt missing") File.Delete(Path.Combine(words, "db1.txt"));
            else
            {
                // The file has to go first, because CreateDirectory throws when a file already has
                // that name.
                File.Delete(Path.Combine(words, "db2.txt"));
                Directory.CreateDirectory(Path.Combine(words, "db2.txt"));
            }
        });
        // Five levels passed makes level 6 the next one, which is the number OpensAPlayableLevel
        // is given below; change the two together.
        var data = DataWith("{\"LevelsPassedCount_NormalLevelsPackage\":{\"i\":5},\"HasIntroductionPlayed\":{\"b\":true},\"HasNarrationPlayed1\":{\"b\":true}}");
        try
        {
            // The installation alone, as before the game ran a back end of its own: no server to fill what is missing.
            using var game = new GameProcess(new Dictionary<string, string> { ["CORVANE_CONTENT"] = content },
                "--headless", "--session", "--offline", "--data-dir", data);
            OpensAPlayableLevel(game, 6);
            // Both kinds of damage must leave this phrase in the log, even though the level opened
            // normally.
            Assert.Contains("cannot be read", game.Log);
        }
        finally
        {
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }
}
