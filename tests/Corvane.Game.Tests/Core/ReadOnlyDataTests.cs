/*
 * Runs the whole game headlessly on data folders that refuse writes, and checks that changes wait
 * in memory until the disk takes them. One test puts a plain file where the folder's parent should
 * be, the other locks a folder that already holds progress. Both start the game, wait for the
 * notice about unsaved progress, open the next level, then clear the obstacle and run past the
 * retry time. What reached the disk is read through new stores opened on the folder, because those
 * of the running host could answer from memory.
 */
using System.Diagnostics;
using Corvane.Engine.Core;
using Corvane.Engine.Hosting;
using Corvane.Engine.Stores;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Core;

/// <summary>A data folder the game cannot write: it starts, plays, says so once, and saves once it can.</summary>
public class ReadOnlyDataTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);

    /// <summary>Makes every folder under <paramref name="dir"/> refuse new files: immutable for root (who
    /// ignores permissions), read-only for anyone else.</summary>
    private static void Lock(string dir, bool locked)
    {
        // GetDirectories leaves out the folder it starts from, so that one is prepended. What is
        // locked is the folders and not the files in them: entries can no longer be made, renamed
        // or removed. Read and execute stay on, so the folder can still be listed and entered.
        // Callers check the lock with AssertWritesFail, as a chattr that ends with an error raises
        // nothing here.
        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
        {
            if (Environment.UserName == "root")
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", new[] { locked ? "+i" : "-i", d }) { RedirectStandardError = true })!;
                p.WaitForExit();
            }
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(d, locked ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The random name makes the write create a new file, which is what a locked folder refuses.
    /// The type of exception is left open because it depends on the obstacle.
    /// </summary>
    private static void AssertWritesFail(string dir) =>
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N")), "x"));

    /// <summary>
    /// InfoPopup can carry other messages too, so the notice is recognised by its text. Null means
    /// that it is not on screen.
    /// </summary>
    private static InfoPopup? Notice => PopupController.Instance.VisiblePopups.OfType<InfoPopup>()
        .LastOrDefault(p => p.Details?.Description == TextProvider.GetText(TextName.ProgressNotSaved));

    /// <summary>Runs until the notice that progress is not saved is up (after the popups of the start), closes
    /// it, and checks that it is told once.</summary>
    private static void SeesTheNoticeOnce(HeadlessHost host)
    {
        // Waits at most 40 steps of half a second, that is 20 seconds of game time.
        for (var i = 0; i < 40 && Notice == null; i++)
        {
            host.Run(0.5f);
            // Whatever the start shows first is closed, as a player would.
            foreach (var p in PopupController.Instance.VisiblePopups.Where(p => p is not InfoPopup).ToList()) p.Hide();
        }
        var notice = Notice;
        // On failure the message is the game's log, so the host must have been created with a
        // MemoryDebugLog.
        Assert.True(notice != null, string.Join("\n", ((MemoryDebugLog)host.World.Log).Lines));
        notice!.Hide();
        // Keeps the game running after the notice is closed, so that a repeated notice would have
        // time to appear.
        host.Run(8);
        Assert.Null(Notice);
        Assert.Single(((MemoryDebugLog)host.World.Log).Lines, l => l.Contains("told that progress cannot be saved"));
    }

    /// <summary>Opens the frontier level from the menu's navigation and says whether the board came up.</summary>
    private static bool PlaysTheFrontierLevel(HeadlessHost host)
    {
        // The count of passed levels serves as the zero-based index of the next one: with 3
        // passed, index 3 opens the level numbered 4.
        var normal = LevelPackages.GetNormalLevelPackage()!;
        NavigationController.Instance.ShowGameplay(normal, normal.GetLevelsPassedCount());
        host.Run(1);
        return ViewController.Instance.GetActiveViewName() == ViewName.Gameplay && GameplayController.Instance.CurrentLevel != null;
    }

    [Fact]
    public void AFirstStartOnAFolderThatCannotBeMadePlaysTellsOnceAndSavesWhenTheDiskTakesIt()
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-ro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var blocker = Path.Combine(root, "in-the-way");
        File.WriteAllText(blocker, "");
        // A path below a regular file cannot be created, not even by root, so this needs no
        // permissions or chattr.
        var dir = Path.Combine(blocker, "data");
        try
        {
            AssertWritesFail(dir);
            using var host = HeadlessHost.Create(dir, Start, new MemoryDebugLog());
            host.StartGame(new CorvaneGame(new BuildSettings()));
            SeesTheNoticeOnce(host);
            Assert.True(PlaysTheFrontierLevel(host));
            // Content that arrives meanwhile plays from memory too.
            var normal = LevelPackages.GetNormalLevelPackage()!;
            // Taken before the update, so the lookup after it reaches past the levels there were
            // until now.
            var total = normal.TotalLevelCount;
            LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate("Normal Levels_0016.json", Fixtures.Chunks.Numbered("s16", 3)) }) });
            Assert.Equal("s16-2", normal.GetLevel(total + 1)?.Id);
            Assert.Equal(true, ((CorvaneGame)host.Game!).DescribeState()["unsavedWrites"]);

            // The obstacle has to go first; after that a folder can take the same path.
            File.Delete(blocker);
            Directory.CreateDirectory(dir);
            // One second more than the retry interval, so that a retry falls within the run.
            host.Run(SaveProblemNotice.RetrySeconds + 1);
            Assert.False(host.World.StoreWrites().HasPending);
            // A store opened afresh on the file sees what is on disk, unlike GameStore, which
            // serves the running host.
            var prefs = new KeyValueStore(Path.Combine(dir, WorldStores.KeyValueFileName), NullDebugLog.Instance);
            Assert.Equal(Conductor.Player.Username, Entity.Load<Player>().Username);
            Assert.Contains("Player", prefs.Keys);
            Assert.True(File.Exists(Path.Combine(dir, "Levels", "Normal Levels_0001.json")));
            Assert.True(File.Exists(Path.Combine(dir, "Levels", "Normal Levels_0016.json")));
            Assert.True(new SaveFileStore(Path.Combine(dir, WorldStores.SaveFolderName), NullDebugLog.Instance).Exists("LevelPackages"));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void ALockedFolderWithProgressStartsFromItKeepsChangesInMemoryAndWritesThemOnceUnlocked()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-ro-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run is disposed before the lock is set, so its progress is on disk and no
            // host is still writing.
            using (var first = HeadlessHost.Create(dir, Start, new MemoryDebugLog()))
            {
                first.StartGame(new CorvaneGame(new BuildSettings()));
                first.Run(1);
                LevelPackages.GetNormalLevelPackage()!.SetLevelsPassedCount(3);
            }
            Lock(dir, true);
            AssertWritesFail(dir);
            // Folders are locked one by one, so the save folder is probed as well as its parent.
            AssertWritesFail(Path.Combine(dir, WorldStores.SaveFolderName));

            using var host = HeadlessHost.Create(dir, Start.AddHours(1), new MemoryDebugLog());
            host.StartGame(new CorvaneGame(new BuildSettings()));
            host.Run(2);
            Assert.Equal(3, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount());
            Conductor.Settings.IsMusicMute = true;
            Conductor.SaveSettings();
            // The running game must read back its own change although the disk has refused it.
            Assert.True(GameStore.SaveFiles.Load("Settings", new Settings()).IsMusicMute);
            SeesTheNoticeOnce(host);
            Assert.True(PlaysTheFrontierLevel(host));
            Assert.Equal(4, GameplayController.Instance.CurrentLevel!.LevelNumber);

            Lock(dir, false);
            host.Run(SaveProblemNotice.RetrySeconds + 1);
            Assert.False(host.World.StoreWrites().HasPending);
            Assert.True(new SaveFileStore(Path.Combine(dir, WorldStores.SaveFolderName), NullDebugLog.Instance).Load("Settings", new Settings()).IsMusicMute);
        }
        finally
        {
            // Unlocking comes first because a locked folder cannot be emptied. This also runs when
            // an assertion failed halfway, and the existence check covers a failure before the
            // folder was made.
            if (Directory.Exists(dir)) { Lock(dir, false); Directory.Delete(dir, true); }
        }
    }
}
