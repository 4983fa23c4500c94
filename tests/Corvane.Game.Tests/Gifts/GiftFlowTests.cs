/*
 * Drives the gift screens of a whole headless game: news, the prize list, app boxes, the reward
 * video and gift codes. Tests build a GiftWorld, registering fakes before the game starts where
 * they need a server answer, then open a popup through GiftsPart or PopupController, tap its nodes
 * and run frames. Payments arrive some time after a tap, so a balance is read before the action
 * and again after enough simulated time. Unless a test asks for the real reward screen, a
 * substitute popup claims each reward as soon as it gets its data.
 */
using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Gifts;
using Corvane.Game.Shop;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Gifts;

public class NewsTests
{
    /// <summary>
    /// The fake is registered in beforeStart, which GiftWorld runs after creating the host and
    /// before starting the game, so the game finds it from its first frame.
    /// </summary>
    private static GiftWorld WithNews(params NewsEntry[] news) =>
        new(beforeStart: () =>
        {
            var server = new FakeServerGifts();
            server.NewsList.AddRange(news);
            World.Current.Register<IServerGifts>(server);
        });

    /// <summary>
    /// Throws unless exactly one shown entry has this id, so it also checks that the entry is
    /// neither missing nor doubled.
    /// </summary>
    private static NewsObject Item(GiftWorld g, long id) => g.Open<NewsPopup>().Items.Single(i => i.News!.NewsId == id);

    /// <summary>
    /// A prize with no RewardId must be remembered as claimed just like one that has it, so the
    /// record cannot rest on that id alone.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("yalda-1405")]
    public void ANewsPrizePaysOnceWhateverTheServerSendsAsItsId(string? rewardId)
    {
        var prize = new NewsEntry(7, "یلدا", "هدیه", [new Item { ItemType = ItemType.Coin, Amount = 150, RewardId = rewardId }], ShowCount: 5);
        using var g = WithNews(prize);
        var before = g.Coins;
        g.Part<GiftsPart>().ShowNewsPopup([prize], atUserRequest: true);
        var item = Item(g, 7);
        Assert.Equal(TextProvider.GetText(TextName.Claim), item.ButtonText);
        g.Tap(item.Find("NewsButton")!);
        g.Run(0.3f);
        Assert.Equal(before + 150, g.Coins);
        Assert.False(item.ButtonShown);
        Assert.False(item.Interactable);
        // Tapping the spent card again pays nothing.
        g.Tap(item);
        g.Run(0.3f);
        Assert.Equal(before + 150, g.Coins);

        g.CloseAll();
        // ShowCount 5 keeps the entry in the list after the claim, so the card comes back without
        // its button. Tapped is then called directly, past the button and the Interactable flag,
        // to show that the claim itself refuses a second payment.
        g.Part<GiftsPart>().ShowNewsPopup([prize], atUserRequest: true);
        var again = Item(g, 7);
        Assert.False(again.ButtonShown);
        again.Tapped();
        g.Run(0.3f);
        Assert.Equal(before + 150, g.Coins);
        Assert.Single(g.RewardsShown);
    }

    [Fact]
    public void AfterAFreshLoginANewsPrizeWaitsADayButAPlayerWhoNeverLoggedInIsPaid()
    {
        var prize = new NewsEntry(8, "هدیه", "", [new Item { ItemType = ItemType.Coin, Amount = 40 }], ShowCount: 9);
        using var g = WithNews(prize);
        // The game clock starts at 10:00, so this login is at 07:00 the same day. The claim is
        // refused, but the button still offers it, so the prize is delayed and not lost.
        LogController.SetLoginDate(GiftWorld.Start.AddHours(-3));
        var before = g.Coins;
        g.Part<GiftsPart>().ShowNewsPopup([prize], true);
        Item(g, 8).Tapped();
        g.Run(0.3f);
        Assert.Equal(before, g.Coins);
        Assert.Equal(TextProvider.GetText(TextName.Claim), Item(g, 8).ButtonText);

        // Two days back is past the wait, and the same open card now pays. The test fixes only
        // that 3 hours is too soon and 48 hours is enough.
        LogController.SetLoginDate(GiftWorld.Start.AddDays(-2));
        Item(g, 8).Tapped();
        g.Run(0.3f);
        Assert.Equal(before + 40, g.Coins);

        // A new world gets a data folder of its own, so neither the claim nor the login date set
        // above carries over. Only this world is used from here on.
        using var fresh = WithNews(prize);
        var start = fresh.Coins;
        fresh.Part<GiftsPart>().ShowNewsPopup([prize], true);
        Item(fresh, 8).Tapped();
        fresh.Run(0.3f);
        Assert.Equal(start + 40, fresh.Coins);
    }

    [Fact]
    public void NewsIsShownUpToItsCountAndANoticeSaysWhenNothingIsLeftOnlyIfAskedFor()
    {
        // The two entries are counted differently. The plain one has nothing to press and uses up
        // a showing each time it is displayed; the link uses one up only when it is opened.
        var plain = new NewsEntry(21, "خبر", "متن", ImageUrl: "https://cdn.example/c.png", ShowCount: 2);
        var link = new NewsEntry(22, "پیوند", "متن", ShowCount: 1, ExternalUrl: "https://corvane.ir/contest");
        using var g = WithNews(plain, link);

        g.Part<GiftsPart>().ShowNewsPopup([plain, link], atUserRequest: false);
        var p = Item(g, 21);
        // Nothing to do with it: no button, counted as read once, not tappable.
        Assert.False(p.ButtonShown);
        Assert.True(p.CoverShown);
        Assert.False(p.Interactable);
        Assert.Equal(1, NewsPopup.GetNewsShowCount(21));
        var l = Item(g, 22);
        Assert.Equal(TextProvider.GetText(TextName.ViewUrl), l.ButtonText);
        Assert.Equal(0, NewsPopup.GetNewsShowCount(22));
        g.Tap(l.Find("NewsButton")!);
        Assert.Equal("https://corvane.ir/contest", Assert.Single(g.Links.Opened).AbsoluteUri);
        Assert.Equal(1, NewsPopup.GetNewsShowCount(22));

        g.CloseAll();
        g.Part<GiftsPart>().ShowNewsPopup([plain, link], atUserRequest: false);
        // The link has used 1 of 1 and is gone, while the plain entry had used 1 of 2 and is shown
        // for the last time. That brings it to 2 of 2, so the next call finds nothing left.
        Assert.Equal([21L], g.Open<NewsPopup>().Items.Select(i => i.News!.NewsId));
        g.CloseAll();

        // Both used up: the settings' way in shows nothing and says nothing; asked for, a notice.
        g.Part<GiftsPart>().ShowNewsPopup([plain, link], atUserRequest: false);
        g.Run(0.2f);
        Assert.False(g.IsOpen<NewsPopup>());
        Assert.Equal("", g.Slider);
        g.Part<GiftsPart>().ShowNewsPopup([plain, link], atUserRequest: true);
        g.Run(0.2f);
        Assert.False(g.IsOpen<NewsPopup>());
        Assert.Equal(TextProvider.GetText(TextName.NoNewsAtTheMoment), g.Slider);

        // A null list and an empty one are both accepted and open no popup.
        g.Part<GiftsPart>().ShowNewsPopup(null, true);
        g.Part<GiftsPart>().ShowNewsPopup([], true);
        Assert.False(g.IsOpen<NewsPopup>());
    }
}

public class NewsListTests
{
    [Fact]
    public void ALongListScrollsByDraggingAndStopsAtItsEnds()
    {
        var news = Enumerable.Range(1, 6).Select(i => new NewsEntry(i, $"خبر {i}", "متنی بلند برای خبر که چند خط را پر می‌کند تا فهرست از قاب بیرون بزند.",
            ShowCount: 3, ExternalUrl: "https://corvane.ir/n" + i)).ToList();
        using var g = new GiftWorld();
        g.Part<GiftsPart>().ShowNewsPopup(news, true);
        var popup = g.Open<NewsPopup>();
        var list = (ScrollList)popup.Body.Find("NewsList")!;
        // Without content taller than the list there would be nothing to scroll, and the end
        // checks below would prove little.
        Assert.True(list.ContentHeight > list.Size.Y);

        // Presses in one frame, moves in ten equal steps of one frame each, then releases.
        // Drag(900, 600) therefore moves the pointer 30 units a frame, as a finger would, and does
        // not jump.
        void Drag(float fromY, float toY)
        {
            g.Host.Input.Pointer = new System.Numerics.Vector2(360, fromY);
            g.Host.Input.PointerDown = true;
            g.Host.Frame();
            for (var i = 1; i <= 10; i++)
            {
                g.Host.Input.Pointer = new System.Numerics.Vector2(360, fromY + (toY - fromY) * i / 10f);
                g.Host.Frame();
            }
            g.Host.Input.PointerDown = false;
            g.Host.Frame();
        }

        Drag(900, 600);
        // Content follows the pointer one to one: 300 units up gives an offset of 300, with no
        // further glide by the frame after release.
        Assert.Equal(300, list.Offset, 1);
        // A drag is not a tap: no link opened.
        Assert.Empty(g.Links.Opened);
        // Three more drags ask for 900 on top of 300. The list must stop where its last content
        // meets the lower edge, at content height minus visible height.
        Drag(400, 100);
        Drag(400, 100);
        Drag(400, 100);
        Assert.Equal(list.ContentHeight - list.Size.Y, list.Offset, 1);
        // Two drags of 900 back are more than the whole way, so the offset must be held at 0 and
        // not go negative.
        Drag(300, 1200);
        Drag(300, 1200);
        Assert.Equal(0, list.Offset, 1);
    }
}

public class AppBoxAndJoinTests
{
    /// <summary>
    /// Builds a world whose server offers that many apps, App0 upwards, worth 40 coins each. The
    /// login flag is set before the game starts, so the popups are built for a player who is
    /// already logged in.
    /// </summary>
    private static GiftWorld WithApps(int serverApps, bool login = false) =>
        new(beforeStart: () =>
        {
            var server = new FakeServerGifts();
            for (var i = 0; i < serverApps; i++)
                server.Apps.Add(new PromotedApp($"App{i}", $"https://cdn.example/{i}.png", $"برنامه {i}", "", $"https://apps.example/{i}", 40));
            World.Current.Register<IServerGifts>(server);
            if (login) Conductor.Player.Login = true;
        });

    [Fact]
    public void AnAppBoxPaysOnceEvenWhenTappedTwiceAndAfterAReopen()
    {
        using var g = WithApps(1);
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var box = g.Open<PrizeListPopup>().AllAppBoxes[0];
        Assert.True(box.Chip.ActiveSelf);
        g.Tap(box);
        // Tapped again before the first payment has landed. Both taps open the link, the marker
        // goes at once, and the coins come later and only once: 40, not 80.
        g.Tap(box.Find("DownloadButton")!);
        Assert.False(box.Chip.ActiveSelf);
        Assert.Equal(before, g.Coins);
        g.Run(2.2f);
        Assert.Equal(before + 40, g.Coins);
        Assert.Equal(2, g.Links.Opened.Count(u => u.AbsoluteUri == "https://apps.example/0"));

        g.CloseAll();
        // The settings popup has boxes of its own, so a missing marker here shows that the claim
        // is kept by app id and not in the box that was tapped.
        g.Part<GiftsPart>().ShowSettingsPopup();
        g.Run(0.3f);
        var again = g.Open<SettingsPopup>().AllAppBoxes[0];
        Assert.Equal("App0", again.AppId);
        Assert.False(again.Chip.ActiveSelf);
        g.Tap(again);
        g.Run(2.5f);
        Assert.Equal(before + 40, g.Coins);
        Assert.True(GiftRules.IsAppClaimed("App0"));
    }

    [Fact]
    public void ALoggedInPlayerGetsNoCoinsForAppsOrJoiningAndSeesNoMarkers()
    {
        using var g = WithApps(1, login: true);
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        Assert.False(p.Body.Find("TelegramButton")!.Find("Prize")!.ActiveSelf);
        Assert.False(p.Body.Find("InstagramButton")!.Find("Prize")!.ActiveSelf);
        Assert.False(p.AllAppBoxes[0].Chip.ActiveSelf);
        g.Tap(p.AllAppBoxes[0]);
        p.JoinTelegram();
        p.JoinInstagram();
        g.Run(4f);
        Assert.Equal(before, g.Coins);
        // One link each for the app, Telegram and Instagram: the pages still open, only the coins
        // are withheld.
        Assert.Equal(3, g.Links.Opened.Count);
    }

    [Fact]
    public void WithTheRealRewardScreenTheTelegramPrizeIsPaidWhenTheRewardIsTaken()
    {
        using var g = new GiftWorld(realRewardPopup: true);
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        g.Open<PrizeListPopup>().JoinTelegram();
        g.Run(4f);
        var reward = Assert.Single(g.Popups.VisiblePopups, p => p.PopupName == PopupName.RewardPopup);
        Node? cont = null;
        // The button counts only once it is active on screen, which the reward screen decides in
        // its own time. The loop allows up to 50 steps of 0.1 s, and if the button never comes,
        // the tap below fails the test.
        for (var i = 0; i < 50 && cont == null; i++)
        {
            g.Run(0.1f);
            cont = reward.Descendants().FirstOrDefault(n => n.Name == "ContinueButton" && n.ActiveInHierarchy);
        }
        g.Run(0.4f);
        g.Tap(cont!);
        g.Run(1f);
        Assert.Equal(before + Constants.JoinTelegramReward, g.Coins);
        // The entry still works after the prize is taken, but must neither show a second reward
        // screen nor change the balance.
        g.Open<PrizeListPopup>().JoinTelegram();
        g.Run(4f);
        Assert.DoesNotContain(g.Popups.VisiblePopups, p => p.PopupName == PopupName.RewardPopup);
        Assert.Equal(before + Constants.JoinTelegramReward, g.Coins);
    }

    [Theory]
    [InlineData("TelegramButton")]
    [InlineData("InstagramButton")]
    [InlineData("App")]
    public void APageThatDidNotOpenEarnsNothingAndKeepsItsPrize(string target)
    {
        using var g = WithApps(1);
        g.Links.NoHandler = true;
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        var marker = target == "App" ? p.AllAppBoxes[0].Chip : p.Body.Find(target)!.Find("Prize")!;
        g.Tap(target == "App" ? p.AllAppBoxes[0] : p.Body.Find(target)!);
        // The same wait is used in both halves. Since coins do arrive within it once the page
        // opens, their absence here is not just a matter of looking too early.
        g.Run(p.RewardDelay + 2.5f);
        Assert.Equal(before, g.Coins);
        Assert.True(marker.ActiveSelf);

        // Once the page opens, the prize is paid as before.
        g.Links.NoHandler = false;
        g.Tap(target == "App" ? p.AllAppBoxes[0] : p.Body.Find(target)!);
        g.Run(p.RewardDelay + 2.5f);
        Assert.True(g.Coins > before);
    }

    [Fact]
    public void JoiningTelegramTwicePaysOnceAndTheMarkerGoes()
    {
        using var g = WithApps(0);
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        var row = p.Body.Find("TelegramButton")!;
        Assert.True(row.Find("Prize")!.ActiveSelf);
        // The second tap comes while the first reward is still pending, and a third follows after
        // it is paid. All three open the page, but only one reward is given.
        g.Tap(row);
        g.Tap(row);
        g.Run(p.RewardDelay + 0.3f);
        Assert.Equal(before + Constants.JoinTelegramReward, g.Coins);
        Assert.True(Conductor.Player.IsTelegramJoinedClaimed);
        Assert.False(row.Find("Prize")!.ActiveSelf);
        g.Run(0.5f);
        g.Tap(row);
        g.Run(p.RewardDelay + 0.3f);
        Assert.Equal(before + Constants.JoinTelegramReward, g.Coins);
        Assert.Equal(3, g.Links.Opened.Count(u => u.Host == "t.me"));
    }

    [Fact]
    public void OpenedWithoutItsDataThePrizeListShowsTheCurrentPrizes()
    {
        using var g = WithApps(0);
        // A stored value replaces the telegram reward. It is written before FromConstants reads
        // it, so the popup must show 123, while the referral row follows its own constant.
        Corvane.Game.Core.GameStore.KeyValue.SetInt(Constants.StoreKey(ConstantsPrefPrefixes.JoinTelegramReward), 123);
        g.Popups.Show(PrizeListPopup.Kind, PrizeListPopupData.FromConstants());
        var p = g.Open<PrizeListPopup>();
        Assert.Equal(GiftWidgets.PlusAmount(123), ((Label)p.Body.Find("TelegramButton")!.Find("Prize")!.Find("Amount")!).Text);
        Assert.Equal(GiftWidgets.PlusAmount(Constants.ReferralReward), ((Label)p.Body.Find("ReferralButton")!.Find("Prize")!.Find("Amount")!).Text);
    }

    [Fact]
    public void TheRegisterEntryOpensRegistrationAndGoesOnceTheAccountHasAName()
    {
        using var g = WithApps(0);
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        var register = p.Body.Find("RegisterButton")!;
        // Measured while the register row is still there, to compare with once it has gone.
        var referralY = p.Body.Find("ReferralButton")!.WorldBounds.Center.Y;
        Assert.True(register.ActiveSelf);
        g.Tap(register);
        g.Run(0.4f);
        Assert.Contains(g.Popups.VisiblePopups, x => x.PopupName == PopupName.Register);
        // The name is set while the prize list is already open, so the row has to notice the
        // change by itself, without a reopen.
        Conductor.Player.Username = "sara1405";
        g.Run(0.6f);
        Assert.False(register.ActiveSelf);
        // The rows below close up.
        Assert.True(p.Body.Find("ReferralButton")!.WorldBounds.Center.Y < referralY);
    }

    /// <summary>
    /// There are three boxes. The server's apps come first and the game's own fill what is left, in
    /// a fixed order: with two server apps one box is free, so only the first own app appears, and
    /// with three none does.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "PelorinApp", "OberanApp" })]
    [InlineData(1, new[] { "App0", "PelorinApp", "OberanApp" })]
    [InlineData(2, new[] { "App0", "App1", "PelorinApp" })]
    [InlineData(3, new[] { "App0", "App1", "App2" })]
    public void SettingsFillsTheFreeBoxesWithOurOwnApps(int serverApps, string[] shown)
    {
        using var g = WithApps(serverApps);
        g.Part<GiftsPart>().ShowSettingsPopup();
        var boxes = g.Open<SettingsPopup>().AllAppBoxes;
        Assert.Equal(shown, boxes.Where(b => b.ActiveSelf).Select(b => b.AppId));
        g.CloseAll();
        g.Part<GiftsPart>().ShowPrizeListPopup();
        // The prize list shows the server's apps only.
        Assert.Equal(Math.Min(serverApps, 3), g.Open<PrizeListPopup>().AllAppBoxes.Count(b => b.ActiveSelf));
    }
}

public class PrizeVideoTests
{
    [Fact]
    public void TheVideoRowPaysAWatchedVideoAndCountsDownOnceTheVideosAreUsedUp()
    {
        using var g = new GiftWorld();
        g.Run(1f);
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        var row = (Button)p.Body.Find("VideoButton")!;
        var prize = (Label)row.Find("Prize")!.Find("Amount")!;
        Assert.Equal(GiftWidgets.PlusAmount(Constants.FreeCoinAdReward), prize.Text);
        Assert.True(row.Interactable);

        // The house video plays to its end and pays the free coins.
        var before = g.Coins;
        g.Tap(row);
        var overlay = g.Host.Tree.Root.FindDescendant<HouseAdOverlay>()!;
        Assert.True(overlay.IsShowing);
        // Runs half a second past the video's length, so the overlay is closed on a video that was
        // watched to the end.
        g.Run(HouseAdOverlay.VideoSeconds + 0.5f);
        overlay.Close();
        g.Run(0.2f);
        Assert.Equal(before + Constants.FreeCoinAdReward, g.Coins);
        g.CloseAll();

        // Two more log entries on top of the video just watched use up the allowance, which locks
        // the row and turns its prize label into a countdown.
        LogController.AddAdLog();
        LogController.AddAdLog();
        g.Part<GiftsPart>().ShowPrizeListPopup();
        p = g.Open<PrizeListPopup>();
        row = (Button)p.Body.Find("VideoButton")!;
        prize = (Label)row.Find("Prize")!.Find("Amount")!;
        g.Run(0.6f);
        Assert.False(row.Interactable);
        // Just under six hours remain. The seconds are left out of the check because they keep
        // running.
        Assert.StartsWith("۰۵:۵۹:", prize.Text);
        before = g.Coins;
        // Called directly, past the disabled row, to show that the handler itself also refuses.
        p.VideoAdClicked();
        g.Run(10f);
        Assert.Equal(before, g.Coins);
    }
}

public class GiftCodeTests
{
    /// <summary>
    /// The fake keeps no record of use and accepts a known code every time, in any case of letters.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (GiftWorld, FakeGiftCodes) Make()
    {
        var codes = new FakeGiftCodes();
        codes.Codes["YALDA-1405"] = [new Item { ItemType = ItemType.Coin, Amount = 300 }];
        var g = new GiftWorld(beforeStart: () => World.Current.Register<IGiftCodeService>(codes));
        return (g, codes);
    }

    /// <summary>
    /// Types through the input layer, so the field needs focus from the first tap and a frame to
    /// take in the text. The closing 0.6 s leaves time for the reward popup to claim and hide
    /// before the next step.
    /// </summary>
    private static void Redeem(GiftWorld g, PrizeListPopup p, string typed)
    {
        g.Tap(p.CodeField);
        p.CodeField.Text = "";
        g.Host.Input.Type(typed);
        g.Host.Frame();
        g.Tap(p.Body.Find("GiftCode")!.Find("RedeemButton")!);
        g.Run(0.6f);
    }

    [Fact]
    public void AGiftCodePaysOnceEvenWhenTheServerAcceptsItAgain()
    {
        var (g, codes) = Make();
        using var _ = g;
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        var p = g.Open<PrizeListPopup>();
        Redeem(g, p, "  yalda-1405 ");
        // The outer spaces are trimmed before sending, while the letters go out as typed.
        Assert.Equal(["yalda-1405"], codes.Asked);
        Assert.Equal(before + 300, g.Coins);
        Assert.Equal("", p.CodeField.Text);

        Redeem(g, p, "YALDA-1405");
        // The service was asked again and said yes again, so the refusal comes from the game's own
        // record of used codes, which must treat both spellings as one code.
        Assert.Equal(2, codes.Asked.Count);
        Assert.Equal(before + 300, g.Coins);
        Assert.Contains("استفاده شده", g.Slider);
    }

    /// <summary>
    /// The first three are stopped before any request: a two-letter code, one in Persian letters
    /// and one with spaces inside. The last is well formed, so only the service can refuse it.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("کد-فارسی", false)]
    [InlineData("a b c d", false)]
    [InlineData("NOPE-CODE", true)]
    public void ABadCodeIsRefusedWithAWarningAndPaysNothing(string typed, bool reachesServer)
    {
        var (g, codes) = Make();
        using var _ = g;
        var before = g.Coins;
        g.Part<GiftsPart>().ShowPrizeListPopup();
        Redeem(g, g.Open<PrizeListPopup>(), typed);
        Assert.Equal(reachesServer ? 1 : 0, codes.Asked.Count);
        Assert.Equal(before, g.Coins);
        Assert.NotEqual("", g.Slider);
        // The text is the fake's own refusal, so it must show up for the code that reached the
        // service and for no other.
        Assert.Equal(reachesServer, g.Slider == "کد وارد شده معتبر نیست");
    }

    [Fact]
    public void WithoutAServerTheCodeFailsWithTheUsualError()
    {
        // With no fake registered, the request goes to the closed local port that GiftWorld sets
        // up. Its failure comes back in real time, hence RunUntil and not a fixed run.
        using var g = new GiftWorld();
        g.Part<GiftsPart>().ShowPrizeListPopup();
        Redeem(g, g.Open<PrizeListPopup>(), "ANY-CODE");
        g.RunUntil(() => g.Slider != "");
        Assert.Equal(TextProvider.GetText(TextName.DefaultWebserviceError), g.Slider);
    }
}
