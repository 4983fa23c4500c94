using Corvane.Engine.Assets;

namespace Corvane.Desktop.Tests;

/// <summary>The program started on an installation that lost or damaged one of its files.</summary>
public class DamagedInstallationTests
{
    /// <summary>A content folder like the installed one, with its word lists copied and the rest linked.</summary>
    private static string ContentWith(Action<string> damageWordLists)
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-install-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(ContentPaths.Root))
        {
            var name = Path.GetFileName(entry);
            if (name == "dictionaries") continue;
            File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        var words = Path.Combine(root, "dictionaries");
        Directory.CreateDirectory(words);
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ContentPaths.Root, "dictionaries"))) File.Copy(f, Path.Combine(words, Path.GetFileName(f)));
        damageWordLists(words);
        return root;
    }

    [Theory]
    [InlineData("db1.txt missing")]
    [InlineData("db2.txt a folder")]
    public void AWordListTheInstallationLostIsLoggedAndTheLevelsStillPlay(string damage)
    {
        var content = ContentWith(words =>
        {
            if (damage == "db1.txt missing") File.Delete(Path.Combine(words, "db1.txt"));
            else
            {
                File.Delete(Path.Combine(words, "db2.txt"));
                Directory.CreateDirectory(Path.Combine(words, "db2.txt"));
            }
        });
        var data = Path.Combine(Path.GetTempPath(), "corvane-install-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"LevelsPassedCount_NormalLevelsPackage\":{\"i\":5},\"HasIntroductionPlayed\":{\"b\":true},\"HasNarrationPlayed1\":{\"b\":true}}");
        try
        {
            using var game = new GameProcess(new Dictionary<string, string> { ["CORVANE_CONTENT"] = content },
                "--headless", "--session", "--data-dir", data);
            foreach (var button in new[] { "PlayButton", "SeasonPlayButton", "PlayBoxButton" })
            {
                var shown = game.Step($"{{\"waitFor\":{{\"node\":\"{button}\",\"interactive\":true}},\"timeout\":30}}");
                Assert.True(shown.GetProperty("ok").GetBoolean(), shown.ToString());
                Assert.True(game.Step($"{{\"tap\":\"{button}\"}}").GetProperty("ok").GetBoolean());
            }
            Assert.True(game.Step("{\"waitFor\":{\"idle\":true},\"timeout\":30}").GetProperty("ok").GetBoolean());
            var state = game.Step("{\"state\":true}").GetProperty("state");
            Assert.Equal("Gameplay", state.GetProperty("currentView").GetString());
            Assert.Equal(6, state.GetProperty("level").GetProperty("number").GetInt32());
            Assert.NotEqual(0, state.GetProperty("solvable").GetArrayLength());
            Assert.Equal(0, game.Quit());
            Assert.Contains("cannot be read", game.Log);
        }
        finally
        {
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }
}
