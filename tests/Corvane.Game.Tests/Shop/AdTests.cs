/*
 * Follows house ads from request to reward: loading a zone, showing the overlay, its countdown,
 * the payment on closing, and the pacing that holds further ads back. Most tests build a
 * ShopWorld, load the ads, open the free-coin popup and then let simulated time run before they
 * tap. Player, settings and ad zones are reached through shared objects such as Conductor,
 * GameStore and ZoneAdScripts.Instance, so the world has to exist before they are read or changed.
 * The later classes check what a click on a house banner opens and that a starter pack no longer
 * on sale isn't advertised.
 */
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Shop;
using Corvane.Game.UI;

namespace Corvane.Game.Tests.Shop;

public class AdTests
{
    /// <summary>
    /// Sets the number that is compared with r when the free-coin zone is chosen. It settles the
    /// choice only while the video is loaded: without one, a loaded full-screen ad is taken even at
    /// -1, so the tests load the ads first.
    /// </summary>
    private static void Chance(int percent) =>
        GameStore.KeyValue.SetInt(Constants.StoreKey(ConstantsPrefPrefixes.FreeCoinGameplay_FullBanner_Chance), percent);

    /// <summary>Opens the free-coin popup and taps its watch button.</summary>
    private static void Watch(ShopWorld w)
    {
        w.Part<ShopPart>().ShowViewAdPopup();
        // The popup needs a moment to come in before its button can be tapped.
        w.Run(0.4f);
        w.Tap("WatchButton");
    }

    [Fact]
    public void TheHouseVideoWatchedToTheEndPaysTheFreeCoinsOnceAndClosingItEarlyPaysNothing()
    {
        using var w = new ShopWorld();
        w.LoadAds();
        Chance(-1); // never the full-screen stand-in
        var ads = ZoneAdScripts.Instance;
        var coins = Conductor.Player.CoinCount;

        Watch(w);
        Assert.True(w.Ad.IsShowing);
        Assert.Equal(HouseAdKind.Video, w.Ad.Kind);
        // Showing an ad uses up what the zone had loaded, so it is unavailable while the video is
        // still running.
        Assert.False(ads.IsAdAvailable(AdZone.FreeCoinGameplay));
        w.Run(2f);
        w.Tap("HouseAdClose");
        Assert.False(w.Ad.IsShowing);
        Assert.Equal(coins, Conductor.Player.CoinCount);
        Assert.Empty(w.Rewards);
        // Closed early, the zone stays unloaded: the next show only starts a load.
        w.Run(1f);
        Assert.False(ads.IsAdAvailable(AdZone.FreeCoinGameplay));
        // Grant is passed in but must not run, as there is nothing to show. The call serves to
        // start the load that makes the zone available a second later.
        ads.ShowAd(AdZone.FreeCoinGameplay, FreeCoinAds.Grant, null);
        Assert.False(w.Ad.IsShowing);
        w.Run(1f);
        Assert.True(ads.IsAdAvailable(AdZone.FreeCoinGameplay));

        Watch(w);
        w.Run(HouseAdOverlay.VideoSeconds + 0.2f);
        Assert.Equal("✓", ((Label)w.Find("HouseAdCountdown")).Text);
        w.Tap("HouseAdClose");
        // The coins are in the balance as soon as the ad closes, before the reward popup is
        // claimed.
        Assert.Equal(coins + Constants.FreeCoinAdReward, Conductor.Player.CoinCount);
        // If the popup carried other data, the empty list would make the inner Single fail as an
        // assertion and not as a cast error.
        var shown = Assert.Single(Assert.Single(w.Rewards).Data is RewardPopupData d ? d.Rewards : []);
        Assert.Equal(Constants.FreeCoinAdReward, shown.Amount);
        // Claiming the displayed item must leave the balance alone; otherwise a watched video
        // would pay twice.
        Conductor.ClaimItems([shown]);
        Assert.Equal(coins + Constants.FreeCoinAdReward, Conductor.Player.CoinCount);
        Assert.False(NavigationController.Instance.UiDisabled);
    }

    [Fact]
    public void TheFullScreenStandInClosesOnlyAfterItsCountdownAndPaysOnClosing()
    {
        using var w = new ShopWorld();
        w.LoadAds();
        Chance(100);
        var coins = Conductor.Player.CoinCount;
        Watch(w);
        Assert.Equal(HouseAdKind.Card, w.Ad.Kind);
        Assert.False(w.IsOnScreen("HouseAdClose"));
        // Calls Close directly, past the missing button: the overlay itself has to refuse while
        // the countdown runs.
        w.Ad.Close();
        Assert.True(w.Ad.IsShowing);
        w.Run(HouseAdOverlay.CardSeconds + 0.5f);
        w.Tap("HouseAdClose");
        Assert.False(w.Ad.IsShowing);
        Assert.Equal(coins + Constants.FreeCoinAdReward, Conductor.Player.CoinCount);
    }

    /// <summary>
    /// The full-screen zone wins when it is loaded and either chance is at least r or the video is
    /// missing. Otherwise the video zone is returned, even if nothing is loaded, as in the last
    /// row. For r 50 and chance 20 the draw goes to the video, but without a loaded video the
    /// full-screen zone steps in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, AdZone.FreeCoinGameplay_FullBanner)]   // chance ≥ r, even at 0
    [InlineData(50, 20, true, true, AdZone.FreeCoinGameplay)]
    [InlineData(50, 20, false, true, AdZone.FreeCoinGameplay_FullBanner)] // the video is not loaded
    [InlineData(10, 20, true, false, AdZone.FreeCoinGameplay)]            // the stand-in is not loaded
    [InlineData(10, 20, false, false, AdZone.FreeCoinGameplay)]
    public void TheFreeCoinZoneIsChosenByChanceAndByWhatIsLoaded(int r, int chance, bool video, bool full, AdZone expected) =>
        Assert.Equal(expected, FreeCoinAds.ChooseZone(r, chance, video, full));

    [Fact]
    public void ShowingAZoneWithNothingLoadedCountsTheRequestStartsALoadAndRunsNoHandler()
    {
        using var w = new ShopWorld();
        var ads = ZoneAdScripts.Instance;
        var ran = 0;
        Assert.False(ads.IsAdAvailable(AdZone.MultiplyReward));
        ads.ShowAd(AdZone.MultiplyReward, () => ran++, () => ran++);
        Assert.Equal(1, LogController.GetOptionalAdShowCount());
        Assert.False(w.Ad.IsShowing);
        // Runs just past the load delay. The handlers must stay silent even now: a finished load
        // doesn't resume the request that started it.
        w.Run(HouseAdNetwork.LoadDelay + 0.1f);
        Assert.True(ads.IsAdAvailable(AdZone.MultiplyReward));
        Assert.Equal(0, ran);
        // Between-levels zones are not optional videos.
        ads.ShowAd(AdZone.BetweenLevels, null, null);
        Assert.Equal(1, LogController.GetOptionalAdShowCount());
    }

    /// <summary>
    /// The rows fit a limit of three videos within six hours. At 12:30 the video of 10:00 is the
    /// first to drop out, at 16:00, which leaves 3:30 to wait. In the last row it has already gone
    /// at 16:30, but 11:00, 12:00 and 12:10 remain, so the wait runs to 17:00. The fourth row fixes
    /// the edge: at exactly six hours a video no longer counts.
    /// </summary>
    public static TheoryData<string[], string, bool, string> Pacing => new()
    {
        // Three videos at 10, 11 and 12 o'clock block until 16:00.
        { ["10:00", "11:00", "12:00"], "12:30", false, "03:30:00" },
        // An old video outside the window does not shorten the wait.
        { ["03:00", "10:00", "11:00", "12:00"], "12:30", false, "03:30:00" },
        { ["03:00", "04:00", "11:00", "12:00"], "12:30", true, "00:00:00" },
        { ["10:00", "11:00", "12:00"], "16:00", true, "00:00:00" },
        { ["10:00", "11:00", "12:00", "12:10"], "16:30", false, "00:30:00" },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void ThePrizeVideoWaitCountsFromTheVideosInsideTheRestWindow(string[] watched, string now, bool permitted, string wait)
    {
        using var t = new Fixtures.TestWorld();
        var day = new DateTime(2026, 3, 1);
        var logs = watched.Select(s => new AdLog { DateWatched = day + TimeSpan.Parse(s) }).ToList();
        var at = day + TimeSpan.Parse(now);
        Assert.Equal(permitted, AdPacing.IsPermitted(logs, at));
        Assert.Equal(TimeSpan.Parse(wait), AdPacing.NextAvailableIn(logs, at));
    }

    [Fact]
    public void ThreePrizeVideosBlockTheVideoButtonWithACountdown()
    {
        using var w = new ShopWorld();
        var button = VideoAdButton.Create("PrizeVideoButton", "تماشای ویدیو", 300);
        // The button belongs to no screen here, so it is put straight under the root to be drawn
        // and tapped.
        w.Host.Tree.Root.Add(button);
        var prize = PrizeVideoScripts.Instance;
        var coins = Conductor.Player.CoinCount;
        for (var i = 0; i < 3; i++)
        {
            // Time for the button to refresh its state before it is checked, on every round and
            // once more after the third.
            w.Run(1.2f);
            Assert.True(button.Interactable);
            w.Tap("PrizeVideoButton");
            Assert.True(w.Ad.IsShowing);
            w.Run(HouseAdOverlay.VideoSeconds + 0.2f);
            w.Tap("HouseAdClose");
            // The reward popup would otherwise stay in front of the button on the next round.
            w.CloseRewards();
        }
        Assert.Equal(coins + 3 * Constants.FreeCoinAdReward, Conductor.Player.CoinCount);
        Assert.Equal(3, LogController.GetAdLogs().Count);
        w.Run(1.2f);
        Assert.False(prize.IsVideoAdPermitted());
        Assert.False(button.Interactable);
        var label = ((Label)button.Find("Text")!).Text;
        // Persian digits for 05:59, just under the six hours counted from the first of the three
        // videos. The seconds are left open because they depend on how long the videos took.
        Assert.StartsWith("۰۵:۵۹:", label);
        // A tap while blocked plays nothing.
        button.InvokeClick();
        Assert.False(w.Ad.IsShowing);
    }

    [Fact]
    public void NativeBannersAreBoundedTypedOneLineAtATimeAndNeverShownAfterAdRemoval()
    {
        using var w = new ShopWorld();
        w.LoadAds();
        var ads = ZoneAdScripts.Instance;
        // Ten requests are made in a row so that the upper bound is put to the test, not just one
        // ordinary load.
        for (var i = 0; i < 10; i++) ads.LoadNativeBanners(true);
        w.Run(1f);
        Assert.InRange(ads.AllLoadedNativeBanners.Count, 1, ZoneAdScripts.MaxLoadedNativeBanners);

        w.Part<ShopPart>().ShowViewAdPopup();
        w.Run(0.5f);
        var banner = w.Popups.VisiblePopups[^1].FindDescendant<NativeBannerAdSmall>()!;
        Assert.True(banner.IsShown);
        Assert.NotNull(banner.TypingRoutine);
        var title = banner.LoadedNativeAd!.Ad.Title;
        // One character appears per interval; two intervals are added as slack.
        w.Run(NativeBannerAdSmall.TypeInterval * (title.Length + 2));
        // The banner shows a plain space where the title has a zero-width non-joiner, so the
        // expected text is changed the same way.
        Assert.Equal(title.Replace('\u200C', ' '), banner.NativeAdTitle.Text);
        w.Run(NativeBannerAdSmall.LineInterval);
        Assert.Equal(2, banner.Counter);
        w.Popups.HideAllPopups();
        w.Run(0.5f);
        // Hiding the popup must also end the typing routine, or it would go on working for a
        // banner nobody sees.
        Assert.Null(banner.TypingRoutine);

        Conductor.Player.AdRemoved = true;
        w.Part<ShopPart>().ShowViewAdPopup();
        w.Run(0.5f);
        var hidden = w.Popups.VisiblePopups[^1].FindDescendant<NativeBannerAdSmall>()!;
        Assert.False(hidden.IsShown);
        Assert.Null(hidden.TypingRoutine);
    }

    /// <summary>
    /// The card needs three things at once: the start level, enough levels since the last card and
    /// enough minutes. The callback that goes on to the next level runs at once when no card is
    /// due, and on closing when one is shown, so the player is never left waiting.
    /// </summary>
    [Fact]
    public void TheBetweenLevelsCardIsPacedByLevelsAndMinutesAndAlwaysGoesOn()
    {
        using var w = new ShopWorld();
        w.LoadAds();
        var on = 0;
        // Below the start level nothing shows, however long ago the last card was.
        Conductor.BetweenLevelsAdLog.Date = ShopWorld.Start.AddMinutes(-30);
        Assert.False(BetweenLevelsAds.ShowIfDue(Constants.BetweenLevelsAdLevelStartNumber - 1, () => on++));
        // Starts the level count from a known zero, whatever the call above did to it.
        Conductor.BetweenLevelsAdLog.LevelCount = 0;
        var level = Constants.BetweenLevelsAdLevelStartNumber;
        for (var i = 1; i < Constants.BetweenLevelsAdLevelGap; i++) Assert.False(BetweenLevelsAds.ShowIfDue(level++, () => on++));
        Assert.True(BetweenLevelsAds.ShowIfDue(level++, () => on++));
        // The refused calls have each gone on, the shown card not yet. With a gap of 3 that is one
        // call below the start level plus two in the loop, so 3, and closing the card makes it 4.
        Assert.Equal(Constants.BetweenLevelsAdLevelGap, on);
        Assert.Equal(HouseAdKind.Card, w.Ad.Kind);
        w.Run(HouseAdOverlay.CardSeconds + 0.5f);
        w.Tap("HouseAdClose");
        Assert.Equal(Constants.BetweenLevelsAdLevelGap + 1, on);

        // Just shown: enough levels again, but not enough minutes.
        for (var i = 0; i < Constants.BetweenLevelsAdLevelGap + 1; i++) Assert.False(BetweenLevelsAds.ShowIfDue(level++, () => on++));
        // Levels and minutes are both satisfied again, which leaves the ad removal as the one
        // reason to refuse.
        Conductor.BetweenLevelsAdLog.Date = ShopWorld.Start.AddMinutes(-30);
        Conductor.Player.AdRemoved = true;
        Assert.False(BetweenLevelsAds.ShowIfDue(level, () => on++));
        Assert.False(w.Ad.IsShowing);
    }
}

/// <summary>
/// Clicks are reported on the ads themselves, without a banner on screen, so these tests cover
/// where an ad leads and not how it is drawn.
/// </summary>
public class HouseBannerTargetTests
{
    [Theory]
    [InlineData("icons/shop", PopupName.ShopPopup)]
    [InlineData("icons/bulb", PopupName.ShopPopup)]
    [InlineData("icons/gift", PopupName.PrizeListPopup)]
    public void WhatABannerOpensComesInFrontOfThePopupItSitsOn(string icon, PopupName opens)
    {
        using var w = new ShopWorld();
        w.Run(2);
        w.Part<ShopPart>().ShowViewAdPopup();
        w.Run(0.5f);
        var under = w.Popups.VisiblePopups[^1];
        HouseCreatives.NativeAds().Single(a => a.IconPicture == icon).ReportClick();
        w.Run(0.5f);
        Assert.Equal(opens, w.Popups.VisiblePopups[^1].PopupName);
        Assert.Contains(under, w.Popups.VisiblePopups);
        // An empty queue shows that the target was opened at once over the popup and isn't waiting
        // for it to close.
        Assert.Empty(w.Popups.PopupQueue);
    }

    [Fact]
    public void NoHouseBannerOpensTheWheelAndTheWheelsBannerDoesWhatTheMenusCalendarButtonDoes()
    {
        using var w = new ShopWorld();
        w.Run(2);
        var ads = HouseCreatives.NativeAds();
        // Without this check the branch for the wheel's ad could silently never run.
        Assert.Contains(ads, a => a.IconPicture == "icons/wheel");
        foreach (var ad in ads)
        {
            // Also proves that the ad clicked on the round before did not lead away from the main
            // menu.
            Assert.Equal(ViewName.MainMenu, ViewController.Instance.GetActiveViewName());
            // Cleared before each click, so that a notice found afterwards comes from this click.
            w.Nav.SharedUiScript.SliderNotifText.Text = "";
            ad.ReportClick();
            w.Run(1.5f);
            Assert.DoesNotContain(w.Popups.VisiblePopups, p => p.PopupName == PopupName.WheelOfFortune);
            if (ad.IconPicture == "icons/wheel")
            {
                // A new player's calendar is not open yet: the menu's own notice says so.
                Assert.Equal(ViewName.MainMenu, ViewController.Instance.GetActiveViewName());
                Assert.NotEqual("", w.Nav.SharedUiScript.SliderNotifText.Text);
            }
            w.Popups.HideAllPopups();
            w.Run(1);
        }
    }
}

public class HouseAdOfferTests
{
    /// <summary>
    /// The three ways in which the starter pack stops being on sale.
    /// </summary>
    public enum StarterEnd { Bought, Expired, LoggedIn }

    /// <summary>
    /// Searched for in the ads' texts. If their wording changed, the checks that it is absent would
    /// pass for nothing; the checks before the switch, which require it to be present, guard
    /// against that.
    /// </summary>
    private const string Starter = "بستهٔ شروع";

    /// <summary>
    /// Closes what is open first, so the banner returned belongs to a newly shown popup and has
    /// chosen its ad anew.
    /// </summary>
    private static NativeBannerAdSmall OpenBanner(ShopWorld w)
    {
        w.Popups.HideAllPopups();
        w.Run(0.5f);
        w.Part<ShopPart>().ShowViewAdPopup();
        w.Run(0.5f);
        return w.Popups.VisiblePopups[^1].FindDescendant<NativeBannerAdSmall>()!;
    }

    private static string CardLine(ShopWorld w)
    {
        w.Ad.Present(HouseAdKind.Card, _ => { });
        var line = ((Label)w.Find("CardLine")).Text;
        // The card refuses to close during its countdown, so it is waited out; otherwise the
        // overlay would still be showing when the test moves on.
        w.Run(HouseAdOverlay.CardSeconds + 0.2f);
        w.Ad.Close();
        return line;
    }

    [Theory]
    [InlineData(StarterEnd.Bought)]
    [InlineData(StarterEnd.Expired)]
    [InlineData(StarterEnd.LoggedIn)]
    public void OnceTheStarterPackCannotBeBoughtNoHouseAdOffersIt(StarterEnd end)
    {
        using var w = new ShopWorld();
        w.LoadAds();
        var ads = ZoneAdScripts.Instance;
        // The starter pack's banner was loaded while it was on sale, and is the newest one.
        ads.AllLoadedNativeBanners.RemoveAll(b => !b.Ad.Title.Contains(Starter));
        // The starter pack's ad may not be among those loaded so far, in which case one more load
        // is asked for and filtered again.
        if (ads.AllLoadedNativeBanners.Count == 0)
        {
            ads.LoadNativeBanners(true);
            w.Run(1f);
            ads.AllLoadedNativeBanners.RemoveAll(b => !b.Ad.Title.Contains(Starter));
        }
        Assert.Contains(Starter, Assert.Single(ads.AllLoadedNativeBanners).Ad.Title);
        Assert.Contains(Starter, OpenBanner(w).LoadedNativeAd!.Ad.Title);
        Assert.Contains(Starter, CardLine(w));

        switch (end)
        {
            case StarterEnd.Bought:
                w.UseScriptedStore();
                w.Popups.HideAllPopups();
                w.Run(0.5f);
                w.OpenShop();
                w.Tap("LimitedTimeOfferBox");
                Assert.True(Conductor.CheckIfOfferAlreadyBought(Constants.CoinStarterPackOfferId));
                break;
            case StarterEnd.Expired:
                // One day beyond the starter period, so the result doesn't hang on its exact edge.
                Conductor.Player.RegistrationDate = ShopWorld.Start.AddDays(-Constants.StarterPackDays - 1);
                break;
            case StarterEnd.LoggedIn:
                Conductor.Player.Login = true;
                break;
        }

        Assert.DoesNotContain(HouseCreatives.NativeAds(), a => a.Title.Contains(Starter) || a.Description.Contains(Starter));
        var banner = OpenBanner(w);
        // At first the banner may either stay hidden or show another ad, because the one it had
        // loaded can no longer be used.
        Assert.False(banner.IsShown && banner.LoadedNativeAd!.Ad.Title.Contains(Starter));
        // The banner asked for a fresh ad; the next showing has one that can be bought.
        w.Run(1f);
        banner = OpenBanner(w);
        Assert.True(banner.IsShown);
        Assert.DoesNotContain(Starter, banner.LoadedNativeAd!.Ad.Title);
        Assert.DoesNotContain(Starter, CardLine(w));
    }
}
