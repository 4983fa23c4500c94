/*
 * Starts the real server in each test, points game clients at it, and follows one day's result
 * from play to the board. Game builds a client, AwaitStartUp waits for its first exchange, Name
 * gives the account a display name, and PlayToday finishes the day's levels. The result then moves
 * through the saved outbox, from Pending to Settled, which the tests poll through Outbox while
 * frames run. ResultsTaken asks the server's metrics how many sends succeeded, so a double send
 * shows even when the client's own state looks right.
 */
using System.Text.RegularExpressions;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Net;
using Corvane.Game.Seasons;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Net;

/// <summary>The daily leaderboard against the real back end: a day played to its end reaches the board, and a day
/// finished offline goes once when the server is back.</summary>
public class DailyBoardEndToEndTests
{
    // The server's day is Tehran's; the game's clock starts there, so both agree on today.
    private static DateTime TehranNow() =>
        TimeZoneInfo.ConvertTime(DateTime.UtcNow, TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran"));

    /// <summary>
    /// Games given the same dataDir share account and outbox across starts, which the offline test
    /// depends on.
    /// </summary>
    private static NetGame Game(string url, string? dataDir) =>
        new(url, dataDir: dataDir, clockStart: TehranNow(), serviceTimeout: 40);

    private static void AwaitStartUp(NetGame g) =>
        g.RunUntil(() => GetInitialDataWebservice.Result != null && LogController.GetLastDateDataUpdated() != "", what: "the start-up exchange");

    /// <summary>Gives the silently registered account a name of its own, as the register popup does.</summary>
    private static void Name(NetGame g, string name)
    {
        var done = false;
        // The answer comes back while frames run, so the flag is set in the callback and waited
        // for below. The player's fields are set here because the test calls the service directly,
        // without the popup.
        UpdateUserWebservice.Update(name, "pw-12345", _ =>
        {
            g.Player.Username = g.Player.DisplayName = name;
            g.Player.Password = "pw-12345";
            done = true;
        }, e => throw new InvalidOperationException(e));
        g.RunUntil(() => done, what: "the naming");
    }

    /// <summary>Plays today's three daily levels to their end, a few seconds per answer as a person takes.</summary>
    private static string PlayToday(NetGame g)
    {
        // Read once, so the levels opened, the record checked and the day name returned stay on
        // one date even if the clock passes midnight during play.
        var today = g.World.Clock.Now.Date;
        g.World.MakeCurrent();
        foreach (var p in g.Popups.VisiblePopups.ToList()) p.Hide();
        g.Run(1);
        g.Nav.LoadDailyChallenge(today);
        g.Run(1.6f);
        for (var n = 0; n < 3; n++)
        {
            // The cap of 14 answers turns a level that cannot finish into a failed assertion
            // instead of an endless loop.
            for (var guard = 0; guard < 14 && !GameplayController.Instance.IsFinishing; guard++)
            {
                g.Run(4);
                EndToEndTests.FormAnAnswer(g);
            }
            Assert.True(GameplayController.Instance.IsFinishing, $"daily level {n + 1} did not finish");
            // Lets the finish play out and the next level open before the loop reads IsFinishing
            // again.
            g.Run(2.8f);
        }
        // An unfinished day is not queued for the board, so without FinishedOn the callers would
        // wait for a result that never leaves.
        Assert.NotNull(PlayStats.Instance.Record.ResultOf(today)?.FinishedOn);
        return DailyBoardQueue.DayName(today);
    }

    private static DailyBoardOutbox Outbox(NetGame g)
    {
        // Load takes no game, so the world it reads from has to be made current first, above all
        // when a test starts several games.
        g.World.MakeCurrent();
        return DailyBoardQueue.Load();
    }

    /// <summary>How many daily results the server has answered with success (its own metrics).</summary>
    private static async Task<int> ResultsTaken(RealServer s)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(s.Server.Address, "metrics"));
        // The two patterns accept the labels in either order. No match in either means no
        // successful call was counted yet, which reads as 0.
        var m = Regex.Match(text, "corvane_service_calls_total\\{[^}]*service=\"SendDailyResult\"[^}]*status=\"200\"[^}]*\\} (\\d+)");
        if (!m.Success) m = Regex.Match(text, "corvane_service_calls_total\\{[^}]*status=\"200\"[^}]*service=\"SendDailyResult\"[^}]*\\} (\\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    [Fact]
    public async Task ADayPlayedToItsEndReachesTheBoardAndTheLeaderboardShowsThePlayersRank()
    {
        await using var s = await RealServer.StartAsync();
        using var g = Game(s.Url, null);
        AwaitStartUp(g);
        Name(g, "leader_e2e");
        var day = PlayToday(g);
        // Settled also holds days the server refused for good, so the LastRefusal check after it
        // is what proves the result was accepted.
        g.RunUntil(() => Outbox(g).Settled.Contains(day), what: "the day's result to be taken");
        Assert.Null(Outbox(g).LastRefusal);
        var result = PlayStats.Instance.Record.ResultOf(g.World.Clock.Now.Date)!;

        g.Nav.ShowMainMenu();
        g.Run(1);
        g.Part<SeasonsPart>().ShowStatistics();
        g.Run(1);
        g.Tap(g.Popup<StatisticsPopup>()!.Leaderboard);
        var board = g.Popup<LeaderboardPopup>()!;
        g.RunUntil(() => board.Phase != BoardPhase.Loading, what: "the board");
        Assert.Equal(BoardPhase.Rows, board.Phase);
        var own = Assert.Single(board.View!.Top);
        // The board holds whole seconds rounded up: a record of 61.2 seconds is expected as 62.
        Assert.Equal((1, "leader_e2e", (int)Math.Ceiling(result.Seconds), result.Hints, true),
            (own.Rank, own.UserName, own.Seconds, own.Hints, own.Own));
        Assert.Equal($"رتبهٔ شما: {Digits.Fa(1)} از {Digits.Fa(1)} بازیکن", board.Message);
        Assert.Equal(1, await ResultsTaken(s));
    }

    [Fact]
    public async Task ADayFinishedOfflineGoesOnceWhenTheServerIsBack()
    {
        await using var s = await RealServer.StartAsync();
        var dir = Path.Combine(Path.GetTempPath(), "corvane-board-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var online = Game(s.Url, dir))
            {
                AwaitStartUp(online);
                Name(online, "offline_e2e");
            }
            string day;
            // No server answers at this address: the day is played and its result waits.
            using (var dead = StubServer.Nobody())
            using (var offline = Game(dead.Url, dir))
            {
                // A fixed run replaces AwaitStartUp, whose condition needs answers that no server
                // gives here.
                offline.Run(1);
                day = PlayToday(offline);
                offline.Run(2);
                Assert.Equal([day], Outbox(offline).Pending.Select(p => p.Day));
            }
            Assert.Equal(0, await ResultsTaken(s));

            using (var back = Game(s.Url, dir))
            {
                // Nothing here asks for a send: the start itself has to carry the kept result out.
                back.RunUntil(() => Outbox(back).Settled.Contains(day), what: "the kept result to go");
                Assert.Empty(Outbox(back).Pending);
            }
            // One more start over the same directory would raise the count below to 2 if a settled
            // day were queued again.
            using (var again = Game(s.Url, dir))
            {
                AwaitStartUp(again);
                again.Run(2);
            }
            Assert.Equal(1, await ResultsTaken(s));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
