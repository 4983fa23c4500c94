using System.Text.Json.Nodes;
using Corvane.Game.Core;
using Corvane.Game.Net;
using Corvane.Game.UI;
using Corvane.Game.Tests.Fixtures;
using Corvane.Game.Tests.UI;
using Corvane.Game.Rewards;
using Corvane.Game.Content;

namespace Corvane.Game.Tests.Net;

public class AccountPopupTests
{
    /// <summary>A game on the main menu whose start-up exchange is over, with a stand-in reward popup.</summary>
    private static (NetGame, List<StubPopup>) Started(StubServer server, bool registered = true)
    {
        server.On("GetInitialData", StubAnswer.Ok("{\"News\":[{\"NewsId\":3,\"Title\":\"t\"}],\"Offer\":{\"OfferId\":\"o\",\"RemainingDateTime\":\"1.00:00:00\"}}"));
        server.On("GetUpdate", StubAnswer.Ok("{\"DateTime\":\"2026-03-01 09:00:00\",\"Data\":[]}"));
        if (!registered) server.On("Register", StubAnswer.Fail("offline"));
        var g = new NetGame(server.Url, () => { if (registered) Conductor.Player.UserToken = "t-1"; });
        if (registered) g.RunUntil(() => LogController.GetLastDateDataUpdated() != "", what: "the start-up exchange");
        else g.RunUntil(() => server.To("Register").Count == 1, what: "the silent registration");
        g.Run(0.3f);
        var made = new List<StubPopup>();
        g.Popups.Register(RewardPopup.Kind, () =>
        {
            var p = new StubPopup(PopupName.RewardPopup, new SharedUiStats { BackgroundOverlay = true });
            made.Add(p);
            return p;
        });
        return (g, made);
    }

    private static T Open<T>(NetGame g, Action open) where T : AccountPopup
    {
        open();
        g.Run(0.4f);
        return g.Popup<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");
    }

    private static void Fill(NetGame g, AccountPopup p, string name, string password)
    {
        p.UserName.Text = name;
        p.Password.Text = password;
        g.Tap(p.Submit);
    }

    [Fact]
    public void RegisteringARegisteredPlayerRenamesTheAccountAndPaysTheRewardOnce()
    {
        using var server = new StubServer();
        server.On("UpdateUser", new StubAnswer("{\"IsSuccess\":true,\"Data\":{}}", DelayMs: 200));
        var (g, rewards) = Started(server);
        using var _ = g;
        var popup = Open<RegisterPopup>(g, g.Part<NetPart>().ShowRegisterPopup);
        Fill(g, popup, "  parisa  ", "golestan");
        // While the request is out the buttons do nothing.
        Assert.False(popup.Submit.Interactable || popup.Switch.Interactable);
        g.RunUntil(() => g.Player.Username == "parisa");

        var sent = server.To("UpdateUser").Single().Json;
        Assert.Equal(("parisa", "golestan", "t-1"), ((string?)sent["UserName"], (string?)sent["Password"], (string?)sent["UserToken"]));
        Assert.Equal(("", "parisa", "t-1"), (g.Player.Password, g.Player.DisplayName, g.Player.UserToken));
        var reward = Assert.IsType<RewardPopupData>(Assert.Single(rewards).DataSeen.Single());
        Assert.Equal((Constants.RegisterReward, RegisterPopup.RewardId), (reward.Rewards.Single().Amount, reward.Rewards.Single().RewardId));
        Assert.Equal(TextProvider.GetText(TextName.RegisterSuccessful), g.Nav.SharedUiScript.SliderNotifText.Text);
        Assert.True(popup.IsClosing);

        // Once claimed, renaming again pays nothing more.
        Conductor.Ledger.Claim(reward.LedgerId!);
        g.Run(0.5f);
        var again = Open<RegisterPopup>(g, g.Part<NetPart>().ShowRegisterPopup);
        Fill(g, again, "parisa2", "golestan");
        g.RunUntil(() => g.Player.Username == "parisa2");
        Assert.Single(rewards);
    }

    [Fact]
    public void AServerThatKnowsNoAccountForANamedPlayerAsksThemToLogInAgainAndChangesNothingHere()
    {
        using var server = new StubServer();
        server.On("GetInitialData", new StubAnswer("{\"IsSuccess\":false,\"Message\":\"توکن نامعتبر است\"}", 401));
        using var g = new NetGame(server.Url, () =>
        {
            var p = Conductor.Player;
            (p.UserToken, p.Username, p.DisplayName, p.Password) = ("t-9", "parisa", "parisa", "");
        });
        g.RunUntil(() => g.Popup<LoginPopup>() != null, what: "the login popup");
        g.Run(0.5f);
        Assert.Empty(server.To("Register"));
        Assert.Equal(("parisa", "t-9", Constants.InitialCoinCount), (g.Player.Username, g.Player.UserToken, g.Player.CoinCount));
        Assert.Equal(TextProvider.GetText(TextName.LogInAgain), g.Nav.SharedUiScript.SliderNotifText.Text);
    }

    /// <summary>A store that began afresh (or lost the account) knows none of the days this device sent it before:
    /// registering again sends every finished day up, as a login joins them, in calls the server takes.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(450)]
    public void AServerThatKnowsNoAccountForTheStoredTokenGetsItRegisteredAgainAndHearsEveryFinishedDay(int finishedDays)
    {
        using var server = new StubServer();
        var asked = 0;
        server.On("GetInitialData", _ => Interlocked.Increment(ref asked) == 1
            ? new StubAnswer("{\"IsSuccess\":false,\"Message\":\"توکن نامعتبر است\"}", 401) : StubAnswer.Ok("{}"));
        server.On("GetUpdate", StubAnswer.Ok("{\"DateTime\":\"2026-03-01 09:00:00\",\"Data\":[]}"));
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"t-2\",\"ReferralCode\":\"R2\"}"));
        server.On("SendData", StubAnswer.Ok());
        server.On("SendDailyData", StubAnswer.Ok());
        var days = Enumerable.Range(1, finishedDays).Select(i => NetGame.Start.Date.AddDays(-i)).ToList();
        var unsent = NetGame.Start.Date;
        using var g = new NetGame(server.Url, () =>
        {
            var p = Conductor.Player;
            (p.UserToken, p.Username, p.Password) = ("t-1", Player.GeneratedNamePrefix + "guest-1", "generated-pw");
            foreach (var d in days) SavedStates.SetDailyChallengeSavedState(d, SavedStates.DailyLevelCount);
            SavedStates.FlagAllDailySavedStatesAsSent();
            SavedStates.SetDailyChallengeSavedState(unsent, SavedStates.DailyLevelCount);
        });
        var expected = days.Append(unsent).Select(d => StringHelper.ConvertDateTimeToPersianString(d, false)).ToHashSet();
        List<string> Heard() => server.To("SendDailyData").SelectMany(r => r.Json["LevelIds"]!.AsArray().Select(n => (string)n!)).ToList();
        g.RunUntil(() => SavedStates.AllDailyChallengeSavedStates.All(s => s.IsSentToServer) && expected.IsSubsetOf(Heard()),
            what: "every finished day sent to the account registered again");

        Assert.Equal(("t-2", Player.GeneratedNamePrefix + "guest-1"), (g.Player.UserToken, g.Player.Username));
        Assert.All(server.To("SendDailyData"), r => Assert.InRange(r.Json["LevelIds"]!.AsArray().Count, 1, SendDailyChallengeDataWebservice.MostDaysInOneCall));
        Assert.Equal(expected.Count, Heard().Count);
    }

    [Fact]
    public void ARefusedRegistrationLeavesThePlayerAsTheyWereAndLetsThemTryAgain()
    {
        using var server = new StubServer();
        server.On("UpdateUser", StubAnswer.Fail("این نام کاربری قبلا ثبت شده است"));
        var (g, rewards) = Started(server);
        using var _ = g;
        var name = g.Player.Username;
        var popup = Open<RegisterPopup>(g, g.Part<NetPart>().ShowRegisterPopup);
        Fill(g, popup, "taken", "secret");
        g.RunUntil(() => popup.Submit.Interactable);
        Assert.True(popup.Switch.Interactable);
        Assert.Equal("این نام کاربری قبلا ثبت شده است", g.Nav.SharedUiScript.SliderNotifText.Text);
        Assert.Equal(name, g.Player.Username);
        Assert.Empty(rewards);
        Assert.Contains(popup, g.Popups.VisiblePopups);
    }

    [Fact]
    public void BeforeTheSilentRegistrationSucceededTheRegisterPopupRegisters()
    {
        using var server = new StubServer();
        var (g, _) = Started(server, registered: false);
        using var __ = g;
        server.On("Register", StubAnswer.Ok("{\"UserToken\":\"own\",\"ReferralCode\":\"R1\"}"));
        var popup = Open<RegisterPopup>(g, g.Part<NetPart>().ShowRegisterPopup);
        Fill(g, popup, "nima", "secret");
        g.RunUntil(() => g.Player.Username == "nima");
        Assert.Equal(("own", "R1"), (g.Player.UserToken, g.Player.ReferralCode));
        Assert.Equal("nima", (string?)server.To("Register").Last().Json["UserName"]);
        Assert.Empty(server.To("UpdateUser"));
    }

    [Fact]
    public void ALoginTakesTheAccountsCoinsAndContentJoinsItsProgressAndDaysAndSwitchesOpenTheOtherPopup()
    {
        using var server = new StubServer();
        var latest = new JsonObject
        {
            ["DateTime"] = "2026-01-01 00:00:00",
            ["Data"] = new JsonArray(new JsonObject
            {
                ["PackageId"] = "Extra", ["Language"] = "Persian",
                ["DataChunks"] = new JsonArray(new JsonObject { ["ChunkId"] = "e1.json", ["Details"] = Chunks.Numbered("e", 5) }),
            }),
        };
        server.On("Login", StubAnswer.Ok(new JsonObject
        {
            ["UserToken"] = "acc-7", ["ReferralCode"] = "REF7", ["RegistrationDate"] = "2025-05-05 08:00:00",
            ["DisplayName"] = "Sara", ["LastCoins"] = 555, ["HasAdRemove"] = true, ["Seed"] = 77,
            ["Progress"] = new JsonArray(new JsonObject { ["PackageId"] = "NormalLevelsPackage", ["LevelNumber"] = 9 },
                new JsonObject { ["PackageId"] = "Extra", ["LevelNumber"] = 2 }),
            ["DailyProgress"] = new JsonArray("14041201", "14041203"),
            // The account's run of four days up to yesterday, heard of on another device.
            ["DailyStreak"] = new JsonObject { ["Current"] = 4, ["Best"] = 6, ["LastDay"] = StringHelper.ConvertDateTimeToPersianString(NetGame.Start.Date.AddDays(-1), false) },
            ["LatestData"] = latest,
        }.ToJsonString()));
        var (g, _) = Started(server);
        using var __ = g;
        SavedStates.SetDailyChallengeSavedState(new DateTime(2026, 2, 1), 1);

        // The switch goes from the register popup to the login popup.
        var register = Open<RegisterPopup>(g, g.Part<NetPart>().ShowRegisterPopup);
        g.Tap(register.Switch);
        g.Run(0.4f);
        var login = g.Popup<LoginPopup>()!;
        Assert.True(register.IsClosing);
        Fill(g, login, "sara", "pw-1");
        g.RunUntil(() => g.Player.Login);

        var p = g.Player;
        Assert.Equal(("sara", "", "acc-7", "REF7", "Sara"), (p.Username, p.Password, p.UserToken, p.ReferralCode, p.DisplayName));
        Assert.Equal((555, true, 77, new DateTime(2025, 5, 5, 8, 0, 0)), (p.CoinCount, p.AdRemoved, p.Seed, p.RegistrationDate));
        Assert.Equal(9, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount());
        var extra = LevelPackages.AllLevelPackages.Single(x => x.Id == "Extra");
        Assert.Equal((5, 2), (extra.TotalLevelCount, extra.GetLevelsPassedCount()));
        Assert.Equal("2026-01-01 00:00:00", LogController.GetLastDateDataUpdated());
        Assert.Equal((4, 6), (Corvane.Game.Core.PlayStats.Instance.Record.CurrentStreak(Corvane.Game.Core.GameStore.Now), Corvane.Game.Core.PlayStats.Instance.Record.BestStreak));
        // The account's finished days join the day started here, which keeps its level; today's record is not started.
        var days = SavedStates.AllDailyChallengeSavedStates.Where(s => s.LevelsState == DailyLevelsState.Completed).ToList();
        Assert.Equal(new[] { "14041201", "14041203" }, days.Select(s => StringHelper.ConvertDateTimeToPersianString(s.Date, false)));
        Assert.All(days, s => Assert.True(s.IsSentToServer));
        var started = SavedStates.AllDailyChallengeSavedStates.Single(s => s.Date == new DateTime(2026, 2, 1));
        Assert.Equal((DailyLevelsState.InProgress, 1), (started.LevelsState, started.LevelsPassedCount));
        Assert.All(SavedStates.AllDailyChallengeSavedStates.Except(days).Except([started]), s => Assert.Equal(0, s.LevelsPassedCount));
        Assert.Equal((ViewName.MainMenu, TextProvider.GetText(TextName.LoginSuccessful)),
            (g.Nav.ViewController.GetActiveViewName(), g.Nav.SharedUiScript.SliderNotifText.Text));
        Assert.Null(GetInitialDataWebservice.Result!.News);
        Assert.Null(GetInitialDataWebservice.Result!.Offer);
        Assert.True(LogController.HasShownExtraWordFirstTutorial());
        Assert.True(login.IsClosing);
        Assert.False(server.To("Login").Single().Json.ContainsKey("UserToken"));
    }

    [Fact]
    public void AFailedLoginChangesNothingAndALoginKeepsAndSendsUpWhatWasEarnedHere()
    {
        using var server = new StubServer();
        server.On("Login", StubAnswer.Fail(null));
        var (g, _) = Started(server);
        using var __ = g;
        g.Player.CoinCount = 42;
        var login = Open<LoginPopup>(g, g.Part<NetPart>().ShowLoginPopup);
        Fill(g, login, "sara", "wrong");
        g.RunUntil(() => login.Submit.Interactable);
        Assert.Equal(TextProvider.GetText(TextName.DefaultWebserviceError), g.Nav.SharedUiScript.SliderNotifText.Text);
        Assert.Equal((42, false, "t-1"), (g.Player.CoinCount, g.Player.Login, g.Player.UserToken));

        // Played here while the sends failed: a day finished and five levels passed.
        var day = new DateTime(2026, 2, 1);
        SavedStates.SetDailyChallengeSavedState(day, 3);
        LevelPackages.GetNormalLevelPackage()!.SetLevelsPassedCount(5);
        server.On("SendData", StubAnswer.Ok());
        server.On("SendDailyData", StubAnswer.Ok());
        // An account that knows none of it.
        server.On("Login", StubAnswer.Ok("{\"UserToken\":\"x\",\"LastCoins\":3}"));
        g.Tap(login.Submit);
        g.RunUntil(() => g.Player.Login);
        var kept = SavedStates.AllDailyChallengeSavedStates.Single(s => s.Date == day);
        Assert.Equal((DailyLevelsState.Completed, 3), (kept.LevelsState, kept.LevelsPassedCount));
        Assert.Equal(5, LevelPackages.GetNormalLevelPackage()!.GetLevelsPassedCount());

        g.RunUntil(() => server.To("SendDailyData").Count > 0 && server.To("SendData").Count > 0, what: "the sends after the login");
        var ids = server.To("SendDailyData").Single().Json["LevelIds"]!.AsArray().Select(n => (string?)n);
        Assert.Equal([StringHelper.ConvertDateTimeToPersianString(day, false)], ids);
        var progress = server.To("SendData").Last().Json["Progress"]!.AsArray();
        Assert.Contains(progress, p => (string?)p!["PackageId"] == LevelPackages.GetNormalLevelPackage()!.Id && (int)p["LevelNumber"]! == 5);
        g.RunUntil(() => kept.IsSentToServer, what: "the day marked as sent");
    }
}
