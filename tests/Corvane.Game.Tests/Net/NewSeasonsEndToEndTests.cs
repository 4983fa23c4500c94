/*
 * Plays one long scenario against a real server: a player finishes season 15, five seasons are
 * published, and the same player comes back to them. Three games run one after another, and what
 * links them is the server and a shared data folder, so the order of the blocks matters. The first
 * run stores the progress and the wish to be notified, the second receives the new chunks, answers
 * the wish and plays level 301, and the third checks that the answer isn't repeated. The helpers
 * start a game on that folder and read the scene tree for label texts.
 */
using Corvane.Engine.Assets;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Seasons;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Net;

/// <summary>Seasons 16 to 20 as the operator publishes them, reaching a player who had finished season 15.</summary>
public class NewSeasonsEndToEndTests
{
    /// <summary>
    /// Passing the folder in keeps NetGame from deleting it on Dispose, so the next run finds what
    /// this one saved. The clock starts at the machine's present time instead of the fixed
    /// NetGame.Start.
    /// </summary>
    private static NetGame Game(RealServer s, string dir, Action? beforeStart = null) =>
        new(s.Url, beforeStart: beforeStart, dataDir: dir, clockStart: DateTime.Now, serviceTimeout: 40);

    /// <summary>
    /// Matches the whole text exactly, and only on labels active in the hierarchy at this moment.
    /// </summary>
    private static bool Showing(NetGame g, string text) =>
        g.Host.Tree.Root.Descendants().OfType<Label>().Any(l => l.ActiveInHierarchy && l.Text == text);

    /// <summary>Runs game time in small steps and counts how often <paramref name="text"/> comes into view.</summary>
    private static int Appearances(NetGame g, string text, float seconds)
    {
        // Counts only changes from hidden to visible: hidden, shown, shown, hidden, shown gives 2.
        // A text already visible at the start isn't counted until it has gone and come back.
        var count = 0;
        var was = Showing(g, text);
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            g.Run(0.1f);
            var now = Showing(g, text);
            if (now && !was) count++;
            was = now;
        }
        return count;
    }

    private static SeasonSelectCanvas SeasonPage(NetGame g) =>
        (SeasonSelectCanvas)g.Nav.ViewController.AllViews.Single(v => v.ViewName == ViewName.SeasonSelect);

    [Fact]
    public async Task PublishedSeasonsReachAPlayerWhoFinishedSeason15UnlockPlayAndAnswerTheNotifyMeWishOnce()
    {
        await using var s = await RealServer.StartAsync();
        var dir = Path.Combine(Path.GetTempPath(), "corvane-seasons-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Season 15 finished, nothing published yet: the end page, and the player asks to be told.
            using (var g = Game(s, dir, () =>
            {
                // Runs after the host exists but before the game starts, so the game starts with
                // these values already stored. 300 levels are 15 seasons of 20.
                GameStore.KeyValue.SetInt("LevelsPassedCount_NormalLevelsPackage", 300);
                GameStore.KeyValue.SetBool("HasIntroductionPlayed", true);
            }))
            {
                // The server answers in real time, so this waits by wall clock; the chunk count
                // below is then read after an update, not before it.
                g.RunUntil(() => LogController.GetLastDateDataUpdated() != "", what: "the first update");
                Assert.Equal(15, LevelPackages.GetNormalLevelPackage()!.LevelChunks.Count);
                g.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
                g.Run(1.5f);
                Assert.True(SeasonPage(g).IsEndPage);
                g.Tap(SeasonPage(g).AllLevelsFinishedButton);
                g.Run(0.8f);
                var info = g.Popup<InfoPopup>()!;
                g.Tap(info.Descendants().OfType<Button>().Single(b => b.Find("Text") is Label { Text: "خبرم کن" }));
                g.Run(0.8f);
                Assert.True(NewSeasons.IsWished);
                // Called while this game is still alive, before the using block disposes its host.
                GameCycle.OnQuit();
            }

            // The operator publishes the five seasons, each chunk with its season record.
            for (var n = 16; n <= 20; n++)
            {
                // For n = 16 the chunk is named "Normal Levels_0016.json", the same name the
                // second run looks for on its side.
                var said = await s.Operator("publish", "--package", "NormalLevelsPackage", "--chunk", $"Normal Levels_{n:0000}.json",
                    "--file", ContentPaths.Combine("levels", $"season-{n}.json"), "--season", ContentPaths.Combine("seasons", $"season-{n}.json"));
                Assert.Contains("20 levels, with its season record", said);
            }

            const string arrived = "فصل‌های تازه رسید! زاغی منتظر توست تا سفر را ادامه دهید";
            using (var g = Game(s, dir))
            {
                var normal = LevelPackages.GetNormalLevelPackage()!;
                // Polls the package object fetched above until the five published chunks join the
                // first 15.
                g.RunUntil(() => normal.LevelChunks.Count == 20, what: "chunks 16 to 20");
                Assert.All(Enumerable.Range(16, 5), n => Assert.True(ChunkFiles.Exists($"Normal Levels_{n:0000}.json")));
                var seasons = World.Current.Get<SeasonList>().AllSeasons.OfType<Season>().ToList();
                Assert.Equal(20, seasons.Count);
                Assert.Equal(["بندر خلیج فارس", "مزرعه عمو حسن", "بادگیرهای یزد", "موزه ایران باستان", "قطار سراسری"],
                    seasons.Skip(15).Select(x => x.SeasonNameFa));

                // The wish is answered on the main menu, once (on a busy machine the answer may come a little later).
                g.RunUntil(() => Showing(g, arrived), what: "the answer to the wish");
                // The text is on screen when the count begins, because the wait above has just
                // seen it, so 0 means it didn't come back within 6 seconds.
                Assert.Equal(0, Appearances(g, arrived, 6));
                Assert.False(NewSeasons.IsWished);

                // The season selection plays the unlock of season 16, then offers it.
                g.Part<SeasonsPart>().ShowSeasonSelectCanvas(false);
                var page = SeasonPage(g);
                var seen = new List<(int Season, bool Tick, bool Lock)>();
                for (var t = 0f; t < 4; t += 0.1f)
                {
                    g.Run(0.1f);
                    var step = (page.CurrentSeasonNumber, page.Tick.ActiveInHierarchy, page.LockButton.ActiveInHierarchy);
                    // Keeps a state only when it differs from the last one, so the list holds the
                    // order of the steps and not their length.
                    if (seen.Count == 0 || seen[^1] != step) seen.Add(step);
                }
                // Season 15 ticked, the page turns, 16 shows its lock, the lock bursts.
                var ticked = seen.IndexOf((15, true, false));
                var locked = seen.IndexOf((16, false, true));
                // IndexOf gives -1 for a missing state; a tick at 0 or later with the lock after
                // it proves both were seen. The last state must show neither tick nor lock.
                Assert.True(ticked >= 0 && locked > ticked && seen[^1] == (16, false, false), string.Join(" ", seen));
                Assert.Equal(16, page.CurrentSeasonNumber);
                Assert.False(page.IsUnlocking);
                Assert.False(page.IsLocked);
                Assert.True(page.PlayButton.ActiveInHierarchy);
                Assert.True(Showing(g, "بندر خلیج فارس"));

                // Its season screen: its objectives, guide and picture.
                g.Tap(page.PlayButton);
                g.Run(2f);
                var screen = (SeasonCanvas)g.Nav.ViewController.GetActiveView()!;
                Assert.Equal(16, screen.CurrentSeason!.SeasonNumber);
                // Season 16 covers levels 301 to 320, with an objective at every fifth level.
                Assert.Equal([305, 310, 315, 320], screen.AllObjectiveItems.Select(i => i.LevelNumber));
                // Replace lets the number pass in either Latin or Persian digits.
                Assert.Equal("تا مرحله ۳۰۵ برو تا بدنه لنج درست شود", screen.ObjectiveGuideText.Text.Replace("305", "۳۰۵"));
                Assert.NotNull(screen.Prefab);
                var narration = g.Host.Tree.Root.Descendants().OfType<Label>().Any(l => l.ActiveInHierarchy && l.Text.Contains("نامه‌ای از ناخدا عباس"));
                Assert.True(narration, "the season's narration opens on its first visit");
                g.Nav.DisableUI(false);
                // ToList takes a copy, since hiding a popup may change the list being walked.
                foreach (var p in g.Popups.VisiblePopups.ToList()) p.Hide();
                g.Run(1f);

                // Its first level, played to the end.
                g.Nav.ShowGameplay(normal, normal.GetLevelsPassedCount());
                g.Run(2f);
                var controller = GameplayController.Instance;
                var level = controller.CurrentLevel!;
                Assert.Equal((301, "s16-001", 16), (level.LevelNumber, level.Id, ((Season)level.Season!).SeasonNumber));
                // The guard ends the loop after 30 passes, so a level that gets stuck fails the
                // assertion below instead of hanging. A pass spent waiting for a solvable answer
                // counts too.
                for (var guard = 0; guard < 30 && !controller.IsFinishing; guard++)
                {
                    if (controller.SolvableAnswersIndex.Count == 0) { g.Run(1.2f); continue; }
                    var path = controller.FindTilePath(level.ConvertedAnswers[controller.SolvableAnswersIndex[0]])!;
                    // The pointer is on the first tile before the press, then rests six frames on
                    // each tile in order, and the release ends the swipe.
                    g.Host.Input.Pointer = path[0].WorldPosition;
                    g.Host.Input.PointerDown = true;
                    g.Host.Frame();
                    foreach (var tile in path)
                        for (var f = 0; f < 6; f++) { g.Host.Input.Pointer = tile.WorldPosition; g.Host.Frame(); }
                    g.Host.Input.PointerDown = false;
                    g.Host.Frame();
                    g.Run(1.2f);
                }
                Assert.True(controller.IsFinishing, "every answer of the first level of season 16 was found");
                g.Run(3f);
                Assert.Equal(301, normal.GetLevelsPassedCount());
                GameCycle.OnQuit();
            }

            // A later start says nothing more.
            using (var g = Game(s, dir))
            {
                // Waits for the main menu as well, since that is where the second run saw the
                // answer.
                g.RunUntil(() => LogController.GetLastDateDataUpdated() != "" && g.Nav.ViewController.GetActiveViewName() == ViewName.MainMenu, what: "the start");
                Assert.Equal(0, Appearances(g, arrived, 5));
                Assert.Equal(20, World.Current.Get<SeasonList>().AllSeasons.Count);
            }
        }
        finally
        {
            // The test owns this folder, and the games using it are disposed by now. A failed
            // delete is ignored so it can't hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
