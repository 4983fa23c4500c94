using Corvane.Dto.Result;
using System.Text.Json.Nodes;
using Corvane.Engine.Hosting;
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.Seasons;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Net;

/// <summary>The daily leaderboard on the game's side: the outbox of finished days, the streak joined with the
/// server's, and the leaderboard popup over a stub server.</summary>
public class DailyBoardClientTests
{
    private static readonly DateTime Today = NetGame.Start.Date;

    private static DailyResult Finished(DateTime day, double seconds, int hints) =>
        new() { Day = day, FinishedOn = day.AddHours(12), Seconds = seconds, Hints = hints, Rows = ["oo", "ooo", "oooo"] };

    [Fact]
    public void TheOutboxTakesEachFinishedDayTheBoardStillTakesOnceWithTheResultOfItsFinish()
    {
        var record = new PlayRecord();
        record.Days.AddRange([Finished(Today.AddDays(-3), 90, 0), Finished(Today.AddDays(-1), 100.2, 1), Finished(Today, 61, 2)]);
        record.Days.Add(new DailyResult { Day = Today.AddDays(-2), Seconds = 40, Rows = ["oo"] });
        var box = new DailyBoardOutbox();

        Assert.True(DailyBoardQueue.Reconcile(box, record, Today.AddHours(13)));
        // Whole seconds rounded up; an unfinished day and one the board no longer takes stay out.
        Assert.Equal([(DailyBoardQueue.DayName(Today.AddDays(-1)), 101, 1), (DailyBoardQueue.DayName(Today), 61, 2)],
            box.Pending.Select(p => (p.Day, p.Seconds, p.Hints)));
        Assert.False(DailyBoardQueue.Reconcile(box, record, Today.AddHours(14)));

        // A level of the day played again later adds to the record, not to the result on its way.
        record.ResultOf(Today)!.Seconds += 50;
        DailyBoardQueue.Reconcile(box, record, Today.AddHours(15));
        Assert.Equal(61, box.Pending.Single(p => p.Day == DailyBoardQueue.DayName(Today)).Seconds);

        // Taken once, it is never queued again.
        DailyBoardQueue.Settle(box, DailyBoardQueue.DayName(Today), null);
        Assert.False(DailyBoardQueue.Reconcile(box, record, Today.AddHours(16)));
        Assert.Equal([DailyBoardQueue.DayName(Today.AddDays(-1))], box.Pending.Select(p => p.Day));

        // The next day, the day before yesterday is past taking: it leaves the outbox.
        Assert.True(DailyBoardQueue.Reconcile(box, record, Today.AddDays(1).AddHours(9)));
        Assert.Empty(box.Pending);
    }

    [Theory]
    // Local days that count (days back, comma separated); the server's run (length, its last day back) and best.
    [InlineData("", 5, -1, 5, 5, 5)]          // a new device after login shows the account's run
    [InlineData("0", 5, -1, 5, 6, 6)]         // today, played here and not yet heard of, extends it
    [InlineData("0,-1,-2", 0, 0, 0, 3, 3)]    // the server has heard of none of it: the local run stays
    [InlineData("0,-1", 3, 0, 3, 3, 3)]       // the same days counted once
    [InlineData("-1", 2, -3, 7, 1, 7)]        // a run that broke since: only its best is kept
    [InlineData("0", 1_000_000, 0, int.MaxValue, PlayRecord.LongestKnownRun, PlayRecord.LongestKnownRun)] // past any calendar: a century at most
    [InlineData("", int.MaxValue, -1, 3, PlayRecord.LongestKnownRun, PlayRecord.LongestKnownRun)]
    public void TheServersStreakJoinsTheLocalDaysAndNeverLowersThem(string localBack, int runLength, int runEndBack, int serverBest,
        int current, int best)
    {
        var record = new PlayRecord();
        foreach (var back in localBack.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
            record.Days.Add(Finished(Today.AddDays(back), 60, 0));
        record.LearnServerStreak(runLength, serverBest, Today.AddDays(runEndBack));
        Assert.Equal((current, best), (record.CurrentStreak(Today.AddHours(20)), record.BestStreak));
    }

    [Theory]
    // Ranks of the top rows (0 stands for a missing entry); the own row's rank, seconds and hints; what is shown.
    [InlineData("1,0,2", 2, 80, 1, "1,2", 2)]
    [InlineData("1,-5,3", -5, 80, 1, "1,3", 0)]       // a rank below 1 is no rank: no such row, no own result
    [InlineData("1", 0, 80, 1, "1", 0)]
    [InlineData("2,1", 1, -2147483648, -1, "1,2", 1)] // a negative time or hint count reads as zero
    public void ABoardAnswerIsShownOnlyAsFarAsABoardCanHoldIt(string ranks, int ownRank, int ownSeconds, int ownHints, string shown, int shownOwn)
    {
        DailyBoardEntry Entry(int rank) => new() { Rank = rank, UserName = "p" + rank, Seconds = 60, HintsUsed = 0, Score = 60 };
        var own = new DailyBoardEntry { Rank = ownRank, UserName = Named, Seconds = ownSeconds, HintsUsed = ownHints, Score = ownSeconds };
        var answer = new GetDailyBoardResult
        {
            Day = DailyBoardQueue.DayName(Today), Players = -1,
            Top = ranks.Split(',').Select(int.Parse).Select(r => r == 0 ? null! : Entry(r)).ToList(),
            Own = ownRank == 0 ? null : own,
        };
        var view = ServerDailyBoard.ToView(answer);
        Assert.Equal(shown, string.Join(",", view.Top.Select(r => r.Rank)));
        Assert.Equal(shownOwn, view.Own?.Rank ?? 0);
        Assert.Equal(view.Top.Count, view.Players);
        Assert.All(view.Top.Append(view.Own).OfType<BoardRow>(), r => Assert.True(r.Seconds >= 0 && r.Hints >= 0 && r.Score >= 0));
    }

    private const string Named = "Sara";

    /// <summary>A registered game (named or not) on the main menu, its start-up exchange done.</summary>
    private static NetGame Started(StubServer server, string displayName = Named, string? dataDir = null, Action? beforeStart = null)
    {
        server.On("GetInitialData", StubAnswer.Ok("{}"));
        server.On("GetUpdate", StubAnswer.Ok("{\"DateTime\":\"2026-03-01 09:00:00\",\"Data\":[]}"));
        var before = server.To("GetUpdate").Count;
        var g = new NetGame(server.Url, () =>
        {
            Conductor.Player.UserToken = "t-1";
            Conductor.Player.DisplayName = displayName;
            beforeStart?.Invoke();
        }, dataDir: dataDir);
        g.RunUntil(() => server.To("GetUpdate").Count > before && LogController.GetLastDateDataUpdated() != "", what: "the start-up update");
        return g;
    }

    private static void FinishToday(NetGame g, double seconds = 80, int hints = 1)
    {
        g.World.MakeCurrent();
        PlayStats.Instance.Record.Days.Add(Finished(Today, seconds, hints));
        PlayStats.Instance.Save();
    }

    private static IDailyBoardService Board(NetGame g) => g.World.Get<IDailyBoardService>();

    private static DailyBoardOutbox Outbox(NetGame g)
    {
        g.World.MakeCurrent();
        return DailyBoardQueue.Load();
    }

    private const string TooFast = "این زمان از سرعت بازی یک انسان کمتر است و ثبت نمی‌شود.";

    [Theory]
    [InlineData("taken", true)]
    [InlineData("too fast", true)]
    [InlineData("not named", false)]
    [InlineData("server error", false)]
    [InlineData("not json", false)]
    [InlineData("no answer", false)]
    public void AResultLeavesTheOutboxOnlyWhenTheServerTookItOrRefusedItForGood(string answer, bool settled)
    {
        using var server = new StubServer();
        using var g = Started(server);
        server.On("SendDailyResult", answer switch
        {
            "taken" => _ => StubAnswer.Ok("{\"Own\":{\"Rank\":4,\"UserName\":\"Sara\",\"Seconds\":80,\"HintsUsed\":1,\"Score\":110}}"),
            "too fast" => _ => new StubAnswer(StubAnswer.Fail(TooFast, ServerDailyBoard.ResultRefused).Body, 400),
            "not named" => _ => new StubAnswer(StubAnswer.Fail("ابتدا ثبت‌نام کنید", ServerDailyBoard.NotRegistered).Body, 400),
            "server error" => _ => new StubAnswer(StubAnswer.Fail("خطای سرور").Body, 500),
            "not json" => _ => new StubAnswer("<html>bad gateway</html>", 502, ContentType: "text/html"),
            _ => _ => throw new IOException("connection cut"),
        });
        FinishToday(g);
        var done = false;
        Board(g).SendPending(() => done = true);
        g.RunUntil(() => done, what: "the send");

        var sent = Assert.Single(server.To("SendDailyResult")).Json;
        Assert.Equal((DailyBoardQueue.DayName(Today), 80, 1, "t-1"),
            ((string?)sent["Day"], (int)sent["Seconds"]!, (int)sent["HintsUsed"]!, (string?)sent["UserToken"]));
        var box = Outbox(g);
        Assert.Equal(settled ? 0 : 1, box.Pending.Count);
        Assert.Equal(settled, box.Settled.Contains(DailyBoardQueue.DayName(Today)));
        // A refusal for good is told to the player once, in the server's words.
        Assert.Equal(answer == "too fast" ? TooFast : null, box.LastRefusal);
        if (answer == "too fast") Assert.Equal(TooFast, g.Nav.SharedUiScript.SliderNotifText.Text);
    }

    [Fact]
    public void AStoredOutboxWithEmptyMembersStillSendsItsSoundResultOnce()
    {
        using var server = new StubServer();
        server.On("SendDailyResult", StubAnswer.Ok("{\"Own\":null}"));
        var today = DailyBoardQueue.DayName(Today);
        // A hand-edited or half-written outbox: nulls where results, days and lists belong, around one sound result.
        var stored = "{\"Pending\":[null,{\"Day\":null,\"Seconds\":50,\"Hints\":0},{\"Day\":\"" + today + "\",\"Seconds\":80,\"Hints\":1}],"
            + "\"Settled\":[null],\"LastRefusal\":null}";
        using var g = Started(server, beforeStart: () =>
        {
            var path = GameStore.SaveFiles.PathOf(DailyBoardQueue.Key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, stored);
        });
        g.RunUntil(() => Outbox(g).Pending.Count == 0, what: "the sound result sent");
        g.Run(1);

        var sent = Assert.Single(server.To("SendDailyResult")).Json;
        Assert.Equal((today, 80, 1), ((string?)sent["Day"], (int)sent["Seconds"]!, (int)sent["HintsUsed"]!));
        Assert.Equal([today], Outbox(g).Settled);
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("server error")]
    public void AResultKeptForWantOfAConnectionGoesWithTheNextAnswerOfTheServerOnceAndNotAgainAfterARestart(string failure)
    {
        using var server = new StubServer();
        var dir = Path.Combine(Path.GetTempPath(), "corvane-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            int failedTries;
            using (var g = Started(server, dataDir: dir))
            {
                server.On("SendDailyResult", failure == "offline"
                    ? _ => throw new IOException("offline")
                    : _ => new StubAnswer(StubAnswer.Fail("خطای سرور").Body, 500));
                FinishToday(g);
                var done = false;
                Board(g).SendPending(() => done = true);
                g.RunUntil(() => done, what: "the failed send");
                Assert.Single(Outbox(g).Pending);
                // The HTTP client may itself try a dropped connection once more, so the failed phase counts what it saw.
                failedTries = server.To("SendDailyResult").Count;

                // Back online: the next call that the server answers takes the result with it.
                server.On("SendDailyResult", StubAnswer.Ok("{\"Own\":null}"));
                server.On("SelectTheme", StubAnswer.Ok());
                SelectThemeWebservice.Select("t2");
                g.RunUntil(() => server.To("SendDailyResult").Count == failedTries + 1 && Outbox(g).Pending.Count == 0, what: "the send after the connection came back");
                SelectThemeWebservice.Select("t3");
                g.RunUntil(() => server.To("SelectTheme").Count == 2, what: "another answer");
                g.Run(0.5f);
                g.Host.Dispose();
            }
            using (var again = Started(server, dataDir: dir))
            {
                again.Run(1);
                Assert.Equal(failedTries + 1, server.To("SendDailyResult").Count);
                Assert.Empty(Outbox(again).Pending);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static string BoardJson(int players, int ownRank, int topCount = LeaderboardPopup.RowCount)
    {
        JsonObject Entry(int rank) => new()
        {
            ["Rank"] = rank, ["UserName"] = rank == ownRank ? Named : "بازیکن" + rank, ["Seconds"] = 60 + 7 * rank, ["HintsUsed"] = rank % 3,
            ["Score"] = 60 + 7 * rank + 30 * (rank % 3),
        };
        return new JsonObject
        {
            ["Day"] = DailyBoardQueue.DayName(Today),
            ["Top"] = new JsonArray(Enumerable.Range(1, topCount).Select(r => (JsonNode)Entry(r)).ToArray()),
            ["Own"] = ownRank > 0 ? Entry(ownRank) : null,
            ["Players"] = players,
        }.ToJsonString();
    }

    private static void Key(NetGame g, string key)
    {
        g.Host.Input.Press(ScriptDriver.ParseKey(key));
        g.Host.Frame();
    }

    /// <summary>Opens the statistics and, by keyboard, the leaderboard from its button.</summary>
    private static LeaderboardPopup OpenByKeyboard(NetGame g)
    {
        g.Part<Corvane.Game.Seasons.SeasonsPart>().ShowStatistics();
        g.Run(1);
        var stats = g.Popup<StatisticsPopup>()!;
        for (var i = 0; i < 10 && g.Host.Pointer.Focus.Current != stats.Leaderboard; i++) Key(g, "tab");
        Assert.Same(stats.Leaderboard, g.Host.Pointer.Focus.Current);
        Key(g, "enter");
        g.Run(0.2f);
        return g.Popup<LeaderboardPopup>()!;
    }

    [Theory]
    [InlineData(30, 22, 21)]   // further down: the top twenty and the player's own row under them
    [InlineData(5, 2, 5)]      // in the top: the own row among them
    [InlineData(3, 0, 3)]      // no result today
    public void TheLeaderboardShowsTheTopRowsAndThePlayersOwnRankAfterSendingWhatWaits(int players, int ownRank, int rowsShown)
    {
        using var server = new StubServer();
        using var g = Started(server);
        server.On("SendDailyResult", StubAnswer.Ok("{\"Own\":null}"));
        server.On("GetDailyBoard", new StubAnswer(StubAnswer.Ok(BoardJson(players, ownRank, Math.Min(players, LeaderboardPopup.RowCount))).Body, DelayMs: 300));
        if (ownRank > 0) FinishToday(g);

        var popup = OpenByKeyboard(g);
        Assert.Equal((BoardPhase.Loading, LeaderboardPopup.LoadingText), (popup.Phase, popup.Message));
        g.RunUntil(() => popup.Phase != BoardPhase.Loading, what: "the board");
        g.Run(0.5f);

        Assert.Equal(BoardPhase.Rows, popup.Phase);
        // What waited went out first, so the board already holds it.
        var order = server.Requests.Select(r => r.Path.Split('/').Last()).Where(s => s is "SendDailyResult" or "GetDailyBoard").ToList();
        Assert.Equal(ownRank > 0 ? ["SendDailyResult", "GetDailyBoard"] : ["GetDailyBoard"], order);
        var rows = popup.RowPanels;
        Assert.Equal(rowsShown, rows.Count);
        if (ownRank > 0)
        {
            Assert.Equal($"رتبهٔ شما: {Digits.Fa(ownRank)} از {Digits.Fa(players)} بازیکن", popup.Message);
            var own = Assert.Single(rows, r => r.Name == "OwnRow");
            Assert.Equal(Named, ((Engine.Scene.Label)own.Find("Name")!).Text);
            Assert.Equal(Digits.Fa(ownRank), ((Engine.Scene.Label)own.Find("Rank")!).Text);
            Assert.Equal(ownRank > LeaderboardPopup.RowCount ? rows.Count - 1 : ownRank - 1, rows.ToList().IndexOf(own));
        }
        else
        {
            Assert.Equal(LeaderboardPopup.NoResultText, popup.Message);
            Assert.DoesNotContain(rows, r => r.Name == "OwnRow");
        }
        // Right to left: the rank sits right of the name, the hints on the far left; digits are Persian.
        var first = rows[0];
        float X(string cell) => first.Find(cell)!.WorldBounds.Center.X;
        Assert.True(X("Rank") > X("Name") && X("Name") > X("Time") && X("Time") > X("Hints"));
        Assert.Equal(DailyShare.Clock(67), ((Engine.Scene.Label)first.Find("Time")!).Text);

        // Escape closes it, as its close control does.
        Key(g, "escape");
        g.Run(0.6f);
        Assert.Null(g.Popup<LeaderboardPopup>());
        Assert.NotNull(g.Popup<StatisticsPopup>());
    }

    [Fact]
    public void WithoutAChosenNameTheBoardSaysSoAndLeadsToTheRegistration()
    {
        using var server = new StubServer();
        using var g = Started(server, displayName: "");
        var popup = OpenByKeyboard(g);
        g.RunUntil(() => popup.Phase != BoardPhase.Loading, what: "the answer");
        Assert.Equal((BoardPhase.NotRegistered, LeaderboardPopup.NotRegisteredText), (popup.Phase, popup.Message));
        Assert.Empty(server.To("GetDailyBoard"));
        Assert.Empty(popup.RowPanels);
        g.Tap(popup.RegisterButton);
        g.Run(0.6f);
        Assert.NotNull(g.Popup<RegisterPopup>());
        Assert.Null(g.Popup<LeaderboardPopup>());
    }

    [Fact]
    public void OfflineOrAFailingServerIsSaidPlainlyAndTryAgainAsksOnceMore()
    {
        using var server = new StubServer();
        using var g = Started(server);
        server.On("GetDailyBoard", _ => throw new IOException("offline"));
        var popup = OpenByKeyboard(g);
        g.RunUntil(() => popup.Phase != BoardPhase.Loading, what: "the failure");
        Assert.Equal((BoardPhase.Offline, LeaderboardPopup.OfflineText), (popup.Phase, popup.Message));
        Assert.True(popup.RetryButton.ActiveInHierarchy);

        server.On("GetDailyBoard", new StubAnswer(StubAnswer.Fail("خطای سرور").Body, 500));
        g.Tap(popup.RetryButton);
        g.RunUntil(() => popup.Phase is not BoardPhase.Loading && server.To("GetDailyBoard").Count == 2, what: "the server error");
        Assert.Equal((BoardPhase.ServerError, LeaderboardPopup.ServerErrorText), (popup.Phase, popup.Message));

        server.On("GetDailyBoard", StubAnswer.Ok(BoardJson(2, 0, 2)));
        g.Tap(popup.RetryButton);
        g.RunUntil(() => popup.Phase == BoardPhase.Rows, what: "the board");
        Assert.Equal(2, popup.RowPanels.Count);
        Assert.False(popup.RetryButton.ActiveInHierarchy);
    }
}
