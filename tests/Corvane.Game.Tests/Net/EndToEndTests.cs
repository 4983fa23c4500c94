/*
 * Runs the game client and the real server in one process, talking over HTTP, to check whole
 * journeys: registration, progress, login, daily levels, gift codes, operator resets and the
 * version notice. RealServer starts a server on a temporary directory and runs operator commands
 * with the same settings; Game points a client at its address. Service answers reach the client
 * while frames run, so tests start a call and then pump frames until a condition holds, rather
 * than awaiting it. Several tests open a second client to prove that the server, not the first
 * device, holds the state. The extern alias keeps the server's types apart from the game's.
 */
extern alias server;

using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Net;
using Corvane.Game.UI;
using Corvane.Game.Rewards;
using Corvane.Game.Content;
using RunningServer = server::Corvane.Server.RunningServer;
using OperatorTool = server::Corvane.Server.Admin.OperatorTool;

namespace Corvane.Game.Tests.Net;

/// <summary>The real back end on a free loopback port with its own SQLite store.</summary>
public sealed class RealServer : IAsyncDisposable
{
    private readonly string _dir;
    /// <summary>
    /// Kept for Operator, which hands the tool the settings the server runs with so that both work
    /// on the same store.
    /// </summary>
    private readonly Dictionary<string, string?> _settings;

    private RealServer(string dir, Dictionary<string, string?> settings, RunningServer server)
    {
        _dir = dir;
        _settings = settings;
        Server = server;
    }

    public RunningServer Server { get; }

    /// <summary>The base address the game joins its service paths to.</summary>
    public string Url => Server.Address.ToString();

    /// <summary>
    /// Creates the directory before the server starts, since the store goes into it. Values in
    /// extra are applied last and replace a default of the same key; null leaves the defaults as
    /// they are. The daily window of 3 days is what the first test's count of three chunks rests
    /// on.
    /// </summary>
    public static async Task<RealServer> StartAsync(IDictionary<string, string?>? extra = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var settings = new Dictionary<string, string?>
        {
            ["Corvane:Database:DataDir"] = dir,
            ["Corvane:Limits:AccountCallsPerMinute"] = "1000",
            ["Corvane:Daily:WindowDays"] = "3",
        };
        foreach (var (k, v) in extra ?? new Dictionary<string, string?>()) settings[k] = v;
        return new RealServer(dir, settings, await RunningServer.StartAsync(settings));
    }

    /// <summary>An operator command against this server's store.</summary>
    public async Task<string> Operator(params string[] args)
    {
        var output = new StringWriter();
        // The settings follow the command's own arguments in the form
        // --Corvane:Daily:WindowDays=3. Output and errors go to one writer, so a failed command
        // shows its whole text in the assertion message.
        var code = await OperatorTool.RunAsync(args.Concat(_settings.Select(kv => $"--{kv.Key}={kv.Value}")).ToArray(), output, output);
        Assert.True(code == 0, output.ToString());
        return output.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first because it may still hold files open in the directory. Leftover
        // files that cannot be deleted are ignored, so cleaning up does not fail a test that
        // passed.
        await Server.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

public class EndToEndTests
{
    private static NetGame Game(RealServer s, string? dataDir = null, string version = "1.0") =>
        // The real server hashes passwords slowly on purpose; on a busy machine its answers may take a while.
        new(s.Url, dataDir: dataDir, version: version, clockStart: DateTime.Now, serviceTimeout: 40);

    /// <summary>The reward popup belongs to another part of the game; a stand-in records what it was given.</summary>
    private static List<Corvane.Game.Tests.UI.StubPopup> StubRewardPopups(NetGame g)
    {
        // The list is returned empty and fills as the game asks for the popup, so call this before
        // the reward is due and read the list afterwards.
        var made = new List<Corvane.Game.Tests.UI.StubPopup>();
        g.Popups.Register(RewardPopup.Kind, () =>
        {
            var p = new Corvane.Game.Tests.UI.StubPopup(PopupName.RewardPopup, new SharedUiStats { BackgroundOverlay = true });
            made.Add(p);
            return p;
        });
        return made;
    }

    /// <summary>Waits for the first start's exchange: registration, initial data and the content update.</summary>
    private static void AwaitStartUp(NetGame g) =>
        g.RunUntil(() => LogController.GetLastDateDataUpdated() != "", what: "registration, initial data and update");

    [Fact]
    public async Task AFirstStartRegistersGetsConstantsAndTheDailyChunksThenALoginElsewhereBringsEverythingBack()
    {
        await using var s = await RealServer.StartAsync(new Dictionary<string, string?>
        {
            ["Corvane:GameConfig:IntegerConstants:TileHintPrice"] = "66",
        });
        // Set on the running server but before the first client starts, so that the client's
        // initial data already carries it.
        await s.Operator("config", "set", "--kind", "int", "--name", "RegisterReward", "--value", "50");

        using var a = Game(s);
        var rewards = StubRewardPopups(a);
        AwaitStartUp(a);
        Assert.True(a.Player.IsRegistered());
        Assert.NotEmpty(a.Player.ReferralCode);
        Assert.NotNull(GetInitialDataWebservice.Result);
        // The two values come by different routes: 66 from the server's start settings, 50 from
        // the operator's command.
        Assert.Equal((66, 50), (Constants.HintTilePrice, Constants.RegisterReward));

        // The daily chunks arrived and their days are playable.
        var daily = LevelPackages.AllLevelPackages.Single(p => p.Id == Constants.DailyChallengePackageId);
        Assert.Equal(3, daily.LevelChunks.Count);
        var days = daily.LevelChunks.Select(c => StringHelper.ConvertPersianStringToDateTime(c.Id, 4)).ToList();
        Assert.All(days, d => Assert.Equal(DailyChallengeAvailability.Available, SavedStates.IsDailyChallengeAvailable(d)));
        a.Nav.LoadDailyChallenge(days[2]);
        a.Run(1.6f);
        var playing = GameplayController.Instance.CurrentLevel!;
        Assert.NotEqual(Corvane.Game.Content.LevelType.Normal, playing.LevelType);
        Assert.Equal(ViewName.Gameplay, a.Nav.ViewController.GetActiveViewName());
        a.Nav.ShowMainMenu();
        a.Run(0.5f);

        // Two normal levels finished, one day completed, some coins spent: each goes to the server.
        // They go the way the level finish sends them.
        var sender = a.World.Get<IProgressSender>();
        // The argument is the number of the level passed, not an amount to add: 1 and then 2 leave
        // a count of 2, as the login below confirms.
        var normal = LevelPackages.GetNormalLevelPackage()!;
        normal.IncrementLevelsPassedCount(1);
        var firstSent = false;
        sender.SendData(() => firstSent = true, null);
        // The first send lands before the second leaves, so the coins the server keeps are the last ones.
        a.RunUntil(() => firstSent, what: "the first progress send");
        normal.IncrementLevelsPassedCount(2);
        a.Player.CoinCount = 321;
        sender.SendData(null, null);
        // Three levels passed make the day complete. The middle day is used so that the last one,
        // opened above but not finished, can be checked as still available after the login.
        SavedStates.SetDailyChallengeSavedState(days[1], 3);
        sender.SendDailyData(null, null);
        a.RunUntil(() => SavedStates.AllDailyChallengeSavedStates.Single(d => d.Date == days[1]).IsSentToServer, what: "the daily send");
        a.Run(0.5f);

        // The player names the account in the register popup.
        a.Part<NetPart>().ShowRegisterPopup();
        a.Run(0.5f);
        var register = a.Popup<RegisterPopup>()!;
        register.UserName.Text = "sara_e2e";
        register.Password.Text = "pw-12345";
        a.Tap(register.Submit);
        a.RunUntil(() => a.Player.Username == "sara_e2e", what: "the account update");
        // The chosen password is not kept on the device; the token stands for it.
        Assert.Equal(("sara_e2e", ""), (a.Player.DisplayName, a.Player.Password));
        Assert.DoesNotContain("pw-12345", File.ReadAllText(Path.Combine(a.World.DataDir, "prefs.json")));
        // The register reward is offered through the reward popup, once.
        var reward = Assert.IsType<RewardPopupData>(Assert.Single(rewards).DataSeen.Single());
        var item = Assert.Single(reward.Rewards);
        Assert.Equal((ItemType.Coin, 50, RegisterPopup.RewardId), (item.ItemType, item.Amount, item.RewardId));
        Assert.Equal(TextProvider.GetText(TextName.RegisterRewardDescription), reward.Description);

        // A second installation logs in to it.
        using var b = Game(s);
        // The second client first registers an account of its own; the login then has to replace
        // that account's state with the named one's.
        AwaitStartUp(b);
        b.Part<NetPart>().ShowLoginPopup();
        b.Run(0.5f);
        var login = b.Popup<LoginPopup>()!;
        login.UserName.Text = "sara_e2e";
        login.Password.Text = "pw-12345";
        b.Tap(login.Submit);
        b.RunUntil(() => b.Player.Login, what: "the login");
        Assert.Equal((321, 2), (b.Player.CoinCount, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount()));
        // Today's record, not started, is the main menu's own; the rest is the account's.
        var restored = Assert.Single(SavedStates.AllDailyChallengeSavedStates, d => d.LevelsState != DailyLevelsState.NotStarted);
        Assert.Equal((days[1], DailyLevelsState.Completed, true), (restored.Date, restored.LevelsState, restored.IsSentToServer));
        Assert.Equal("sara_e2e", b.Player.Username);
        Assert.Equal(DailyChallengeAvailability.AlreadyPlayed, SavedStates.IsDailyChallengeAvailable(days[1]));
        Assert.Equal(DailyChallengeAvailability.Available, SavedStates.IsDailyChallengeAvailable(days[2]));
        Assert.Contains(b.Nav.SharedUiScript.SliderNotifText.Text, new[] { TextProvider.GetText(TextName.LoginSuccessful) });
    }

    /// <summary>Forms an answer the board offers now, dragging over its tiles as a player does.</summary>
    internal static void FormAnAnswer(NetGame g)
    {
        var c = GameplayController.Instance;
        // Takes the first answer the controller lists as solvable now, so a level with nothing
        // left to solve must not get here; callers check IsFinishing first.
        var word = c.CurrentLevel!.ConvertedAnswers[c.SolvableAnswersIndex[0]];
        var points = c.FindTilePath(word)!.Select(t => t.WorldPosition).ToList();
        var input = g.Host.Input;
        input.Pointer = points[0];
        input.PointerDown = true;
        g.Host.Frame();
        // Spreads the drag over 24 frames so the pointer crosses the tiles in order instead of
        // jumping to the last. With 4 tiles, frame 12 gives t = 1.5 and i = 1, halfway between the
        // second and third tile. Frame 24 gives t = 3; i is held at 2, so the blend factor is 1
        // and the pointer ends exactly on the last tile. A single tile has no segment, and i would
        // be -1, so its position is used directly.
        for (var f = 1; f <= 24; f++)
        {
            var t = f / 24f * (points.Count - 1);
            var i = Math.Min((int)t, points.Count - 2);
            input.Pointer = points.Count == 1 ? points[0] : System.Numerics.Vector2.Lerp(points[i], points[i + 1], t - i);
            g.Host.Frame();
        }
        // The release needs a frame of its own, or the game would not see the pointer go up and
        // the word end.
        input.PointerDown = false;
        g.Host.Frame();
    }

    [Fact]
    public async Task TodaysThreeDailyLevelsComeFromThePoolsDayOfTheSolarYearAndPlayToTheEndWithTheirOwnClues()
    {
        // Today's entry of the shipped pool (or, while its month is not written yet, the shipped first day under
        // today's name) is the only day the server has.
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tehran");
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, zone).DateTime);
        var persian = new System.Globalization.PersianCalendar();
        var (month, dayOfMonth) = (persian.GetMonth(today.ToDateTime(TimeOnly.MinValue)), persian.GetDayOfMonth(today.ToDateTime(TimeOnly.MinValue)));
        // The first six months of the Persian year have 31 days, 186 in all, and the following
        // ones 30. Day 3 of month 2 is 31 + 3 = 34, or d034; day 5 of month 8 is 186 + 30 + 5 =
        // 221, or d221.
        var dayOfYear = month <= 6 ? 31 * (month - 1) + dayOfMonth : 186 + 30 * (month - 7) + dayOfMonth;
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "daily");
        // Gives null both when the month's file is missing and when it lacks the day, so the
        // fallback below covers both cases.
        System.Text.Json.Nodes.JsonNode? FindDay(string file, string id) =>
            File.Exists(Path.Combine(shipped, file))
                ? System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, file)))!.AsArray().FirstOrDefault(d => (string)d!["Id"]! == id)
                : null;
        var entry = FindDay($"month-{month:D2}.json", $"d{dayOfYear:D3}") ?? FindDay("month-01.json", "d001")!;
        var records = entry["Levels"]!.AsArray().Select(l => ((string)l!["Id"]!, (string)l["Question"]!)).ToList();
        var dir = Path.Combine(Path.GetTempPath(), "corvane-e2e-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "daily"));
        // A JSON node can have one parent, and entry still belongs to the array it was read from,
        // so adding it to a new array would throw. The copy can also be renamed without touching
        // the entry.
        var day = entry.DeepClone();
        day["Id"] = $"d{dayOfYear:D3}";
        File.WriteAllText(Path.Combine(dir, "daily", $"month-{month:D2}.json"), new System.Text.Json.Nodes.JsonArray(day).ToJsonString());
        try
        {
            await using var s = await RealServer.StartAsync(new Dictionary<string, string?> { ["Corvane:ContentDir"] = dir });
            using var g = Game(s);
            AwaitStartUp(g);
            var daily = LevelPackages.AllLevelPackages.Single(p => p.Id == Constants.DailyChallengePackageId);
            var date = StringHelper.ConvertPersianStringToDateTime(daily.LevelChunks[^1].Id, 4);
            g.Nav.LoadDailyChallenge(date);
            g.Run(1.6f);
            var steps = new[] { TextName.FirstQuestion, TextName.SecondQuestion, TextName.ThirdQuestion };
            for (var n = 0; n < 3; n++)
            {
                var level = GameplayController.Instance.CurrentLevel!;
                // The expected ids and questions come from the pool entry itself, so the levels
                // must arrive in the pool's order. The loop's 0, 1, 2 match level types 1, 2, 3.
                Assert.Equal(((Corvane.Game.Content.LevelType)(n + 1), records[n].Item1), (level.LevelType, level.Id));
                Assert.Equal(Digits.Fa(TextProvider.GetText(steps[n])) + " — " + records[n].Item2, GameplayController.Instance.GameplayCanvas.QuestionText);
                for (var guard = 0; guard < 12 && !GameplayController.Instance.IsFinishing; guard++)
                {
                    FormAnAnswer(g);
                    // Skipped once the level is finishing, so that the flag is still set when the
                    // assertion after the loop reads it.
                    if (!GameplayController.Instance.IsFinishing) g.Run(1.2f);
                }
                Assert.True(GameplayController.Instance.IsFinishing, $"level {records[n].Item1} did not finish");
                // Gives the finish time to open the next level before the loop reads CurrentLevel
                // again.
                g.Run(2.8f);
            }
            Assert.Equal(3, SavedStates.GetDailyChallengeSavedState(date).LevelsPassedCount);
            Assert.Equal(DailyChallengeAvailability.AlreadyPlayed, SavedStates.IsDailyChallengeAvailable(date));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Watches the progress sender the level finish uses, to know when its sends have been answered.</summary>
    private sealed class WatchedSender(IProgressSender inner) : IProgressSender
    {
        /// <summary>
        /// Raised when the inner sender reports success, before the caller's own callback runs; a
        /// failed send leaves them unchanged.
        /// </summary>
        public int DataSent, DailySent;
        public void SendData(Action? onSuccess, Action? onFailure) => inner.SendData(() => { DataSent++; onSuccess?.Invoke(); }, onFailure);
        public void SendDailyData(Action? onSuccess, Action? onFailure) => inner.SendDailyData(() => { DailySent++; onSuccess?.Invoke(); }, onFailure);
        public void AutoRegisterPlayer(Action callback) => inner.AutoRegisterPlayer(callback);
    }

    [Fact]
    public async Task ALevelPlayedToItsEndReachesTheServer()
    {
        await using var s = await RealServer.StartAsync();
        WatchedSender? watched = null;
        string user, password;
        // The settings must be in the world before the game starts, so that its first calls, the
        // silent registration included, go to this server.
        using (var p = new Gameplay.PlayHarness(beforeStart: () =>
            Engine.Core.World.Current.Register(new NetSettings { MainServer = ServerType.Local, LocalBaseUrl = s.Url, ServiceTimeoutSeconds = 40 })))
        {
            var world = p.Host.World;
            // The real sender is fetched before it is replaced, because the wrapper passes its
            // calls on to it. This has to happen before the level ends, or its send would go
            // uncounted.
            watched = new WatchedSender(world.Get<IProgressSender>());
            world.Replace<IProgressSender>(watched);
            Wait(p, () => Conductor.Player.IsRegistered(), "the silent registration");

            p.Open(1);
            for (var found = 0; found < 3; found++)
            {
                p.DismissNarrator();
                p.Form(p.Controller.CurrentLevel!.ConvertedAnswers[p.Controller.SolvableAnswersIndex[0]]);
                p.Game.Run(1.2f);
            }
            Wait(p, () => watched.DataSent == 1, "the level's progress to be answered");
            Assert.Equal(1, p.Package.GetLevelsPassedCount());
            (user, password) = (Conductor.Player.Username, Conductor.Player.Password);
        }

        using var b = Game(s);
        AwaitStartUp(b);
        var got = false;
        // A refused login ends the wait too; it then fails on the level count below instead of
        // running into a timeout.
        LoginWebservice.Login(user, password, r => { AccountLogin.Apply(user, password, r); got = true; }, _ => got = true);
        b.RunUntil(() => got, what: "the login");
        Assert.Equal(1, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount());
    }

    /// <summary>
    /// Runs the harness's frames until the condition holds. The limit of 60 seconds is real time,
    /// not game time, because the server answers in real time; the short sleep leaves the processor
    /// to it between frames.
    /// </summary>
    private static void Wait(Gameplay.PlayHarness p, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 60) throw new TimeoutException("Still waiting for " + what);
            p.Host.Frame();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task AResetByTheOperatorReachesTheGameAsNewClientCodeAndTheGameStartsAfresh()
    {
        await using var s = await RealServer.StartAsync();
        var dir = Path.Combine(Path.GetTempPath(), "corvane-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            string firstName;
            using (var a = Game(s, dir))
            {
                AwaitStartUp(a);
                firstName = a.Player.Username;
                // Differs from the starting amount, so the last check can tell a fresh account
                // from the old one's leftovers.
                a.Player.CoinCount = 900;
            }
            await s.Operator("account", "reset", "--user", firstName);

            using var again = Game(s, dir);
            // Both conditions are needed: a changed name alone could be the cleared state before
            // the new registration has been answered.
            again.RunUntil(() => again.Player.Username != firstName && again.Player.IsRegistered(), what: "the reset and a new registration");
            Assert.Equal(Constants.InitialCoinCount, again.Player.CoinCount);
            Assert.Equal(ViewName.MainMenu, again.Nav.ViewController.GetActiveViewName());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public async Task AGiftCodeIsGrantedOnceAndRefusedTheSecondTime()
    {
        await using var s = await RealServer.StartAsync();
        await s.Operator("gift", "create", "--code", "NOWRUZ1405", "--coins", "40");
        using var g = Game(s);
        AwaitStartUp(g);

        // The prize list's code box asks through the gift-code service.
        List<Item>? granted = null;
        string? refused = null;
        GiftServices.Codes.Redeem("NOWRUZ1405", items => granted = items, e => refused = e);
        g.RunUntil(() => granted != null || refused != null, what: "the gift");
        var item = Assert.Single(granted!);
        Assert.Equal((ItemType.Coin, 40), (item.ItemType, item.Amount));

        // A second grant would set granted to null, so the NotNull check below proves that the
        // success callback did not run again.
        GiftServices.Codes.Redeem("NOWRUZ1405", items => granted = null, e => refused = e);
        g.RunUntil(() => refused != null, what: "the refusal");
        Assert.NotNull(granted);
        // The refusal must carry its own message; the general service error would mean that the
        // call failed rather than that the code was already used.
        Assert.NotEqual(TextProvider.GetText(TextName.DefaultWebserviceError), refused);
    }

    [Fact]
    public async Task AClientBelowTheMinimumVersionIsShownTheUpdateNotice()
    {
        await using var s = await RealServer.StartAsync(new Dictionary<string, string?>
        {
            ["Corvane:MinimumVersion"] = "1.3",
            ["Corvane:UpdateUrl"] = "https://corvane.ir/download",
        });
        using var old = Game(s, version: "1.2");
        old.RunUntil(() => old.Popup<InfoPopup>() != null, what: "the update notice");
        var notice = old.Popup<InfoPopup>()!;
        Assert.Equal(TextProvider.GetText(TextName.DownloadLatestVersion), Assert.Single(notice.Details!.ActionButtons).Text);
        // Calls the button's action directly. The address it opens lands in Opened, which must
        // hold just the one from the server's settings.
        notice.Details.ActionButtons[0].Action!();
        Assert.Equal(new[] { "https://corvane.ir/download" }, old.Opened);
        // The outdated client is stopped at the notice and receives no initial data.
        Assert.Null(GetInitialDataWebservice.Result);

        // 1.3 itself is not below 1.3, although it travels as 1.2999999523162842.
        using var current = Game(s, version: "1.3");
        // Waiting for the data first gives the next check its meaning: before the server answers,
        // a missing notice would prove nothing.
        current.RunUntil(() => GetInitialDataWebservice.Result != null, what: "the initial data");
        Assert.Null(current.Popup<InfoPopup>());
    }
}
