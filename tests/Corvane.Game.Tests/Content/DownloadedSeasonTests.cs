/*
 * Checks what happens when new level chunks arrive in an update together with their season
 * records. Start registers the built-in chunks, the season catalog and a recording scheduler, then
 * runs the game's start-up; LevelPackages.GetUpdateSuccessAction stands for a finished download.
 * The first test follows which records become seasons and whether they survive a restart, the
 * second the "notify me" wish and the unlock owed to a player who had finished.
 */
using Corvane.Dto.Client;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Tests.Fixtures;

namespace Corvane.Game.Tests.Content;

public class DownloadedSeasonTests
{
    /// <summary>
    /// Keeps the scheduled notifications in a list for the test to read, without the title, which
    /// no test looks at.
    /// </summary>
    private sealed class Scheduled : INotificationScheduler
    {
        public List<(string Kind, string Text, TimeSpan After)> Calls { get; } = new();
        public void Schedule(string kind, string title, string text, TimeSpan after) => Calls.Add((kind, text, after));
    }

    /// <summary>
    /// Builds a record that is sound when lastObjective equals the number of levels in its chunk; a
    /// smaller number gives the faulty record the first test needs.
    /// </summary>
    private static SeasonRecord Record(int number, int lastObjective) => new()
    {
        SeasonNumber = number,
        SeasonNameFa = "فصل " + number,
        Story = "قصه",
        Objectives = [new SeasonObjectiveRecord { LevelNumber = lastObjective, Guide = "تا مرحله ## برو", Icon = "sea_chest" }],
        Scenery = new SceneryRecord
        {
            SkyTop = "#6FD1CF", SkyBottom = "#FFF6E6", Ground = "#FFD27A", GroundLip = "#C97F0E",
            Shapes = [new ShapeRecord { Shape = "circle", At = [10, -20, 8], Color = "#C8323F" }],
        },
    };

    private static PackageUpdate Normal(params ChunkUpdate[] chunks) => new(Constants.NormalLevelsPackageId, "Persian", chunks);

    /// <summary>
    /// Reads the seasons from the current world at the time of the call, so after a restart it
    /// shows what the new world has loaded.
    /// </summary>
    private static List<Season> Seasons() => Corvane.Engine.Core.World.Current.Get<SeasonList>().AllSeasons.OfType<Season>().ToList();

    /// <summary>
    /// The three registrations come before LoadAtStartUp, so start-up finds the chunks, catalog and
    /// scheduler in place. A restarted world needs this call again.
    /// </summary>
    private static void Start(TestWorld w, Scheduled scheduled)
    {
        w.World.Register<IBuiltInChunkSource>(Chunks.BuiltIn());
        w.World.Register(SeasonCatalog.Load());
        w.World.Register<INotificationScheduler>(scheduled);
        GameCycle.LoadAtStartUp();
    }

    [Fact]
    public void SeasonsComeWithTheirChunksAFaultyRecordIsLeftOutItsLevelsStillPlayAndTheRecordsSurviveARestart()
    {
        using var w = new TestWorld();
        Start(w, new Scheduled());
        var normal = LevelPackages.GetNormalLevelPackage()!;
        LevelPackages.GetUpdateSuccessAction([Normal(
            new ChunkUpdate("Normal Levels_0016.json", Chunks.Numbered("p", 3), Record(16, 3)),
            // its last objective does not end the season
            new ChunkUpdate("Normal Levels_0017.json", Chunks.Numbered("q", 3), Record(17, 2)),
            new ChunkUpdate("Normal Levels_0018.json", Chunks.Numbered("r", 3), Record(18, 3)))]);

        // The 15 built-in chunks and the 3 new ones: the chunk with the faulty record is counted
        // too.
        Assert.Equal(18, normal.LevelChunks.Count);
        // Season 18 waits for 17: a level always takes the season of its own chunk or, past the known ones, the last.
        Assert.Equal(16, Seasons().Count);
        Assert.Equal(("فصل 16", true), (Seasons()[15].SeasonNameFa, Seasons()[15].Downloaded));
        // Level indexes start at 0 and the built-in levels fill 0 to 44, so 45 opens chunk 16 and
        // 48 opens chunk 17. Having no season of its own yet, level 48 falls to season 16.
        Assert.Equal(("q-1", 16), (normal.GetLevel(48)!.Id, ((Season)normal.GetLevel(48)!.Season!).SeasonNumber));
        Assert.Equal(("p-1", 16), (normal.GetLevel(45)!.Id, ((Season)normal.GetLevel(45)!.Season!).SeasonNumber));
        Assert.Contains(w.Log.Lines, l => l.Contains("season record of chunk Normal Levels_0017.json left out: the last objective is at level 2, the season has 3"));

        // A sound copy of 17's record comes later with the same chunk: 17 and 18 follow.
        LevelPackages.GetUpdateSuccessAction([Normal(new ChunkUpdate("Normal Levels_0017.json", Chunks.Numbered("q", 3), Record(17, 3)))]);
        // Only chunk 17 was sent again, so the record of season 18 must have been kept from the
        // first update while it waited.
        Assert.Equal([16, 17, 18], Seasons().Skip(15).Select(s => s.SeasonNumber));

        using var again = w.Restart();
        Start(again, new Scheduled());
        // No update is applied after the restart, so these names can come only from stored
        // records.
        Assert.Equal(["فصل 16", "فصل 17", "فصل 18"], Seasons().Skip(15).Select(s => s.SeasonNameFa));
    }

    [Fact]
    public void NotifyMeIsAnsweredOnceWhenNewLevelsArriveAndTheUnlockIsOwedToAPlayerWhoHadFinished()
    {
        using var w = new TestWorld();
        var scheduled = new Scheduled();
        Start(w, scheduled);
        var normal = LevelPackages.GetNormalLevelPackage()!;
        // The player must have passed everything before the chunk arrives, as the unlock is owed
        // only to someone who had run out of levels.
        normal.SetLevelsPassedCount(normal.TotalLevelCount);

        // Days and chunks of other packages are no new seasons.
        NewSeasons.Wish();
        LevelPackages.GetUpdateSuccessAction([new PackageUpdate(Constants.DailyChallengePackageId, "Persian", [new ChunkUpdate("14050101", Chunks.Numbered("d", 3))])]);
        Assert.Empty(scheduled.Calls);

        LevelPackages.GetUpdateSuccessAction([Normal(new ChunkUpdate("Normal Levels_0016.json", Chunks.Numbered("p", 3), Record(16, 3)))]);
        var call = Assert.Single(scheduled.Calls);
        Assert.Equal(("NewSeasons", TimeSpan.Zero), (call.Kind, call.After));
        Assert.Contains("فصل‌های تازه رسید", call.Text);
        Assert.False(NewSeasons.IsWished);
        Assert.True(NewSeasons.TakeUnlock());
        // Taking the unlock uses it up, so a second call must not grant it again.
        Assert.False(NewSeasons.TakeUnlock());

        // More levels later: the wish was answered, nothing more is said; the player had not finished, no unlock.
        LevelPackages.GetUpdateSuccessAction([Normal(new ChunkUpdate("Normal Levels_0017.json", Chunks.Numbered("q", 3), Record(17, 3)))]);
        Assert.Single(scheduled.Calls);
        // The passed count still stands at the old total, three levels short once chunk 16 is in,
        // so chunk 17 finds a player who has levels left.
        Assert.False(NewSeasons.TakeUnlock());
    }
}
