namespace Corvane.Desktop.Tests;

/// <summary>One game per data folder: a second start on it is refused before it can overwrite the first's progress.</summary>
public class DataFolderLockTests
{
    private static GameProcess Start(string data) => new("--headless", "--session", "--offline", "--data-dir", data);

    private static void AtMainMenu(GameProcess game) =>
        Assert.True(game.Step("{\"waitFor\":{\"view\":\"MainMenu\"},\"timeout\":30}").GetProperty("ok").GetBoolean(), game.Log);

    [Fact]
    public void ASecondGameOnTheFolderIsRefusedAndTheFolderIsFreeOnceTheFirstEndsEvenKilled()
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Start(data))
            {
                AtMainMenu(first);
                using (var second = Start(data))
                {
                    Assert.Equal(Program.DataFolderInUseExit, second.WaitForExit());
                    Assert.Contains("[corvane] the game cannot start: the game is already open on the data folder", second.Log);
                }
                // The first plays on.
                Assert.True(first.Step("{\"state\":true}").GetProperty("ok").GetBoolean());
                Assert.Equal(0, first.Quit());
            }
            using (var after = Start(data)) Assert.Equal(0, after.Quit());

            using (var killed = Start(data)) AtMainMenu(killed); // disposed: killed, as a crash would end it
            using (var afterKill = Start(data)) Assert.Equal(0, afterKill.Quit());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
