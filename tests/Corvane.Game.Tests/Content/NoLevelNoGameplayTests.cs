/*
 * Drives navigation through a CalendarHarness while level files on disk are damaged, and checks
 * which view is active and which notice is shown. Each test first registers valid content, then
 * overwrites its file, so the package list still promises a level that cannot be read. Each ends
 * with a case that opens, which shows the refusal came from the damage.
 */
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Tests.Calendar;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

/// <summary>The gameplay screen opens only on a level it can load; otherwise a notice shows and the screen stays.</summary>
public class NoLevelNoGameplayTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0);

    [Fact]
    public void ADamagedDownloadedChunkShowsANoticeAndTheMenuStays()
    {
        using var h = new CalendarHarness(Now);
        var normal = LevelPackages.GetNormalLevelPackage()!;
        // Taken before the update, the old total is also the zero-based index of the first level
        // in the chunk added next.
        var first = normal.TotalLevelCount;
        LevelPackages.GetUpdateSuccessAction(new[] { new PackageUpdate(normal.Id, "Persian", new[] { new ChunkUpdate("Normal Levels_0016.json", Chunks.Numbered("s16", 3)) }) });
        File.WriteAllText(ChunkFiles.PathOf("Normal Levels_0016.json"), "garbled");
        // Remembered so the test can prove the view did not change, beyond merely not being
        // gameplay.
        var view = h.Views.GetActiveViewName();

        h.Nav.ShowGameplay(normal, first);
        h.Run(0.5f);
        Assert.Equal(view, h.Views.GetActiveViewName());
        Assert.NotEqual(ViewName.Gameplay, h.Views.GetActiveViewName());
        Assert.Equal(TextProvider.GetText(TextName.LevelNotReceived), h.Slider);

        // A damaged built-in chunk is rebuilt on the spot, so its level opens.
        File.WriteAllText(ChunkFiles.PathOf("Normal Levels_0001.json"), "garbled");
        h.Nav.ShowGameplay(normal, 0);
        h.Run(0.5f);
        Assert.Equal(ViewName.Gameplay, h.Views.GetActiveViewName());
    }

    [Fact]
    public void ADamagedDailyFileSaysTheDayWasNotReceivedAndOpensNothing()
    {
        using var h = new CalendarHarness(Now);
        var day = Now.Date;
        CalendarHarness.Daily(day);
        // The day's file keeps its name and loses its content, so the failure comes on reading it.
        File.WriteAllText(ChunkFiles.PathOf(StringHelper.ConvertDateTimeToPersianString(day, false)), "{\"truncated");

        h.Nav.LoadDailyChallenge(day);
        h.Run(0.5f);
        Assert.Empty(h.Entry.Daily);
        Assert.NotEqual(ViewName.Gameplay, h.Views.GetActiveViewName());
        Assert.Equal(TextTable.Game.Get(TextName.DailyChallengeNotReceived, Language.Persian), h.Slider);
        Assert.Equal(DailyChallengeAvailability.NotReceived, SavedStates.IsDailyChallengeAvailable(day));

        // Writing the day's file again is enough for the same request to succeed.
        CalendarHarness.Daily(day);
        h.Nav.LoadDailyChallenge(day);
        Assert.Equal(new[] { day }, h.Entry.Daily);
    }
}
