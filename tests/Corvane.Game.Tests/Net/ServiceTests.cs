/*
 * Tests the web services built on the request layer: registration, initial data, content updates,
 * progress and daily sends, level logs and gift codes. Most tests set answers on a stub server,
 * build a `NetGame`, whose start-up exchange then begins by itself, and run frames until a
 * condition holds. They then compare the requests the server recorded with the state the game
 * kept. Answers needed at start-up must therefore be set before the game is built, while later
 * ones can be replaced between calls. Tests of pure rules, such as merging progress or mapping
 * items, use a `TestWorld` and no server.
 */
using System.Text.Json.Nodes;
using Corvane.Dto.Client;
using GameKind = Corvane.Game.Core.ItemType;
using ItemType = Corvane.Dto.Client.ItemType;
using Item = Corvane.Dto.Client.Item;
using Corvane.Dto.Result;
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Net;

public class ServiceTests
{
    /// <summary>
    /// Builds one chunk as JSON text. The level count passed here is what tests later read back as
    /// the package's `TotalLevelCount`.
    /// </summary>
    private static string ChunkJson(string id, int levels) =>
        new JsonObject { ["ChunkId"] = id, ["Details"] = Chunks.Numbered(id, levels) }.ToJsonString();

    /// <summary>
    /// The chunks are already JSON text and are joined without quoting. They all go into the
    /// package "Extra", so a test can look up that one id afterwards.
    /// </summary>
    private static string UpdateJson(string stamp, params string[] chunks) =>
        $"{{\"DateTime\":\"{stamp}\",\"Data\":[{{\"PackageId\":\"Extra\",\"Language\":\"Persian\",\"DataChunks\":[{string.Join(",", chunks)}]}}]}}";

    /// <summary>A registered game on the main menu whose start-up exchange is done.</summary>
    private static NetGame Started(StubServer server, Action? beforeStart = null)
    {
        // The token set in the callback makes the player registered, so start-up goes directly to
        // the initial data and then the update, with no `Register` answer needed.
        server.On("GetInitialData", StubAnswer.Ok("{}"));
        server.On("GetUpdate", StubAnswer.Ok("{\"DateTime\":\"2026-03-01 09:00:00\",\"Data\":[]}"));
        var g = new NetGame(server.Url, () => { Conductor.Player.UserToken = "t-1"; beforeStart?.Invoke(); });
        // Waits for the stamp as well as the request, because the server records the request
        // before the game has handled the answer. Every test using this helper starts with one
        // `GetUpdate` already recorded and the stamp 2026-03-01 09:00:00.
        g.RunUntil(() => server.To("GetUpdate").Count == 1 && LogController.GetLastDateDataUpdated() != "", what: "the start-up update");
        return g;
    }

    private static void Pump(NetGame g, Func<bool> done) => g.RunUntil(done, what: "the answer");

    [Fact]
    public void TheUpdateStampIsKeptOnlyAfterItsContentIsAppliedAndGoesBackExactlyAsGiven()
    {
        using var server = new StubServer();
        using var g = Started(server);
        const string stamp = "2026-03-01T10:15:30.1234567+03:30";
        server.On("GetUpdate", StubAnswer.Ok(UpdateJson(stamp, ChunkJson("x1", 2))));

        // An apply that breaks off keeps the old stamp, so the same span is asked for again.
        var failed = false;
        // The flag is set before the throw so that the pump can see the callback ran. The
        // exception must not escape the game's frames, or the test would end here.
        GetUpdateWebservice.Get((Action<GetUpdateResult>)(_ => { failed = true; throw new IOException("disk full"); }), null);
        Pump(g, () => failed);
        // Extra frames after the callback, since a stamp is written only once the callback has
        // returned.
        g.Run(0.1f);
        Assert.Equal("2026-03-01 09:00:00", LogController.GetLastDateDataUpdated());

        var applied = false;
        GetUpdateWebservice.Get(u => { GetUpdateWebservice.ApplyContent(u); applied = true; }, null);
        Pump(g, () => applied);
        g.Run(0.1f);
        // The stamp is kept as text. Its seven fractional digits and its +03:30 offset would be
        // lost or changed if it were parsed and formatted again.
        Assert.Equal(stamp, LogController.GetLastDateDataUpdated());
        Assert.Equal(2, LevelPackages.AllLevelPackages.Single(p => p.Id == "Extra").TotalLevelCount);

        // Copied to a list now, so the request sent next does not show up in it.
        var asked = server.To("GetUpdate").Select(r => (string?)r.Json["LastDateTime"]).ToList();
        GetUpdateWebservice.Get(_ => { }, null);
        Pump(g, () => server.To("GetUpdate").Count == asked.Count + 1);
        // The first entry is the start date used while no stamp is kept. The second belongs to the
        // apply that threw and the third to the one that worked; both carry the old stamp because
        // the failure did not move it forward.
        Assert.Equal(new[] { "2000-01-01 00:00:00", "2026-03-01 09:00:00", "2026-03-01 09:00:00" }, asked);
        Assert.Equal(stamp, (string?)server.To("GetUpdate").Last().Json["LastDateTime"]);
    }

    [Fact]
    public void AnUpdateWithAnUnusableChunkAppliesTheRestAndIsAskedForAgain()
    {
        using var server = new StubServer();
        using var g = Started(server);
        // Details that cannot be read as a chunk, placed after a usable one in the same package.
        var broken = new JsonObject { ["ChunkId"] = "x2", ["Details"] = "not a chunk" }.ToJsonString();
        server.On("GetUpdate", StubAnswer.Ok(UpdateJson("2026-03-02 10:00:00", ChunkJson("x1", 2), broken)));
        var before = server.To("GetUpdate").Count;
        GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, null);
        Pump(g, () => g.Log.Lines.Any(l => l.Contains("applied in part")));
        // Had the new stamp been kept, the next request would start after x2 was published and the
        // chunk would never be offered again.
        Assert.Equal("2026-03-01 09:00:00", LogController.GetLastDateDataUpdated());
        Assert.Equal(new[] { "x1" }, LevelPackages.AllLevelPackages.Single(p => p.Id == "Extra").LevelChunks.Select(c => c.Id));
        // The partial result triggers no immediate retry; the same span is simply requested by the
        // next update.
        Assert.Equal(before + 1, server.To("GetUpdate").Count);
    }

    [Fact]
    public void ContentAskedForAgainWhileAnUpdateIsOnItsWayIsAskedForAtOnceAndItsStampIsNotKept()
    {
        using var server = new StubServer();
        using var g = Started(server);
        // Takes the body of a normal answer and adds a delay, which opens a 400 ms window between
        // the request's arrival and its answer.
        server.On("GetUpdate", new StubAnswer(StubAnswer.Ok(UpdateJson("2026-03-02 10:00:00", ChunkJson("x1", 2))).Body, DelayMs: 400));
        var before = server.To("GetUpdate").Count;
        GetUpdateWebservice.Get(GetUpdateWebservice.ApplyContent, null);
        // The request must already be at the server before content is asked for again, otherwise
        // it would be built from the cleared stamp and the overlap would not be tested.
        g.RunUntil(() => server.To("GetUpdate").Count == before + 1, what: "the update request");
        // A chunk found damaged now was published before this answer's stamp.
        LevelPackages.AskForContentAgain("test: a chunk went bad");
        g.RunUntil(() => server.To("GetUpdate").Count == before + 2 && LogController.GetLastDateDataUpdated() == "2026-03-02 10:00:00",
            what: "the second update");
        Assert.Contains(g.Log.Lines, l => l.Contains("asked for again meanwhile"));
        // The second request goes back to the start date, so asking again means asking for
        // everything. If the overtaken answer had stored its stamp, this entry would read
        // 2026-03-02 10:00:00 instead.
        Assert.Equal(new[] { "2026-03-01 09:00:00", "2000-01-01 00:00:00" },
            server.To("GetUpdate").Skip(before).Select(r => (string?)r.Json["LastDateTime"]));
    }

    [Fact]
    public void AGiftCodeFromAnUnregisteredPlayerRegistersFirstAndAFailedRegistrationIsReported()
    {
        using var server = new StubServer();
        server.On("Register", StubAnswer.Fail("سرور در دسترس نیست"));
        using var g = new NetGame(server.Url);
        // Lets the registration that start-up sends by itself fail first; the frames after it
        // handle that refusal, so the code below is redeemed by a player who is still
        // unregistered.
        g.RunUntil(() => server.To("Register").Count == 1);
        g.Run(0.2f);
        string? refused = null;
        GiftServices.Codes.Redeem("CODE1", _ => { }, e => refused = e);
        g.RunUntil(() => refused != null, what: "the refusal");
        Assert.Equal("سرور در دسترس نیست", refused);
        // Without a token the code is not sent at all; the caller receives the registration's own
        // error text instead.
        Assert.Empty(server.To("RedeemCode"));

        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"tk\",\"ReferralCode\":\"R\"}"));
        server.On("RedeemCode", StubAnswer.Ok("{\"Items\":[{\"ItemType\":5,\"Amount\":1},{\"ItemType\":1,\"Amount\":2},{\"ItemType\":0,\"Amount\":30}]}"));
        List<Corvane.Game.Core.Item>? granted = null;
        GiftServices.Codes.Redeem("CODE1", items => granted = items, _ => { });
        g.RunUntil(() => granted != null, what: "the gift");
        // The token comes from the registration just made, which shows that registering was
        // finished before the code was sent.
        Assert.Equal("tk", (string?)server.To("RedeemCode").Single().Json["UserToken"]);
        // Three items were sent and two are granted: number 5 becomes the ad removal, number 0 the
        // coins, and number 1 is dropped without failing the gift.
        Assert.Equal(new[] { (GameKind.AdRemove, 1), (GameKind.Coin, 30) }, granted!.Select(i => (i.ItemType, i.Amount)));
    }

    [Fact]
    public void TheGiftScreensSeeTheLastInitialDataInTheGamesKinds()
    {
        using var server = new StubServer();
        server.On("GetInitialData", StubAnswer.Ok("""
            {"News":[{"NewsId":7,"Title":"عید","Description":"هدیه","ShowCount":2,"Items":[{"ItemType":1,"Amount":3}]},
                     {"NewsId":8,"Title":"سکه","Items":[{"ItemType":0,"Amount":20,"RewardId":"n8"}]}],
             "OtherApps":[{"AppId":"a1","Title":"برنامه","Url":"https://corvane.ir/a1","Coins":10},{"AppId":null}]}
            """));
        using var g = new NetGame(server.Url, () => Conductor.Player.UserToken = "t-1");
        var gifts = GiftServices.Server;
        // Checked before any frame is run by the test, so it shows the state a gift screen meets
        // while the answer is outstanding.
        Assert.False(gifts.HasInitialData);
        g.RunUntil(() => gifts.HasInitialData, what: "the initial data");
        Assert.Equal(new long[] { 7, 8 }, gifts.News.Select(n => n.NewsId));
        // A news prize the game cannot grant is no prize at all.
        Assert.Null(gifts.News[0].Items);
        Assert.Equal((GameKind.Coin, 20, "n8"), (gifts.News[1].Items![0].ItemType, gifts.News[1].Items![0].Amount, gifts.News[1].Items![0].RewardId));
        // The entry with a null `AppId` is left out, so one app remains of the two sent.
        var app = Assert.Single(gifts.OtherApps);
        Assert.Equal(("a1", 10), (app.AppId, app.Coins));
    }

    [Fact]
    public void AHeadlessGameOnTheBuiltInAddressNeverLeavesTheProcess()
    {
        // A new folder name per run keeps saved data of earlier runs out of this start.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-net-" + Guid.NewGuid().ToString("N"));
        using (var host = Engine.Hosting.HeadlessHost.Create(dir, NetGame.Start))
        {
            host.StartGame(new CorvaneGame(new BuildSettings()));
            // No `BaseUrl` is given here, and that alone puts the headless game offline; the
            // second host below gives one and is online.
            Assert.True(NetSettings.Current.Offline);
            Corvane.Game.Net.RequestManager.RequestErrors? error = null;
            Corvane.Game.Net.RequestManager.SendRequestWithHandle<ServerResult>(new Dto.Input.SendDataInput(), WebServiceName.SendData,
                (_, _, e, _) => error = e, 10, HttpMethod.Post);
            // One frame is enough for the error to arrive, because offline there is no connection
            // to wait for.
            host.Frame();
            Assert.Equal(Corvane.Game.Net.RequestManager.RequestErrors.AnErrorHasOccured, error);
            Assert.False(Conductor.Player.IsRegistered());
        }
        using (var named = Engine.Hosting.HeadlessHost.Create(dir + "-2", NetGame.Start))
        {
            // As the README gives it: no slash after the port.
            named.StartGame(new CorvaneGame(new BuildSettings { BaseUrl = "http://127.0.0.1:9" }));
            Assert.False(NetSettings.Current.Offline);
            // The missing slash is added when addresses are formed; plain joining would give a
            // port followed directly by "api".
            Assert.Equal("http://127.0.0.1:9/api/Login", WebServiceRepository.Instance.GetWebServiceByName(WebServiceName.Login)!.Url);
        }
        // Clean-up only: a folder that cannot be deleted must not fail the test.
        foreach (var d in new[] { dir, dir + "-2" }) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    [Fact]
    public void ALevelLogStaysInTheStoreUntilTheServerHasIt()
    {
        using var server = new StubServer();
        using var g = Started(server);
        server.On("SetLevelLog", StubAnswer.Fail("busy"));
        GiftServices.LevelLogs.Send(new LevelLogEntry { LevelId = "N-5", IsUserHappy = true, Duration = TimeSpan.FromSeconds(65.25) });
        g.RunUntil(() => server.To("SetLevelLog").Count == 1);
        // The request count rises before the refusal is handled, so these frames make sure the
        // entry is still stored after the failure, not merely before it.
        g.Run(0.2f);
        Assert.Equal("N-5", Assert.Single(PendingLevelLogs.Load()).LevelId);
        // 65.25 seconds is one minute, five seconds and a quarter, written in the constant time
        // span format with seven decimals.
        Assert.Equal("00:01:05.2500000", (string?)server.To("SetLevelLog")[0].Json["Duration"]);

        // The next initial data sends what was kept.
        server.On("SetLevelLog", new StubAnswer("{\"IsSuccess\":true}"));
        // Calls the handler directly with an empty result, so the resend depends on the arrival of
        // initial data and not on anything in it.
        g.Part<NetPart>().SuccessActionGetInitialData(new GetInitialDataResult());
        g.RunUntil(() => PendingLevelLogs.Load().Count == 0, what: "the kept log to go out");
        Assert.Equal(2, server.To("SetLevelLog").Count);
    }

    /// <summary>
    /// Columns are the local count, the number sent and the expected count. The result is the
    /// larger of the local count and the number sent less one: 12 gives 11, while 6 gives 5 and so
    /// equals the local count.
    /// </summary>
    public static TheoryData<int, int, int> Progress => new()
    {
        { 5, 12, 11 },  // the server knows more: raised to one less than it sent
        { 5, 3, 5 },    // the server knows less (a send failed): local progress stays
        { 5, 6, 5 },
        { 5, 0, 5 },    // a count below zero is ignored
        { 0, -4, 0 },
        { 0, 1, 0 },
    };

    [Fact]
    public void SentProgressHasEveryPackageButTheDailyOne()
    {
        using var w = new TestWorld();
        // The built-in chunks must be registered before `LoadAtStartUp`, which builds the normal
        // package from them.
        w.World.Register<Corvane.Game.Content.IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        LevelPackages.GetUpdateSuccessAction(new[]
        {
            new PackageUpdate(Constants.DailyChallengePackageId, "Persian", new[] { new ChunkUpdate("14041201", Chunks.Numbered("d", 3)) }),
            new PackageUpdate("Extra", "Persian", new[] { new ChunkUpdate("x1", Chunks.Numbered("x", 3)) }),
        });
        LevelPackages.GetNormalLevelPackage()!.SetLevelsPassedCount(4);
        Conductor.Player.CoinCount = 12;
        var input = SendDataWebservice.BuildInput();
        // The daily package was added above but is left out, while Extra is sent even with nothing
        // passed. The outgoing number is the passed count itself, 4, whereas a number coming from
        // the server is lowered by one before use.
        Assert.Equal(new (string?, int)[] { ("NormalLevelsPackage", 4), ("Extra", 0) }, input.Progress!.Select(p => (p.PackageId, p.LevelNumber)));
        Assert.Equal((12, Conductor.Player.ClientCode), (input.LastCoins, input.ClientCode));
    }

    [Theory]
    [MemberData(nameof(Progress))]
    public void ServerProgressAtStartNeverLowersLocalProgress(int local, int sent, int expected)
    {
        using var w = new TestWorld();
        w.World.Register<Corvane.Game.Content.IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        var normal = LevelPackages.GetNormalLevelPackage()!;
        normal.SetLevelsPassedCount(local);
        // The unknown package and the null entry come first on purpose: if either stopped the
        // loop, the real entry after them would not be applied.
        ServerStartUp.ApplyServerProgress(new List<LevelProgress>
        {
            new() { PackageId = "Unknown", LevelNumber = 40 },
            null!,
            new() { PackageId = normal.Id, LevelNumber = sent },
        });
        Assert.Equal(expected, normal.GetLevelsPassedCount());
    }

    [Fact]
    public void ProgressAServerTellsPastThePackagesLevelsPassesNoMoreThanThePackageHolds()
    {
        using var w = new TestWorld();
        w.World.Register<Corvane.Game.Content.IBuiltInChunkSource>(Chunks.BuiltIn());
        GameCycle.LoadAtStartUp();
        var normal = LevelPackages.GetNormalLevelPackage()!;
        // Guards the test's own premise: with a package of five levels or fewer, the clamped
        // result could not be told from the starting count.
        Assert.True(normal.TotalLevelCount > 20);
        normal.SetLevelsPassedCount(5);
        ServerStartUp.ApplyServerProgress(new List<LevelProgress> { new() { PackageId = normal.Id, LevelNumber = int.MaxValue } });
        Assert.Equal(normal.TotalLevelCount, normal.GetLevelsPassedCount());

        // Progress never goes down by merging, so it is set back by hand; otherwise the check
        // below would pass without `MergeProgress` doing anything.
        normal.SetLevelsPassedCount(5);
        LevelPackages.MergeProgress(new[] { new PackageProgress(normal.Id, 1_000_000) });
        Assert.Equal(normal.TotalLevelCount, normal.GetLevelsPassedCount());
    }

    [Fact]
    public void ADailySendMarksOnlyTheDaysItSentAndTheAdCountDropsByWhatItReported()
    {
        using var server = new StubServer();
        using var g = Started(server);
        // Both answers are delayed so that the day and the videos added below fall between sending
        // and answering.
        server.On("SendDailyData", new StubAnswer("{\"IsSuccess\":true}", DelayMs: 300));
        server.On("SendData", new StubAnswer("{\"IsSuccess\":true}", DelayMs: 300));
        var day1 = new DateTime(2026, 2, 26);
        var day2 = new DateTime(2026, 2, 27);
        var day3 = new DateTime(2026, 2, 28);
        SavedStates.SetDailyChallengeSavedState(day1, 3);
        SavedStates.SetDailyChallengeSavedState(day2, 3);
        for (var i = 0; i < 3; i++) LogController.IncreaseOptionalAdShowCount();

        var done = 0;
        SendDailyChallengeDataWebservice.Send(() => done++, null);
        SendDataWebservice.Send(() => done++, null);
        // While both are on their way another day is completed and two more videos are watched.
        SavedStates.SetDailyChallengeSavedState(day3, 3);
        LogController.IncreaseOptionalAdShowCount();
        LogController.IncreaseOptionalAdShowCount();
        Pump(g, () => done == 2);

        var sent = SavedStates.AllDailyChallengeSavedStates.ToDictionary(s => s.Date, s => s.IsSentToServer);
        // The third day was completed after the request was built. Marking every stored day on
        // success would hide it from the next send, and the server would never receive it.
        Assert.Equal((true, true, false), (sent[day1], sent[day2], sent[day3]));
        // Three videos were reported and two more watched meanwhile: 3 + 2 - 3 leaves 2. Resetting
        // the counter to zero would lose those two.
        Assert.Equal(2, LogController.GetOptionalAdShowCount());
        var daily = server.To("SendDailyData").Single().Json;
        Assert.Equal(new[] { StringHelper.ConvertDateTimeToPersianString(day1, false), StringHelper.ConvertDateTimeToPersianString(day2, false) },
            daily["LevelIds"]!.AsArray().Select(x => (string?)x));
        Assert.Equal(3, (int)server.To("SendData").Single().Json["VideoCount"]!);

        // A failed send changes nothing; the unsent day goes out with the next one.
        server.On("SendDailyData", StubAnswer.Fail("x"));
        // The error is the signal that the failed send has been handled, after which the third day
        // must still be unsent.
        string? error = null;
        SendDailyChallengeDataWebservice.Send(null, e => error = e);
        Pump(g, () => error != null);
        Assert.False(SavedStates.AllDailyChallengeSavedStates.Single(s => s.Date == day3).IsSentToServer);
    }

    [Fact]
    public void ProgressSendsGoOneAtATimeAndTheLastCarriesTheLatestCoins()
    {
        using var server = new StubServer();
        using var g = Started(server);
        server.On("SendData", new StubAnswer("{\"IsSuccess\":true}", DelayMs: 300));
        // Start-up may have sent progress already, so only requests after this point are compared.
        var before = server.To("SendData").Count;
        for (var i = 0; i < 2; i++) LogController.IncreaseOptionalAdShowCount();

        var done = 0;
        Conductor.Player.CoinCount = 10;
        SendDataWebservice.Send(() => done++, null);
        // Three more sends while the first is on its way: they wait, then go as one with the coins of that moment.
        Conductor.Player.CoinCount = 20;
        SendDataWebservice.Send(() => done++, null);
        Conductor.Player.CoinCount = 30;
        SendDataWebservice.Send(() => done++, null);
        SendDataWebservice.Send(() => done++, null);
        // All four callers are called back although two requests go out, since the waiting sends
        // share one request and each still gets its answer.
        Pump(g, () => done == 4);

        var sent = server.To("SendData").Skip(before).Select(r => ((int)r.Json["LastCoins"]!, (int)r.Json["VideoCount"]!)).ToList();
        // The second body is built when the first answer is in, not when its callers asked. It
        // therefore has the 30 coins set last, and no videos, because the first send had already
        // taken off the 2 it reported.
        Assert.Equal(new[] { (10, 2), (30, 0) }, sent);
        Assert.Equal(0, LogController.GetOptionalAdShowCount());

        // A failure reaches every caller it carried, and the next send goes out again.
        server.On("SendData", StubAnswer.Fail("x"));
        // Checks that a failure also ends the sending state: if it did not, the successful send
        // below would wait for ever and `done` would stay at 4.
        var failed = 0;
        SendDataWebservice.Send(null, _ => failed++);
        Pump(g, () => failed == 1);
        server.On("SendData", StubAnswer.Ok("{}"));
        SendDataWebservice.Send(() => done++, null);
        Pump(g, () => done == 5);
    }

    /// <summary>
    /// A null expectation means the item is refused. The last row uses a number outside the named
    /// kinds, as a newer server might send.
    /// </summary>
    public static TheoryData<ItemType, GameKind?> Kinds => new()
    {
        { ItemType.Coin, GameKind.Coin },
        { ItemType.AdRemove, GameKind.AdRemove },
        // The same numbers mean different things on each side: a key must never become the ad removal.
        { ItemType.Key, null },
        { ItemType.HintShuffle, GameKind.HintShuffle },
        { ItemType.HintAnswerLetter, GameKind.HintAnswerLetter },
        { ItemType.HintTile, GameKind.HintTile },
        { (ItemType)42, null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TransferItemsAreMappedByMeaningAndWhatTheGameCannotGrantIsRefused(ItemType kind, GameKind? expected)
    {
        using var w = new TestWorld();
        var items = TransferItems.ToGameItems(new[] { new Item { ItemType = kind, Amount = 3, RewardId = "r" } });
        if (expected == null)
        {
            Assert.Empty(items);
            // A refused item is left out without an exception, so the log line is the only trace
            // of it.
            Assert.Contains(w.Log.Lines, l => l.Contains("refused"));
        }
        else
        {
            var item = Assert.Single(items);
            Assert.Equal((expected.Value, 3, "r"), (item.ItemType, item.Amount, item.RewardId));
        }
    }

    [Theory]
    [InlineData("https://api2.corvane.ir/", true)]
    [InlineData("http://api2.corvane.ir/", false)]
    [InlineData("ftp://api2.corvane.ir/", false)]
    [InlineData("api2.corvane.ir", false)]
    public void AServerAddressIsTakenOnlyAsHttps(string url, bool taken)
    {
        using var w = new TestWorld();
        // Starts from a known production address, which must still be in use after each refused
        // one.
        w.World.Register(new NetSettings { MainServer = ServerType.Production, ProductionBaseUrl = "https://api.corvane.ir/" });
        ServerStartUp.ApplyGameConfig(new GameConfig
        {
            StringConstants = new() { ["BaseUrl"] = url, ["ReferralBaseUrl"] = "https://r.example/" },
            IntegerConstants = new() { ["TileHintPrice"] = 60 },
        });
        Assert.Equal(taken ? url : "https://api.corvane.ir/", WebServiceRepository.Instance.GetMainServerBaseUrl());
        // Compares two truths: the address is in the store exactly when it was taken. A refused
        // address must not be stored either, since it could come back at the next start.
        Assert.Equal(taken, GameStore.KeyValue.GetString(Constants.StoreKey(ConstantsPrefPrefixes.BaseUrl), "") == url);
        // The rest of the configuration still applies.
        Assert.Equal((60, "https://r.example/"), (Constants.HintTilePrice, Constants.ReferralBaseUrl));
    }

    [Fact]
    public void AFirstStartRegistersSilentlyFetchesInitialDataAppliesItAndThenUpdates()
    {
        using var server = new StubServer();
        // The three answers below serve a chain: `Register` gives the token, `GetInitialData` is
        // sent with it, and `GetUpdate` follows once the initial data is applied.
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"tok-9\",\"ReferralCode\":\"REF9\"}"));
        server.On("GetInitialData", StubAnswer.Ok(
            "{\"GameConfig\":{\"IntegerConstants\":{\"TileHintPrice\":61}},\"LpList\":[{\"PackageId\":\"NormalLevelsPackage\",\"LevelNumber\":8}],"
            + "\"Offer\":{\"OfferId\":\"yalda\",\"RemainingDateTime\":\"1.00:00:00\",\"ShopItem\":{\"Items\":[{\"ItemType\":0,\"Amount\":900}],\"Price\":19000,\"PackId\":\"CV_Yalda\"}}}"));
        server.On("GetUpdate", StubAnswer.Ok(UpdateJson("2026-03-01 10:00:00", ChunkJson("x1", 4))));
        using var g = new NetGame(server.Url);
        // The stamp is written at the very end of that chain, so waiting for it covers the earlier
        // steps too.
        g.RunUntil(() => LogController.GetLastDateDataUpdated() != "", what: "the whole start-up exchange");

        var register = server.To("Register").Single().Json;
        // Name, password and client code are made by the game itself; the player is never asked
        // for them.
        Assert.Equal((g.Player.Username, g.Player.Password, g.Player.ClientCode), ((string?)register["UserName"], (string?)register["Password"], (string?)register["ClientCode"]));
        Assert.False(register.ContainsKey("UserToken"));
        Assert.Equal(("tok-9", "REF9"), (g.Player.UserToken, g.Player.ReferralCode));
        var initial = server.To("GetInitialData").Single().Json;
        Assert.Equal("tok-9", (string?)initial["UserToken"]);
        Assert.Equal(61, Constants.HintTilePrice);
        // The server sent 8, which is read as the level to play next, so 7 levels count as passed.
        Assert.Equal(7, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount());
        Assert.NotNull(GetInitialDataWebservice.Result);
        // The shop keeps the server's offer with the moment it arrived.
        Assert.Equal(("yalda", GetInitialDataWebservice.TimeOfResults), (Corvane.Game.Shop.ShopOffers.ServerOffer!.Offer.OfferId, Corvane.Game.Shop.ShopOffers.ServerOffer.ReceivedAt));
        Assert.Equal(4, LevelPackages.AllLevelPackages.Single(p => p.Id == "Extra").TotalLevelCount);
        Assert.Equal("2026-03-01 10:00:00", LogController.GetLastDateDataUpdated());
    }

    [Fact]
    public void AFirstStartWithoutAServerStaysOfflineAndTriesAgainNextTime()
    {
        using var dead = StubServer.Nobody();
        var url = dead.Url;
        using var g = new NetGame(url);
        g.Run(1f);
        // Real time for the failing connection to report back, before the last frames handle the
        // outcome.
        Thread.Sleep(300);
        g.Run(0.5f);
        Assert.False(g.Player.IsRegistered());
        Assert.Null(GetInitialDataWebservice.Result);
        // The failed registration leaves the player on the main menu, so the game stays usable
        // without a server.
        Assert.Equal(Corvane.Game.UI.ViewName.MainMenu, g.Nav.ViewController.GetActiveViewName());
    }

    [Theory]
    [InlineData("{\"News\":[{\"NewsId\":1,\"Title\":\"نسخه ۲\",\"Description\":\"به روز کنید\",\"ExternalUrl\":\"https://corvane.ir/get\"}],\"GameConfig\":{\"IntegerConstants\":{\"TileHintPrice\":61}}}", "نسخه ۲", "https://corvane.ir/get")]
    [InlineData("{}", null, "https://corvane.ir/")]
    [InlineData("null", null, "https://corvane.ir/")]
    public void ForceUpdateShowsOnlyTheNoticeWithItsDownloadLink(string data, string? title, string link)
    {
        using var server = new StubServer();
        // The data is inserted as raw JSON, so the last row gives a `Data` of null, which must
        // still show the notice with the built-in title, text and link.
        server.On("GetInitialData", new StubAnswer($"{{\"IsSuccess\":true,\"StatusMessage\":\"ForceUpdate\",\"Data\":{data}}}"));
        using var g = new NetGame(server.Url, () => Conductor.Player.UserToken = "t-1");
        g.RunUntil(() => g.Popup<InfoPopup>() != null, what: "the update notice");
        var popup = g.Popup<InfoPopup>()!;
        Assert.Equal(title ?? TextProvider.GetText(TextName.NewVersionTitle), popup.Details!.Title);
        if (title == null) Assert.Equal(TextProvider.GetText(TextName.NewVersionDescription), popup.Details.Description);
        Assert.Equal(TextProvider.GetText(TextName.DownloadLatestVersion), Assert.Single(popup.Details.ActionButtons).Text);

        g.Run(0.5f);
        g.Tap(popup.FindPath("Content/Buttons")!.Children[0]);
        Assert.Equal(new[] { link }, g.Opened);
        // Following the link does not close the notice, so the player cannot get past it that way.
        Assert.Contains(popup, g.Popups.VisiblePopups);
        // Nothing else of the answer is used.
        Assert.Equal(75, Constants.HintTilePrice);
        Assert.Null(GetInitialDataWebservice.Result);
        Assert.Empty(server.To("GetUpdate"));
    }

    [Fact]
    public void NewClientCodeInAFailedAnswerResetsTheGame()
    {
        using var server = new StubServer();
        // The status is a comma-separated list, and the code has to be found as one entry in it,
        // not as the whole text.
        server.On("GetInitialData", StubAnswer.Fail("x", status: "Invalid,NewClientCode"));
        // Registration fails so that the state right after the reset can be checked, with the
        // player still unregistered.
        server.On("Register", StubAnswer.Fail("offline"));
        using var g = new NetGame(server.Url, () =>
        {
            Conductor.Player.UserToken = "t-1";
            Conductor.Player.CoinCount = 999;
        });
        var before = (g.Player.Username, g.Player.ClientCode);
        // The old player had a token and so had no need to register; a `Register` request can only
        // come from the fresh start.
        g.RunUntil(() => server.To("Register").Count == 1, what: "the fresh start's registration");
        Assert.NotEqual(before, (g.Player.Username, g.Player.ClientCode));
        Assert.Equal((false, Constants.InitialCoinCount), (g.Player.IsRegistered(), g.Player.CoinCount));
        Assert.Equal(Corvane.Game.UI.ViewName.MainMenu, g.Nav.ViewController.GetActiveViewName());
    }

    [Fact]
    public void AServerThatKeepsAskingForANewClientResetsTheGameOnlyOnceARun()
    {
        using var server = new StubServer();
        server.On("GetInitialData", StubAnswer.Fail("x", status: "NewClientCode"));
        // Registration succeeds here, so the fresh client asks for initial data again and meets
        // the same demand a second time.
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"t-2\",\"ReferralCode\":\"R\"}"));
        using var g = new NetGame(server.Url, () => Conductor.Player.UserToken = "t-1");
        var before = g.Player.Username;
        g.RunUntil(() => server.To("GetInitialData").Count >= 2, what: "the fresh start asking again");
        var fresh = g.Player.Username;
        // A marker: a second reset would replace both this amount and the new name, so finding
        // them unchanged after the long run shows that the repeated demand was ignored.
        Conductor.Player.CoinCount = 321;
        g.Run(8f);
        Assert.NotEqual(before, fresh);
        Assert.Equal((fresh, 321), (g.Player.Username, g.Player.CoinCount));
    }

    [Fact]
    public void AFailedAnswerWithoutNewClientCodeChangesNothing()
    {
        using var server = new StubServer();
        // The answer fails with no message and a status other than the reset code; neither may
        // touch the player's token or name, nor open a popup.
        server.On("GetInitialData", StubAnswer.Fail(null, status: "Expired"));
        using var g = new NetGame(server.Url, () => Conductor.Player.UserToken = "t-1");
        var name = g.Player.Username;
        g.RunUntil(() => server.To("GetInitialData").Count == 1);
        g.Run(0.5f);
        Assert.Equal(("t-1", name), (g.Player.UserToken, g.Player.Username));
        Assert.Empty(g.Popups.VisiblePopups);
    }
}
