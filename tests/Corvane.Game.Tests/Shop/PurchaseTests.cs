/*
 * Drives the shop of a whole headless game through ShopWorld, then checks the coins, hints and
 * purchase log that Conductor and HintInventory hold. By default a purchase opens the sandbox
 * question, which needs some frames before it can be tapped. UseScriptedStore swaps in a store
 * that answers inside the purchase call, so it must come before the first purchase and its results
 * can be read straight after a tap. Each test makes its own world, because the state it reads is
 * reached through statics.
 */
using Corvane.Game.Core;
using Corvane.Game.Shop;

namespace Corvane.Game.Tests.Shop;

public class PurchaseTests
{
    /// <summary>
    /// Node paths given to ShopWorld.Tap, whose Find throws when nothing matches, so they work only
    /// while the sandbox question is in the tree.
    /// </summary>
    private const string Confirm = "SandboxPurchase/Content/Buttons/Button1";
    private const string Cancel = "SandboxPurchase/Content/Buttons/Button2";

    [Fact]
    public void ACoinPackBoughtWithTheSandboxStoreIsConfirmedFirstThenGrantedOnceAndLoggedSuccessful()
    {
        using var w = new ShopWorld();
        w.OpenShop();
        var before = Conductor.Player.CoinCount;

        w.Tap("CoinPack_1000");
        // A tap lasts just two frames; the extra time lets the question open, so that its
        // description and buttons can be found.
        w.Run(0.3f);
        // Nothing is granted until the player confirms the test purchase.
        Assert.Equal(before, Conductor.Player.CoinCount);
        var pending = Assert.Single(Conductor.AllPurchaseLog);
        Assert.Equal(PurchaseStatus.Pending, pending.PurchaseStatus);
        Assert.Contains(SandboxStore.Notice, ((Engine.Scene.Label)w.Find("SandboxPurchase/Content/Description")).Text);

        w.Tap(Confirm);
        Assert.Equal(before + 1000, Conductor.Player.CoinCount);
        // Still a single entry: success has to turn the pending entry into a successful one, not
        // append a second beside it.
        var log = Assert.Single(Conductor.AllPurchaseLog);
        Assert.Equal((PurchaseStatus.Successful, "CV_Coins_1000", ShopBoxType.Normal), (log.PurchaseStatus, log.ShopItem.PackId, log.ShopBoxType));
        Assert.False(string.IsNullOrEmpty(log.PurchaseToken));

        // The reward popup shows what was bought; collecting it grants nothing more.
        var shown = w.LastRewardData;
        Assert.Equal(TextProvider.GetText(TextName.PurchaseSuccessfulHeader), shown.Title);
        Assert.True(shown.AlreadyGranted);
        var item = Assert.Single(shown.Rewards);
        Assert.Equal((ItemType.Coin, 1000), (item.ItemType, item.Amount));
        // Claims the very items the popup was given. They were paid out on confirmation, so with
        // 1000 coins bought the balance must stay at before + 1000, not reach before + 2000.
        Conductor.ClaimItems(shown.Rewards);
        Assert.Equal(before + 1000, Conductor.Player.CoinCount);
    }

    [Theory]
    [InlineData(StoreOutcome.Cancelled)]
    [InlineData(StoreOutcome.Failed)]
    public void ACancelledOrFailedPurchaseGrantsNothingAndLeavesItsLogPending(StoreOutcome outcome)
    {
        using var w = new ShopWorld();
        // This store replies within the tap and opens no question, so the two purchases can follow
        // each other without running frames between them.
        w.UseScriptedStore(outcome);
        w.OpenShop();
        var before = Conductor.Player.CoinCount;
        w.Tap("CoinPack_400");
        w.Tap("AdRemovalPack");
        Assert.Equal(before, Conductor.Player.CoinCount);
        Assert.False(Conductor.Player.AdRemoved);
        Assert.All(Conductor.AllPurchaseLog, l => Assert.Equal(PurchaseStatus.Pending, l.PurchaseStatus));
        // Assert.All also passes on an empty list; this count is what proves that both attempts
        // were logged.
        Assert.Equal(2, Conductor.AllPurchaseLog.Count);
        Assert.Empty(w.Rewards);
    }

    [Fact]
    public void CancellingTheSandboxQuestionOrClosingItUnansweredGrantsNothing()
    {
        using var w = new ShopWorld();
        w.OpenShop();
        var before = Conductor.Player.CoinCount;
        w.Tap("CoinPack_400");
        w.Run(0.3f);
        w.Tap(Cancel);
        w.Run(0.5f);
        // Asked again after a cancel, then every popup is closed without an answer.
        w.Tap("CoinPack_400");
        w.Run(0.3f);
        w.Popups.HideAllPopups();
        w.Run(0.5f);
        Assert.Equal(before, Conductor.Player.CoinCount);
        Assert.Equal([PurchaseStatus.Pending, PurchaseStatus.Pending], Conductor.AllPurchaseLog.Select(l => l.PurchaseStatus));
        // Closing the question unanswered must also end the purchase, otherwise the controller
        // would still hold it as current.
        Assert.Null(ShopController.Instance.CurrentPurchase);
    }

    [Fact]
    public void APaidItemIsGrantedWhateverItsRewardIdAndSurvivesQuittingDuringThePopup()
    {
        // Passing the folder in means ShopWorld does not own it: disposing the first world leaves
        // the files for the second to read, and the finally block deletes them.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            int after;
            using (var w = new ShopWorld(dataDir: dir))
            {
                w.UseScriptedStore();
                // An id already redeemed (say by an earlier gift) does not stop a paid pack.
                Conductor.RedeemReward(new Item { ItemType = ItemType.Coin, Amount = 1, RewardId = "gift-1" });
                var pack = new ShopItem { PackId = "P", Price = 100, Items = [new Item { ItemType = ItemType.Coin, Amount = 300, RewardId = "gift-1" }] };
                var before = Conductor.Player.CoinCount;
                // The scripted store calls back before this returns, so the coins can be read on
                // the next line without running a frame.
                Assert.True(ShopController.Instance.BuyShopItem(ShopController.MakeLog(pack, ShopBoxType.Normal, null)));
                after = Conductor.Player.CoinCount;
                Assert.Equal(before + 300, after);
                Assert.Equal(300, Assert.Single(w.LastRewardData.Rewards).Amount);
                // The game stops here, with the reward popup still open.
            }
            // Declared inside the try block, so this world is disposed before the finally block
            // deletes its folder.
            using var again = new ShopWorld(dataDir: dir);
            Assert.Equal(after, Conductor.Player.CoinCount);
            Assert.Equal(PurchaseStatus.Successful, Assert.Single(Conductor.AllPurchaseLog).PurchaseStatus);
        }
        finally { ShopWorld.DeleteDir(dir); }
    }

    [Fact]
    public void AfterBuyingTheOneTimeOfferTheOpenShopRefreshesAndItCannotBeBoughtAgain()
    {
        using var w = new ShopWorld();
        var store = w.UseScriptedStore();
        var shop = w.OpenShop();
        Assert.Contains("OneTimeOfferBox", shop.ShownBoxes);
        // Kept from before the purchase, since the shop drops the box afterwards and the second
        // attempt needs the old object.
        var offer = (OfferBox)w.Find("OneTimeOfferBox");

        w.Tap("OneTimeOfferBox");
        Assert.True(Conductor.Player.OneTimeOfferBought);
        Assert.DoesNotContain("OneTimeOfferBox", shop.ShownBoxes);
        Assert.Equal(5, HintInventory.Count(ItemType.HintTile));

        // The same offer asked for again (an old box, a second tap) is refused.
        offer.Buy();
        // One token shows that the refusal came before the store was asked a second time; the
        // single log entry shows that the refused attempt left no pending record either.
        Assert.Single(store.Tokens);
        Assert.Single(Conductor.AllPurchaseLog);
        Assert.DoesNotContain("OneTimeOfferBox", w.OpenShopAgain().ShownBoxes);
    }

    [Fact]
    public void TheOpenShopFollowsTheWalletWhenAdRemovalArrivesFromElsewhere()
    {
        using var w = new ShopWorld();
        var shop = w.OpenShop();
        Assert.Contains("AdRemovalPack", shop.ShownBoxes);
        // Goes straight to the wallet, with no purchase and no frame run before the check, so the
        // open shop has to react within this call.
        Conductor.Wallet.Grant(GameHelper.CreateReward(0, ItemType.AdRemove, "gift-code-ads"), "gift-code");
        Assert.DoesNotContain("AdRemovalPack", shop.ShownBoxes);
    }

    [Fact]
    public void AdRemovalHidesItsPackAndHintPacksFillTheHintInventoryThatHintsSpendFrom()
    {
        using var w = new ShopWorld();
        w.UseScriptedStore();
        var shop = w.OpenShop();
        w.Tap("AdRemovalPack");
        Assert.True(Conductor.Player.AdRemoved);
        Assert.DoesNotContain("AdRemovalPack", shop.ShownBoxes);
        // Hides the reward popup of the first purchase and lets it go before the next tap aims at
        // the shop.
        w.CloseRewards();

        var changes = new List<(ItemType, int, int)>();
        // Subscribed just before the tap and compared before any spending. The single (0, 10)
        // entry means the pack arrives in one step, not as ten changes of one.
        HintInventory.Changed += (k, o, n) => changes.Add((k, o, n));
        w.Tap("HintPack_HintShuffle");
        Assert.Equal(10, HintInventory.Count(ItemType.HintShuffle));
        Assert.Equal([(ItemType.HintShuffle, 0, 10)], changes);
        // Hint type 0 must map to HintShuffle: ten spends use up the pack, the eleventh is refused
        // and the count stays at 0 instead of going negative.
        for (var i = 0; i < 10; i++) Assert.True(HintInventory.TrySpend(HintInventory.KindOfHintType(0)));
        Assert.False(HintInventory.TrySpend(ItemType.HintShuffle));
        Assert.Equal(0, HintInventory.Count(ItemType.HintShuffle));
    }
}

internal static class ShopWorldExtensions
{
    /// <summary>
    /// Hides the old popup and gives it time to leave, because OpenShop expects exactly one visible
    /// ShopPopup and throws if there are two.
    /// </summary>
    public static ShopPopup OpenShopAgain(this ShopWorld w)
    {
        w.Popups.HideAllPopups();
        w.Run(0.5f);
        return w.OpenShop();
    }
}
