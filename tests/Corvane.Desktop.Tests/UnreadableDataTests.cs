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
    [InlineData("prefs.json", "prefs.json")]
    [InlineData("saves/PlayRecord.json", "saves/PlayRecord.json")]
    [InlineData("saves/PlayRecord.json", "saves")]
    public async Task DataThisUserCannotReadStopsTheStartAndIsLeftAsItIs(string file, string unreadable)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-unreadable-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var script = Path.Combine(data, "..", Path.GetFileName(data) + ".json");
        File.WriteAllText(script, "[{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30},{\"quit\":true}]");
        var text = file == "prefs.json" ? "{\"LevelsPassedCount_NormalLevelsPackage\":{\"i\":19},\"HasIntroductionPlayed\":{\"b\":true}}" : "{\"LevelsPassed\":19}";
        File.WriteAllText(path, text);
        var locked = Path.Combine(data, unreadable);
        var mode = File.GetUnixFileMode(locked);
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            using var game = Start(data, script);
            var reading = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await game.WaitForExitAsync(limit.Token);
            var log = await reading;
            Assert.True(game.ExitCode == Program.DataFolderUnreadableExit, log);
            // The line names what cannot be read, and the folder is as it was: the progress is whole, only out of reach.
            Assert.Contains("may not use " + locked, log);
            File.SetUnixFileMode(locked, mode);
            Assert.Equal(text, File.ReadAllText(path));
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*", SearchOption.AllDirectories));
            Assert.False(File.Exists(Path.Combine(data, "installation.json")), log);
        }
        finally
        {
            try { File.SetUnixFileMode(locked, mode); } catch (IOException) { }
            try { Directory.Delete(data, true); File.Delete(script); } catch (IOException) { }
        }
    }
}
