using System.Diagnostics;

namespace Corvane.Desktop.Tests;

/// <summary>A data folder whose files this user may not read (left by a run as another user, say).</summary>
public class UnreadableDataTests
{
    /// <summary>The program as a user who cannot read what it does not own: root gives up its right to read
    /// anything, as an ordinary user never had it.</summary>
    private static Process Start(string data, string script)
    {
        var root = Environment.UserName == "root";
        var start = new ProcessStartInfo(root ? "setpriv" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (root)
            foreach (var a in new[] { "--inh-caps=-dac_override,-dac_read_search", "--bounding-set=-dac_override,-dac_read_search", "dotnet" })
                start.ArgumentList.Add(a);
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Corvane.dll"), "--headless", "--offline", "--script", script, "--data-dir", data })
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        return Process.Start(start)!;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("saves/PlayRecord.json")]
    public async Task AStoreFileThatCannotBeReadIsKeptAsideAndTheGameStarts(string file)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-unreadable-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var script = Path.Combine(data, "..", Path.GetFileName(data) + ".json");
        // The state reads every store, the play record too.
        var state = Path.Combine(data, "state.json");
        File.WriteAllText(script, "[{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30},{\"state\":\"" + state + "\"},{\"quit\":true}]");
        var text = file == "prefs.json" ? "{\"LevelsPassedCount_NormalLevelsPackage\":{\"i\":19},\"HasIntroductionPlayed\":{\"b\":true}}" : "{\"LevelsPassed\":19}";
        File.WriteAllText(path, text);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            using var game = Start(data, script);
            var reading = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await game.WaitForExitAsync(limit.Token);
            var log = await reading;
            Assert.True(game.ExitCode == 0, log);
            // Nothing is lost: the file is kept as it was, under a name of its own, for a hand repair.
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(file) + ".corrupt-*"));
            File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.Contains("is unreadable", log);
            Assert.True(File.Exists(state), log);
        }
        finally
        {
            try { Directory.Delete(data, true); File.Delete(script); } catch (IOException) { }
        }
    }
}
