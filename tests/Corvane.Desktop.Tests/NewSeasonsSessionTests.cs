/*
 * Plays through the arrival of new seasons with three runs of the game on one data folder and one
 * local server. The first run, with season 15 done, asks to be told of new seasons; the operator
 * tool then publishes seasons 16 to 20 into the server's database; the second run receives them,
 * shows the notice once, unlocks season 16 and plays its first level. The third checks that the
 * notice stays away. Each run has to quit before the next starts, and the saved preferences and
 * level files carry the progress between them. Steps go through Ok, which fails with the step and
 * the log, and results are read through State.
 */
extern alias server;

using System.Text.Json;
using OperatorTool = server::Corvane.Server.Admin.OperatorTool;
using RunningServer = server::Corvane.Server.RunningServer;

namespace Corvane.Desktop.Tests;

/// <summary>Seasons 16 to 20 published on a local server reach the program as a player runs it, step by step
/// through the driver, with season 15 finished beforehand.</summary>
public class NewSeasonsSessionTests
{
    /// <summary>
    /// Compared with the whole text on screen, so it must match the game's wording character for
    /// character.
    /// </summary>
    private const string Arrived = "فصل‌های تازه رسید! زاغی منتظر توست تا سفر را ادامه دهید";

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, because the season
    /// content is read from the source tree. It throws when the root of the drive is reached
    /// without finding it.
    /// </summary>
    private static string Repo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no repository above the tests");
    }

    private static JsonElement State(GameProcess g) => g.Step("{\"state\":true}").GetProperty("state");

    private static void Ok(GameProcess g, string step) =>
        Assert.True(g.Step(step).GetProperty("ok").GetBoolean(), step + "\n" + g.Log);

    /// <summary>Closes what the start offers on the menu (gifts, offers) with the back key.</summary>
    private static void CloseStartPopups(GameProcess g)
    {
        // Waits before looking, so that a popup which follows the one just closed has time to
        // appear. It stops at the first look that finds none, and after six rounds at the latest.
        for (var i = 0; i < 6; i++)
        {
            Ok(g, """{"wait":0.6}""");
            if (State(g).GetProperty("popups").GetArrayLength() == 0) return;
            Ok(g, """{"key":"back"}""");
        }
    }

    private static bool Shows(JsonElement state, string text) =>
        state.GetProperty("visibleTexts").EnumerateArray().Any(t => t.GetProperty("text").GetString() == text);

    /// <summary>The centres of the tiles that spell <paramref name="word"/> in a straight run, or null.</summary>
    private static List<double[]>? Run(JsonElement board, string word)
    {
        // Keyed by column and row so that a neighbour is a single lookup; a cell with no tile, or
        // one beyond the edge, is simply missing.
        var grid = new Dictionary<(int, int), JsonElement>();
        foreach (var column in board.EnumerateArray())
            foreach (var t in column.GetProperty("tiles").EnumerateArray())
                grid[(column.GetProperty("col").GetInt32(), t.GetProperty("row").GetInt32())] = t;
        // Every tile is tried as the first letter, in all four directions, so a word lying
        // backwards or upwards is found as well.
        foreach (var (col, row) in grid.Keys)
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                // Steps from the start in one direction: from (2, 5) with (1, 0), a three-letter
                // word reads (2, 5), (3, 5) and (4, 5). Missing tiles become null and rule the run
                // out.
                var run = Enumerable.Range(0, word.Length).Select(i => grid.TryGetValue((col + i * dc, row + i * dr), out var t) ? t : (JsonElement?)null).ToList();
                if (run.Any(t => t == null) || string.Concat(run.Select(t => t!.Value.GetProperty("letter").GetString())) != word) continue;
                // The drag needs points on the screen, so each tile gives its middle: x 100 with
                // width 40 gives 120.
                return run.Select(t => new[]
                {
                    t!.Value.GetProperty("x").GetDouble() + t.Value.GetProperty("w").GetDouble() / 2,
                    t.Value.GetProperty("y").GetDouble() + t.Value.GetProperty("h").GetDouble() / 2,
                }).ToList();
            }
        // No straight run at the moment; the caller waits and looks at the board again.
        return null;
    }

    [Fact]
    public async Task ASessionGetsSeasons16To20UnlocksSeason16AndPlaysItsFirstLevelAfterAskingToBeTold()
    {
        var root = Path.Combine(Path.GetTempPath(), "corvane-newseasons-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "game");
        // Used both to start the server and as options to the operator tool, so the two work on
        // the same database folder.
        var settings = new Dictionary<string, string?>
        {
            ["Corvane:Database:DataDir"] = Path.Combine(root, "server"),
            ["Corvane:Limits:AccountCallsPerMinute"] = "1000",
            ["Corvane:Daily:WindowDays"] = "3",
        };
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(settings["Corvane:Database:DataDir"]!);
        // Season 15 finished.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"LevelsPassedCount_NormalLevelsPackage":{"i":300},"HasIntroductionPlayed":{"b":true}}""");
        await using var backEnd = await RunningServer.StartAsync(settings);
        var url = backEnd.Address.ToString();
        try
        {
            using (var game = new GameProcess("--headless", "--session", "--server", url, "--data-dir", data))
            {
                // Waiting on a view with a time limit holds the later taps back until the menu
                // exists.
                Ok(game, """{"waitFor":{"view":"MainMenu"},"timeout":60}""");
                Ok(game, """{"wait":4}""");
                CloseStartPopups(game);
                Ok(game, """{"tap":"PlayButton"}""");
                // Waits for the button to take input, not just to exist, because a tap during the
                // page's entrance could be lost.
                Ok(game, """{"waitFor":{"node":"NotifyMeButton","interactive":true},"timeout":20}""");
                // With 300 levels passed and nothing beyond season 15, Play leads to the page that
                // closes the list.
                Assert.Equal("end", State(game).GetProperty("seasonPage").GetProperty("look").GetString());
                Ok(game, """{"tap":"NotifyMeButton"}""");
                Ok(game, """{"waitFor":{"node":"Popups/InfoPopup/Content/Buttons/Button2","interactive":true}}""");
                // The popup is still settling when its buttons first take input.
                Ok(game, """{"wait":0.5}""");
                Ok(game, """{"tap":"Popups/InfoPopup/Content/Buttons/Button2"}""");
                Ok(game, """{"wait":1}""");
                // The wish has to be on record before quitting, since the next run starts from
                // what was saved.
                Assert.True(State(game).GetProperty("notifyMeWished").GetBoolean());
                // The folder serves one game at a time, so this run must be over before the next
                // one starts on it.
                Assert.Equal(0, game.Quit());
            }

            var repo = Repo();
            // Published one by one while the server is running and the game is closed, so the next
            // start is the first to see them.
            for (var n = 16; n <= 20; n++)
            {
                var output = new StringWriter();
                // Each setting is passed on as --key=value; without the database folder among them
                // the tool would not reach this server's store.
                var code = await OperatorTool.RunAsync(new[]
                {
                    "publish", "--package", "NormalLevelsPackage", "--chunk", $"Normal Levels_{n:0000}.json",
                    "--file", Path.Combine(repo, "content", "levels", $"season-{n}.json"),
                    "--season", Path.Combine(repo, "content", "seasons", $"season-{n}.json"),
                }.Concat(settings.Select(kv => $"--{kv.Key}={kv.Value}")).ToArray(), output, output);
                Assert.True(code == 0, output.ToString());
            }

            using (var game = new GameProcess("--headless", "--session", "--server", url, "--data-dir", data))
            {
                Ok(game, """{"waitFor":{"view":"MainMenu"},"timeout":60}""");
                // The update comes in its first seconds; the notice once, on the menu.
                var notices = 0;
                // Whether the notice was on screen at the previous look, needed to count
                // appearances and not looks.
                var was = false;
                JsonElement s = default;
                // Until the seasons are in, then six more game seconds (the notice lasts four).
                for (int i = 0, after = 0; i < 300 && after < 30; i++)
                {
                    // Each round is 0.2 game seconds, so the limit of 300 rounds gives the update
                    // 60 game seconds to arrive.
                    Ok(game, """{"wait":0.2}""");
                    s = State(game);
                    var now = Shows(s, Arrived);
                    // Counts only the change from hidden to shown. A notice lasting four seconds
                    // is seen in about 20 looks and still counts as 1.
                    if (now && !was) notices++;
                    was = now;
                    if (s.GetProperty("seasons").GetInt32() == 20) after++;
                }
                Assert.Equal(20, s.GetProperty("seasons").GetInt32());
                Assert.Equal(1, notices);
                // The wish is used up by the notice, which is what keeps a later start quiet.
                Assert.False(s.GetProperty("notifyMeWished").GetBoolean());
                // The number is padded to four digits, so season 16 is the file ending in
                // _0016.json.
                for (var n = 16; n <= 20; n++) Assert.True(File.Exists(Path.Combine(data, "Levels", $"Normal Levels_{n:0000}.json")));

                // The season selection unlocks season 16.
                CloseStartPopups(game);
                Ok(game, """{"tap":"PlayButton"}""");
                // The page's successive looks, each kept once however long it lasts, so the order
                // can be checked without depending on the animation's timing.
                var seen = new List<string>();
                // 40 looks of 0.1 cover four game seconds; the short step is there to catch looks
                // that pass quickly.
                for (var i = 0; i < 40; i++)
                {
                    Ok(game, """{"wait":0.1}""");
                    // Written as season:look:lock, for example "16:current:True". It is empty
                    // while no season page is up, which keeps the first looks from failing.
                    var p = State(game).TryGetProperty("seasonPage", out var sp) ? $"{sp.GetProperty("season")}:{sp.GetProperty("look")}:{sp.GetProperty("lock")}" : "";
                    if (seen.Count == 0 || seen[^1] != p) seen.Add(p);
                }
                // Season 15 ticked, then 16 with its lock, then the lock gone.
                var ticked = seen.IndexOf("15:finished:False");
                var locked = seen.IndexOf("16:current:True");
                // IndexOf gives -1 for a look that was never seen. The first test rules that out
                // for season 15, and locked > ticked then rules it out for season 16.
                Assert.True(ticked >= 0 && locked > ticked && seen[^1] == "16:current:False", string.Join(" ", seen));
                Ok(game, """{"waitFor":{"node":"SeasonPlayButton","interactive":true},"timeout":20}""");
                var page = State(game).GetProperty("seasonPage");
                Assert.Equal((16, "current", false), (page.GetProperty("season").GetInt32(), page.GetProperty("look").GetString(), page.GetProperty("lock").GetBoolean()));
                Assert.True(Shows(State(game), "بندر خلیج فارس"));

                // Its season screen, after the narration of its story.
                Ok(game, """{"tap":"SeasonPlayButton"}""");
                Ok(game, """{"waitFor":{"view":"SeasonCanvas"}}""");
                // Remembers that the story was heard, because the narrator is also absent before
                // it begins.
                var heardStory = false;
                // Up to 15 rounds of 0.8, which is 12 game seconds, for the narration to begin and
                // be tapped through.
                for (var i = 0; i < 15; i++)
                {
                    Ok(game, """{"wait":0.8}""");
                    var narrator = State(game).GetProperty("narrator");
                    // No narrator means still to come while the story is unheard, so the loop goes
                    // on; once it has been heard, it means finished.
                    if (narrator.ValueKind == JsonValueKind.Null) { if (heardStory) break; continue; }
                    heardStory |= narrator.ToString().Contains("ناخدا عباس");
                    // Taps only if the narrator is still there, since it may have gone since the
                    // state was read.
                    Ok(game, """{"tapIfPresent":"Narrator"}""");
                }
                Assert.True(heardStory, "the season's narration opens on its first visit");
                Ok(game, """{"waitFor":{"node":"PlayBoxButton","interactive":true},"timeout":20}""");
                var screen = State(game).GetProperty("seasonScreen");
                Assert.Equal(16, screen.GetProperty("season").GetInt32());
                Assert.Equal("تا مرحله ۳۰۵ برو تا بدنه لنج درست شود", screen.GetProperty("guide").GetString());

                // Its first level, played to the end.
                Ok(game, """{"tap":"PlayBoxButton"}""");
                Ok(game, """{"waitFor":{"view":"Gameplay"}}""");
                // Each round does one thing, a wait or a drag, and then reads the state afresh,
                // because a found word changes the board.
                for (var i = 0; i < 60; i++)
                {
                    s = State(game);
                    // Looked at before anything else, so that no drag is sent to a board behind
                    // the finish popup.
                    if (s.GetProperty("popups").EnumerateArray().Any(p => p.GetString() == "LevelFinish")) break;
                    // Checked once, on entry: with 300 levels passed the next is 301, and it
                    // belongs to season 16.
                    if (i == 0)
                        Assert.Equal((301, 16), (s.GetProperty("level").GetProperty("number").GetInt32(), s.GetProperty("level").GetProperty("season").GetInt32()));
                    // While something is animating or the narrator speaks, the tiles may be moving
                    // and the positions read would be out of date.
                    if (s.GetProperty("busy").GetArrayLength() > 0 || s.GetProperty("narrator").ValueKind != JsonValueKind.Null)
                    {
                        Ok(game, """{"tapIfPresent":"Narrator"}""");
                        Ok(game, """{"wait":0.5}""");
                        continue;
                    }
                    // Takes the first word the game calls solvable that also lies straight on the
                    // board now. The query is lazy, so later words are not searched once one is
                    // found.
                    var path = s.GetProperty("solvable").EnumerateArray().Select(w => Run(s.GetProperty("board"), w.GetString()!)).FirstOrDefault(p => p != null);
                    // Nothing to drag yet, so the board is given time to change; the round still
                    // counts towards the 60.
                    if (path == null) { Ok(game, """{"wait":0.5}"""); continue; }
                    // One drag through the centres of the letters in order, spread over 0.3
                    // seconds.
                    Ok(game, JsonSerializer.Serialize(new { drag = path, seconds = 0.3 }));
                    Ok(game, """{"wait":0.6}""");
                }
                // The loop may also end by running out of rounds, so the finish popup is asked for
                // here in any case.
                Ok(game, """{"waitFor":{"popup":"LevelFinish"},"timeout":30}""");
                // The 300 levels set up at the start plus the one just played.
                Assert.Equal(301, State(game).GetProperty("levelsPassed").GetInt32());
                Assert.Equal(0, game.Quit());
            }

            // A later start says nothing more.
            using (var game = new GameProcess("--headless", "--session", "--server", url, "--data-dir", data))
            {
                Ok(game, """{"waitFor":{"view":"MainMenu"},"timeout":60}""");
                // 25 looks of 0.2 cover five game seconds on the menu, where the second run showed
                // its notice.
                for (var i = 0; i < 25; i++)
                {
                    Ok(game, """{"wait":0.2}""");
                    Assert.False(Shows(State(game), Arrived));
                }
                Assert.Equal(0, game.Quit());
            }
        }
        finally
        {
            // Removes the game's data and the server's database together, as both lie under this
            // root.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
