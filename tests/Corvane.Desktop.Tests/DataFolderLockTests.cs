using System.Diagnostics;

namespace Corvane.Desktop.Tests;

/// <summary>One game per data folder: a second start on it is refused before it can overwrite the first's progress.</summary>
public class DataFolderLockTests
{
    private static (int Code, string Error) Script(string data)
    {
        var script = Path.Combine(data, "..", Path.GetFileName(data) + "-quit.json");
        File.WriteAllText(script, "[{\"quit\": true}]");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Corvane.dll"), "--headless", "--offline", "--script", script, "--data-dir", data })
            start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        File.Delete(script);
        return (run.ExitCode, error.Result);
    }

    [Fact]
    public void ASecondGameOnTheFolderIsRefusedAndTheFolderIsFreeOnceTheFirstEndsEvenKilled()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameProcess("--headless", "--session", "--offline", "--data-dir", data))
            {
                Assert.True(first.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), first.Log);
                var (code, error) = Script(data);
                Assert.Equal(Program.DataFolderInUseExit, code);
                Assert.Contains("[corvane] the game cannot start: the game is already open on the data folder", error);
                // The first plays on.
                Assert.True(first.Step("{\"state\":true}").GetProperty("ok").GetBoolean());
                Assert.Equal(0, first.Quit());
            }
            Assert.Equal(0, Script(data).Code);

            using (var killed = new GameProcess("--headless", "--session", "--offline", "--data-dir", data))
            {
                Assert.True(killed.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), killed.Log);
            } // disposed: killed, as a crash would end it
            Assert.Equal(0, Script(data).Code);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
