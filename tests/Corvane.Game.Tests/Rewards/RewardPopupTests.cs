/*
 * Covers the reward popup from opening to payment, along with the ledger behind it and the screens
 * that feed it: shop bundles, server prizes, the welcome back gift, the animated prize and the
 * coin tile. Most tests open a popup through RewardsPart, step time with Run and compare
 * Conductor's coin balance and AllRedeemedRewards with values read beforehand. Coins are paid when
 * the flying pile lands, not when the popup opens, so the run lengths decide which phase is
 * checked. The continue control shows up only after the claim, and tapping it is what runs the
 * close action.
 */
using System.Numerics;
using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.UI;
using Corvane.Game.Tests.UI;

namespace Corvane.Game.Tests.Rewards;

public class RewardPopupTests
{
    [Fact]
    public void CoinsCountUpFlyToTheCoinBoxAreClaimedOnceAndOnlyThenMayThePlayerContinue()
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 100);
        // Taken as a baseline, since the test counts only the entries added by this popup.
        var redeemed = Conductor.AllRedeemedRewards.Count;
        int opened = 0, closed = 0;
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(20, 30), "", "", 1, () => opened++, () => closed++);
        var popup = g.Front<RewardPopup>();
        Assert.Equal(1, opened);
        Assert.Equal(TextProvider.GetText(TextName.DefaultRewardDescription), popup.DescriptionText.Text);
        // The popup merges the 20 and the 30 into one shown prize of 50, while the ledger below
        // still gains two entries, one per item.
        Assert.Equal(new[] { 50 }, popup.ShownRewards.Select(i => i.Amount));
        Assert.True(g.Bar.IsElementShown(UiElementName.CoinBox));

        g.Run(0.5f);
        // The label carries a left-to-right mark and a plus sign, which must be stripped before
        // the digits can be parsed. A value from 1 to 49 proves that the count is under way,
        // neither unstarted nor finished.
        var midway = Digits.Parse(popup.PrizeText.Text.TrimStart('\u200E', '+'));
        Assert.InRange(midway!.Value, 1, 49);
        g.Run(1.0f);
        Assert.Equal(PrizeArt.PlusAmount(50), popup.PrizeText.Text);
        Assert.False(popup.IsClaimed);
        Assert.False(popup.NormalClaimButton.ActiveInHierarchy);
        Assert.Equal(100, Conductor.Player.CoinCount);
        g.Shot("reward-popup");

        // The pile lands on the coin box as it is claimed.
        Vector2? landedAt = null;
        // The coin change event fires at the moment of payment, so its handler can record where
        // the pile is just then. It is subscribed on the Player type, not on this game's instance,
        // hence the removal straight after the run.
        Player.OnUserCoinChanged += Landed;
        g.Run(1.2f);
        Player.OnUserCoinChanged -= Landed;
        Assert.True(popup.IsClaimed);
        // Allows 40 units between the pile and the coin box, as the payment need not fall on the
        // exact end of the flight.
        Assert.InRange(Vector2.Distance(landedAt!.Value, g.Bar.GetCoinBoxPosition()), 0, 40);
        Assert.Equal(150, Conductor.Player.CoinCount);
        Assert.Equal(redeemed + 2, Conductor.AllRedeemedRewards.Count);
        Assert.True(popup.NormalClaimButton.ActiveInHierarchy);
        // The balance is 150 at the claim, but the bar's own label is given another 1.1 seconds to
        // catch up.
        g.Run(1.1f);
        Assert.Equal(Digits.Fa(150), g.Bar.CoinCountText.Text);
        g.Shot("reward-popup-claimed");

        g.Tap(popup.NormalClaimButton);
        g.Run(0.4f);
        Assert.Empty(g.Popups.VisiblePopups);
        Assert.Null(popup.Parent);
        Assert.Equal(1, closed);
        Assert.Equal(150, Conductor.Player.CoinCount);
        Assert.Equal(redeemed + 2, Conductor.AllRedeemedRewards.Count);

        // Keeps the first position only, so a later coin change cannot overwrite the landing spot.
        void Landed(int o, int n) => landedAt ??= popup.PrizeContainer.WorldPosition;
    }

    /// <summary>
    /// Pairs the seconds to wait with the way of closing. The times run from the opening moment to
    /// the flight at 2.0 seconds, and all lie before the payment, which the balance check of 10
    /// confirms in the test.
    /// </summary>
    public static TheoryData<float, string> EarlyCloses => new()
    {
        { 0f, "hide" }, { 0.6f, "hide" }, { 1.8f, "hide" }, { 0.3f, "all" }, { 2.0f, "all" }, { 0.6f, "destroy" },
    };

    [Theory]
    [MemberData(nameof(EarlyCloses))]
    public void APopupClosedBeforeItsCoinsLandStillPaysThemExactlyOnce(float after, string how)
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 10);
        var closed = 0;
        g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(25), "", "", 1, null, () => closed++);
        var popup = g.Front<RewardPopup>();
        g.Run(after);
        Assert.Equal(10, Conductor.Player.CoinCount);
        // Three ways out are covered: the popup hiding itself, the popup stack hiding everything,
        // and the element being destroyed without a hide.
        switch (how)
        {
            case "hide": popup.Hide(); break;
            case "all": g.Popups.HideAllPopups(); break;
            default: popup.Destroy(); break;
        }
        // Four seconds outlast the normal animation, so a second payment by a leftover step would
        // show: 10 + 25 is 35, while paying twice would give 60.
        g.Run(4f);
        Assert.Equal(35, Conductor.Player.CoinCount);
        Assert.Single(Conductor.AllRedeemedRewards, r => r.Item.Amount == 25);
        Assert.Null(popup.Parent);
        // The continue control was never pressed, so the popup's close action is not run for the player.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void QuittingWhileTheCoinsAreInTheAirKeepsThemForTheNextStart()
    {
        // Held by try and finally instead of using, because the first host is disposed midway
        // while its data folder is still needed by the second.
        var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 10);
        try
        {
            g.Part<RewardsPart>().ShowRewardPopup(RewardFixture.Coins(25), "", "", 1, null, null);
            g.Run(1.6f);
            // Quitting settles the coins at once: at 1.6 seconds the pile has not landed, yet the
            // balance is already 35 on the next line.
            g.Host.Game!.Quitting();
            Assert.Equal(35, Conductor.Player.CoinCount);
            g.Host.Dispose();

            // Starts a second game on the same data folder, five minutes after the harness start
            // time. Declared inside the try block, it is disposed before the finally block
            // disposes the harness.
            using var again = Corvane.Engine.Hosting.HeadlessHost.Create(g.DataDir, GameHarness.Start.AddMinutes(5));
            again.StartGame(new CorvaneGame(new BuildSettings()));
            again.Run(0.6f);
            Assert.Equal(35, Conductor.Player.CoinCount);
            // One entry and 35 coins mean that the restart neither lost the reward nor paid it
            // again.
            Assert.Single(Conductor.AllRedeemedRewards);
        }
        finally { g.Dispose(); }
    }

    [Fact]
    public void ARewardWithoutCoinsIsClaimedAndOffersItsContinueControl()
    {
        using var g = new GameHarness();
        var coins = Conductor.Player.CoinCount;
        // The id makes the reward redeemable once; after the claim IsRewardIdValid turns false for
        // it.
        g.Part<RewardsPart>().ShowRewardPopup(GameHelper.CreateReward(0, ItemType.AdRemove, "ads-off"), "بدون تبلیغ", "", 1, null, null);
        var popup = g.Front<RewardPopup>();
        g.Run(1.5f);
        g.Shot("reward-adremove");
        Assert.True(popup.IsClaimed);
        Assert.True(Conductor.Player.AdRemoved);
        Assert.False(Conductor.IsRewardIdValid("ads-off"));
        Assert.Equal(coins, Conductor.Player.CoinCount);
        Assert.True(popup.NormalClaimButton.ActiveInHierarchy);
        g.Tap(popup.NormalClaimButton);
        g.Run(0.4f);
        Assert.Empty(g.Popups.VisiblePopups);

        // Ad removal already owned: nothing is shown for it, yet it is still handed to the claim.
        g.Part<RewardsPart>().ShowRewardPopup([new Item { ItemType = ItemType.AdRemove }, new Item { ItemType = ItemType.Coin, Amount = 5 }], "", "", 1, null, null);
        // The player owns ad removal by now, so the popup shows the coins alone.
        var second = g.Front<RewardPopup>();
        Assert.Equal([ItemType.Coin], second.ShownRewards.Select(i => i.ItemType));
        g.Run(3f);
        Assert.Equal(coins + 5, Conductor.Player.CoinCount);
        // Two entries: the first popup's ad removal and the hidden one from the second popup,
        // which was claimed although it was not shown.
        Assert.Equal(2, Conductor.AllRedeemedRewards.Count(r => r.Item.ItemType == ItemType.AdRemove));
        g.Tap(second.NormalClaimButton);
        g.Run(0.4f);

        // Hints show their own picture and count and go to the hint stock.
        g.Part<RewardsPart>().ShowRewardPopup(GameHelper.CreateReward(3, ItemType.HintTile, null), "", "", 1, null, null);
        var hints = g.Front<RewardPopup>();
        g.Run(1.5f);
        Assert.Equal(PrizeArt.PlusAmount(3), hints.PrizeText.Text);
        // The picture is looked up by the child name Pile, so renaming that element breaks this
        // check.
        Assert.Equal("icons/hint-tile", ((Corvane.Engine.Scene.Icon)hints.PrizeContainer.Find("Pile")!).Picture);
        Assert.Equal(3, HintInventory.Count(ItemType.HintTile));
        Assert.True(hints.NormalClaimButton.ActiveInHierarchy);
        Assert.Equal(coins + 5, Conductor.Player.CoinCount);
    }

    [Fact]
    public void TheOneTimeBundlesRewardPopupShowsEveryItemItGranted()
    {
        using var g = new GameHarness();
        // The scripted store has to be in place before the purchase, since BuyShopItem must
        // complete without a real one. No frame runs between buying and Front, so the popup has to
        // be open when the call returns.
        g.Host.World.Replace<Corvane.Game.Shop.IStore>(new Corvane.Game.Tests.Shop.ScriptedStore());
        var offer = Corvane.Game.Shop.ShopOffers.OneTimeOffer()!;
        var items = offer.ShopItem.Items;
        // These two checks guard the test itself: without a hint in the bundle the loop at the end
        // would pass without checking anything.
        Assert.Contains(items, i => i.ItemType == ItemType.Coin);
        Assert.Contains(items, i => HintInventory.IsHint(i.ItemType));
        Corvane.Game.Shop.ShopController.Instance.BuyShopItem(
            Corvane.Game.Shop.ShopController.MakeLog(offer.ShopItem, ShopBoxType.OneTimeOffer, offer.OfferId));
        var popup = g.Front<RewardPopup>();
        g.Run(3f);
        g.Shot("reward-bundle");
        // Collects only what is visible in the tree, so a hidden icon or label does not count as
        // shown.
        var pictures = popup.Descendants().OfType<Corvane.Engine.Scene.Icon>().Where(i => i.IsVisibleInTree).Select(i => i.Picture).ToList();
        var texts = popup.Descendants().OfType<Corvane.Engine.Scene.Label>().Where(l => l.IsVisibleInTree).Select(l => l.Text).ToList();
        foreach (var hint in items.Where(i => HintInventory.IsHint(i.ItemType)))
        {
            Assert.Contains(PrizeArt.PictureOf(hint), pictures);
            Assert.Contains(PrizeArt.PlusAmount(hint.Amount), texts);
        }
    }

    [Fact]
    public void ItemsGrantedWhereTheyWereEarnedAreShownButNotPaidAgain()
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 0);
        // A purchase grants at once; the popup only presents it.
        var bought = new List<Item> { new() { ItemType = ItemType.Coin, Amount = 500 }, new() { ItemType = ItemType.AdRemove } };
        Conductor.ClaimItems(bought);
        // Read after the direct claim, so an unchanged count at the end proves that the popup
        // added no entry of its own.
        var redeemed = Conductor.AllRedeemedRewards.Count;
        g.Part<RewardsPart>().ShowRewardPopup(bought.Select(i => i.AsGranted()).ToList(), "", "", 1, null, null);
        var popup = g.Front<RewardPopup>();
        // Ad removal is shown here even though it is already owned, unlike an unmarked item,
        // because granted items are there to be presented.
        Assert.Equal([ItemType.Coin, ItemType.AdRemove], popup.ShownRewards.Select(i => i.ItemType));
        g.Run(3f);
        Assert.True(popup.NormalClaimButton.ActiveInHierarchy);
        g.Tap(popup.NormalClaimButton);
        g.Run(0.4f);
        Assert.Equal(500, Conductor.Player.CoinCount);
        Assert.Equal(redeemed, Conductor.AllRedeemedRewards.Count);
    }

    [Fact]
    public void AServerPrizeIsShownInGameItemsByMeaningWithoutKindsTheGameCannotGrant()
    {
        using var g = new GameHarness();
        // The cast gives the bare null its type; a null prize opens nothing.
        g.Part<RewardsPart>().ShowOnlineRewardPopup((Corvane.Dto.Client.ClientPrize?)null);
        Assert.Empty(g.Popups.VisiblePopups);
        g.Part<RewardsPart>().ShowOnlineRewardPopup(new Corvane.Dto.Client.ClientPrize
        {
            PrizeDescription = "هدیه سرور",
            PrizeList =
            [
                new() { ItemType = Corvane.Dto.Client.ItemType.Coin, Amount = 30, RewardId = "news-1" },
                new() { ItemType = Corvane.Dto.Client.ItemType.Key, Amount = 5 },
                new() { ItemType = Corvane.Dto.Client.ItemType.AdRemove },
            ],
        });
        var popup = g.Front<RewardPopup>();
        Assert.Equal("هدیه سرور", popup.DescriptionText.Text);
        // The server's item kinds belong to a separate enum and are translated to the game's. Key
        // has no place in the result and is dropped, the order is kept, and an ad removal without
        // amount or id arrives as 0 and null.
        Assert.Equal([(ItemType.Coin, 30, "news-1"), (ItemType.AdRemove, 0, null)],
            popup.PopupData!.Rewards.Select(i => (i.ItemType, i.Amount, i.RewardId)));
    }

    [Fact]
    public void AnIdentifiedRewardAlreadyRedeemedOpensNothingAndRunsNeitherAction()
    {
        using var g = new GameHarness();
        // Spends the id first, so that the popup request below meets a reward already redeemed.
        Conductor.ClaimItems(GameHelper.CreateReward(40, ItemType.Coin, "once"));
        var coins = Conductor.Player.CoinCount;
        var ran = 0;
        // Both actions raise the same counter, so zero rules out the opening and the closing one
        // together.
        g.Part<RewardsPart>().ShowRewardPopup(GameHelper.CreateReward(40, ItemType.Coin, "once"), "", "", 1, () => ran++, () => ran++);
        g.Run(3f);
        Assert.Empty(g.Popups.VisiblePopups);
        Assert.Equal(0, ran);
        Assert.Equal(coins, Conductor.Player.CoinCount);
    }

    [Fact]
    public void TheWelcomeBackGiftComesAfterALongAbsenceOnlyAndRestartsTheAbsence()
    {
        using var g = new GameHarness();
        var coins = Conductor.Player.CoinCount;
        var hours = Constants.LongNoticeReminderTimeSpanInHours;
        // One minute short of the limit opens nothing; exactly the limit, written further down, is
        // enough.
        GameStore.WriteDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now.AddHours(-hours).AddMinutes(1));
        g.Part<RewardsPart>().ShowWelcomeBackRewardPopup();
        Assert.Empty(g.Popups.VisiblePopups);

        GameStore.WriteDate(PlayerPrefPrefixes.LastTimePlayed, GameStore.Now.AddHours(-hours));
        g.Part<RewardsPart>().ShowWelcomeBackRewardPopup();
        var popup = g.Front<RewardPopup>();
        Assert.Equal(TextProvider.GetText(TextName.WelcomeBackDescription), popup.DescriptionText.Text);
        // Opening the gift already resets the last played time, before any coins are paid. That is
        // why the final call, only 3.4 seconds of game time later, opens nothing.
        Assert.Equal(GameStore.Now, Conductor.GetLastTimePlayed());
        g.Run(3f);
        g.Shot("welcome-back");
        Assert.Equal(coins + 100, Conductor.Player.CoinCount);
        g.Tap(popup.NormalClaimButton);
        g.Run(0.4f);
        g.Part<RewardsPart>().ShowWelcomeBackRewardPopup();
        Assert.Empty(g.Popups.VisiblePopups);
    }

    [Fact]
    public void TheAnimatedPrizeClaimsOncePerCycleAndAtOnceWhenSwitchedOffMidFlight()
    {
        using var g = new GameHarness(beforeStart: () => Conductor.Player.CoinCount = 0);
        var prize = g.Root.Add(new AnimatedPrize());
        prize.Position = new Vector2(0, 200);
        // One frame lets the new element settle into its resting state, where it is fully
        // transparent.
        g.Host.Frame();
        Assert.Equal(0f, prize.Alpha);

        // The prize is handed a debt from the ledger instead of loose items, and paying it is tied
        // to the end of the animation: nothing at 0.3 seconds, 12 coins by 2.3.
        prize.AnimatePrize(Conductor.Ledger.Owe("test", RewardFixture.Coins(12)));
        Assert.Equal(PrizeArt.PlusAmount(12), prize.CoinCountLabel.Text);
        g.Run(0.3f);
        Assert.Equal(0, Conductor.Player.CoinCount);
        g.Run(2f);
        Assert.True(prize.IsClaimed);
        Assert.Equal(12, Conductor.Player.CoinCount);
        Assert.Equal(0f, prize.Alpha);
        // Back at its starting position and invisible, the element is ready for another cycle.
        Assert.Equal(prize.PrizeInitialPosition, prize.WorldPosition);

        // Reused: a second cycle pays its own amount once, even when the element is switched off mid-flight.
        prize.AnimatePrize(Conductor.Ledger.Owe("test", RewardFixture.Coins(7)));
        g.Run(0.8f);
        // Switching off mid-flight pays the second debt immediately, 12 + 7 = 19. Switching on
        // again and waiting 3 seconds must leave it at 19, with two ledger entries in total.
        prize.SetActive(false);
        Assert.Equal(19, Conductor.Player.CoinCount);
        prize.SetActive(true);
        g.Run(3f);
        Assert.Equal(19, Conductor.Player.CoinCount);
        Assert.Equal(2, Conductor.AllRedeemedRewards.Count);
    }

    /// <summary>
    /// The rows sit on the edges: 49 is still a single coin, 50 and 100 are both a stack, 101 is a
    /// pile. In the last row the offer flag wins over the amount, as 10 coins show a chest.
    /// </summary>
    [Theory]
    [InlineData(49, false, "icons/coin")]
    [InlineData(50, false, "icons/coin-stack")]
    [InlineData(100, false, "icons/coin-stack")]
    [InlineData(101, false, "icons/coin-pile")]
    [InlineData(10, true, "icons/chest-open")]
    public void ACoinTileShowsThePackForItsAmount(int amount, bool offer, string pack)
    {
        using var g = new GameHarness();
        var tile = new CoinKeyRewardItem { IsOffer = offer, Amount = amount };
        Assert.Equal(pack, tile.PackImage.Picture);
        Assert.Equal(Digits.Fa(amount), tile.AmountText.Text);
    }
}
