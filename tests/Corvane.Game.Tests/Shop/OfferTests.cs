/*
 * Covers limited-time offers from both sources, the starter pack tied to the registration date and
 * the one sent by the server: how long they run, where they are shown and when they may be bought.
 * Each test sets the player up in beforeStart where the start-up has to see it already, then opens
 * the shop or asks ShopPart for the popup and lets simulated time pass. Purchases go through a
 * scripted store whose tokens show whether anything was really sold. The server has an ItemType
 * enum of its own beside the game's, hence the two aliases.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Result;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Shop;
using Corvane.Game.UI;
using GameItemType = Corvane.Game.Core.ItemType;
using WireItemType = Corvane.Dto.Client.ItemType;

namespace Corvane.Game.Tests.Shop;

public class OfferTests
{
    /// <summary>
    /// The server sends the time left and not a deadline, so what an offer is worth later depends
    /// on when its answer arrived.
    /// </summary>
    private static OfferDto ServerOffer(TimeSpan remaining, string id = "Spring", WireItemType kind = WireItemType.Coin, int amount = 800) => new()
    {
        OfferId = id,
        RemainingDateTime = remaining,
        ShopItem = new Dto.Client.ShopItem
        {
            PackId = "CV_Spring", Price = 4900, OldPrice = 9800, Percent = 50,
            Items = [new Dto.Client.Item { ItemType = kind, Amount = amount }],
        },
    };

    /// <summary>
    /// Turns the timer's Persian digits into ASCII by their distance from zero and keeps other
    /// characters such as the colon, so that "۰۱:۳۰:۰۰" is read as one and a half hours.
    /// </summary>
    private static TimeSpan Parse(string fa) =>
        TimeSpan.Parse(new string(fa.Select(c => c is >= '۰' and <= '۹' ? (char)('0' + (c - '۰')) : c).ToArray()));

    [Fact]
    public void TheStarterPackTimerCountsDownAndThePackDisappearsOnceBought()
    {
        // Registered a day ago: one day of the two-day starter period is left.
        using var w = new ShopWorld(beforeStart: () => Conductor.Player.RegistrationDate = ShopWorld.Start.AddDays(-1));
        var store = w.UseScriptedStore();
        var shop = w.OpenShop();
        Assert.Contains("LimitedTimeOfferBox", shop.ShownBoxes);
        var timer = (Label)w.Find("LimitedTimeOfferBox/Timer");
        var first = Parse(timer.Text);
        Assert.InRange(first, TimeSpan.FromHours(23.9), TimeSpan.FromHours(24));
        w.Run(3f);
        // Compared with the first reading and not with a fixed time, because opening the shop has
        // already used up a little of the day.
        Assert.Equal(first - TimeSpan.FromSeconds(3), Parse(timer.Text));

        w.Tap("LimitedTimeOfferBox");
        Assert.True(Conductor.CheckIfOfferAlreadyBought(Constants.CoinStarterPackOfferId));
        Assert.DoesNotContain("LimitedTimeOfferBox", shop.ShownBoxes);
        // One token means one purchase, although the tap both bought the pack and removed its box.
        Assert.Single(store.Tokens);
        // Bought: not presented again, and after it the server's offer is the one presented.
        w.Popups.HideAllPopups();
        w.Run(0.4f);
        w.Part<ShopPart>().ShowOfferPopup(new GetInitialDataResult { Offer = ServerOffer(TimeSpan.FromHours(2)) });
        w.Run(0.4f);
        var popup = w.Popups.VisiblePopups.OfType<OfferPopup>().Single();
        Assert.Equal(TextProvider.GetText(TextName.SpecialOffer), popup.Details!.Title);
        Assert.Equal("Spring", popup.Details.OfferData.OfferId);
    }

    [Fact]
    public void AnOfferThatRunsOutLeavesTheShopAndItsPopupAndIsNotPresentedOrSold()
    {
        // Four seconds of the starter period are left.
        using var w = new ShopWorld(beforeStart: () =>
            Conductor.Player.RegistrationDate = ShopWorld.Start.AddDays(-2).AddSeconds(4.6));
        var store = w.UseScriptedStore();
        var shop = w.OpenShop();
        Assert.Contains("LimitedTimeOfferBox", shop.ShownBoxes);
        var box = (OfferBox)w.Find("LimitedTimeOfferBox");
        var popup = (OfferPopup)w.Popups.Show(OfferPopup.Kind,
            new OfferPopupData { Title = "t", OfferData = ShopOffers.StarterOffer()! }, immediate: true);
        w.Run(3f);
        Assert.True(popup.IsClosing);
        Assert.DoesNotContain("LimitedTimeOfferBox", shop.ShownBoxes);

        // Both objects are still held here although they have left the screen. Buying through them
        // must not reach the store.
        popup.BuyItem();
        box.Buy();
        Assert.Empty(store.Tokens);
        w.Part<ShopPart>().ShowOfferPopup(null);
        // A popup on its way out may still be in the lists, so those that are closing are not
        // counted.
        Assert.DoesNotContain(w.Popups.PopupQueue.Concat(w.Popups.VisiblePopups), p => p is OfferPopup { IsClosing: false });
    }

    /// <summary>
    /// Logging in rules the starter pack out, which leaves the server's offer as the one to present
    /// even though ShowOfferPopup is given null.
    /// </summary>
    [Fact]
    public void AServerOfferCountsFromItsArrivalAndALoggedInPlayerNeverGetsTheStarterPack()
    {
        using var w = new ShopWorld(beforeStart: () => Conductor.Player.Login = true);
        ShopOffers.RememberServerOffer(ServerOffer(TimeSpan.FromHours(2)), ShopWorld.Start.AddMinutes(-30));
        Assert.Null(ShopOffers.StarterOffer());
        w.Part<ShopPart>().ShowOfferPopup(null);
        w.Run(0.3f);
        var popup = w.Popups.VisiblePopups.OfType<OfferPopup>().Single();
        // Two hours less the half hour since the answer arrived, less the popup's first second.
        Assert.InRange(Parse(((Label)w.Find("OfferPopup/Content/TimerRow/Timer")).Text), new TimeSpan(1, 29, 57), new TimeSpan(1, 30, 0));
        // Presented once a run: asking again shows nothing new.
        popup.Hide();
        w.Run(0.3f);
        w.Part<ShopPart>().ShowOfferPopup(null);
        Assert.DoesNotContain(w.Popups.VisiblePopups, p => p is OfferPopup { IsClosing: false });
    }

    /// <summary>
    /// The offer has two hours left in all three rows, so its contents alone keep it from being
    /// sold.
    /// </summary>
    [Theory]
    [InlineData(WireItemType.Key, 5)]
    [InlineData(WireItemType.Coin, 0)]
    [InlineData((WireItemType)42, 5)]
    public void AServerOfferThatWouldGrantNothingIsNotSold(WireItemType kind, int amount)
    {
        using var w = new ShopWorld(beforeStart: () => Conductor.Player.Login = true);
        w.Part<ShopPart>().ShowOfferPopup(new GetInitialDataResult { Offer = ServerOffer(TimeSpan.FromHours(2), kind: kind, amount: amount) });
        Assert.Null(ShopOffers.SpecialOffer());
        Assert.Empty(w.Popups.PopupQueue.Concat(w.Popups.VisiblePopups).OfType<OfferPopup>());
    }

    /// <summary>
    /// Ad removal is kept although no amount is given for it, whereas coins with an amount of 0
    /// make an offer worthless.
    /// </summary>
    [Fact]
    public void ServerKindsAreMappedByMeaning()
    {
        var item = ShopOffers.ConvertShopItem(new Dto.Client.ShopItem
        {
            Price = 10,
            Items = [new() { ItemType = WireItemType.AdRemove }, new() { ItemType = WireItemType.HintTile, Amount = 3 }],
        });
        Assert.Equal([GameItemType.AdRemove, GameItemType.HintTile], item!.Items.Select(i => i.ItemType));
    }

    [Theory]
    [InlineData(true)]   // the starter pack
    [InlineData(false)]  // the server's offer
    public void EveryShopCardsTitleIsWholeAndFitsItsCardReadably(bool starter)
    {
        using var w = new ShopWorld(beforeStart: () => Conductor.Player.Login = !starter);
        if (!starter) ShopOffers.RememberServerOffer(ServerOffer(TimeSpan.FromHours(2)), ShopWorld.Start);
        var shop = w.OpenShop();
        Assert.Contains("LimitedTimeOfferBox", shop.ShownBoxes);
        Assert.Contains("OneTimeOfferBox", shop.ShownBoxes);
        var titles = shop.Descendants().Where(n => n is ShopItemBox or OfferBox && n.ActiveInHierarchy)
            .Select(box => (box, title: (Label)box.Children.Single(c => c.Name == "Title"))).ToList();
        // Guards the loop below, which would pass without checking anything if no cards were
        // found.
        Assert.True(titles.Count >= 8);
        foreach (var (box, title) in titles)
        {
            Assert.NotEqual("", title.Text.Trim());
            // A title that trails off reads as cut, however much room it has.
            Assert.False(title.Text.TrimEnd().EndsWith("...") || title.Text.TrimEnd().EndsWith('…'), $"{box.Name}: \"{title.Text}\" reads as cut");
            var (width, _) = title.Measure();
            // The factor by which the text has to shrink to fit its box, never above 1. Text 300
            // wide in a box of 240 gives 0.8 and passes; in a box of 180 it gives 0.6 and fails.
            var shrink = Math.Min(1f, title.Size.X / width);
            Assert.True(shrink >= 0.7f, $"{box.Name}: \"{title.Text}\" is shrunk to {shrink:0.00} of its size");
            Assert.True(title.Size.X <= box.Size.X, $"{box.Name}: its title is wider than the card");
        }
    }

    [Fact]
    public void ReturningToTheMainMenuPresentsTheStarterPackOnceARun()
    {
        using var w = new ShopWorld();
        w.Run(3f);
        // Not on the cold start.
        Assert.Empty(w.Popups.VisiblePopups);
        for (var i = 0; i < 2; i++)
        {
            // The menu has to be left first, as it is the return to it that presents the offer.
            w.Nav.ViewController.ShowView(ViewName.SeasonSelect);
            w.Run(0.6f);
            w.Nav.ShowMainMenu();
            w.Run(1.2f);
            var shown = w.Popups.VisiblePopups.OfType<OfferPopup>().ToList();
            Assert.Equal(i == 0 ? 1 : 0, shown.Count);
            // Hidden before the second round, so that a popup left over from the first isn't
            // counted as a new one.
            foreach (var p in shown) p.Hide();
            w.Run(0.4f);
        }
    }

    [Fact]
    public void AnOfferPopupThatWaitedInTheQueuePastItsTimeIsNotPresented()
    {
        using var w = new ShopWorld(beforeStart: () =>
            Conductor.Player.RegistrationDate = ShopWorld.Start.AddDays(-2).AddSeconds(4.6));
        // Occupies the screen so that the offer has to wait in the queue, where its last 4.6
        // seconds run out during the 5 that follow.
        w.Nav.ShowInfoPopup("x", "y", []);
        w.Part<ShopPart>().ShowOfferPopup(null);
        var queued = Assert.IsType<OfferPopup>(Assert.Single(w.Popups.PopupQueue));
        w.Run(5f);
        w.Popups.VisiblePopups[0].Hide();
        w.Run(0.5f);
        // The offer's turn came when the info popup closed; it has to be dropped then and not
        // shown with no time left.
        Assert.True(queued.IsClosing);
        Assert.Empty(w.Popups.VisiblePopups);
    }
}
