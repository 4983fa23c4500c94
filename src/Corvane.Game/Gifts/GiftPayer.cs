using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gifts;

/// <summary>Pays gifts through the reward popup, now or after a pause, and never twice for one pending gift.</summary>
public static class GiftPayer
{
    private sealed class Pending { public readonly HashSet<string> Keys = new(StringComparer.Ordinal); }

    /// <summary>Owes the rewards not yet paid and shows them in the reward popup (which pays the debt).</summary>
    public static void Pay(List<Item> items, string desc = "", string title = "", string source = "gift")
    {
        var nav = NavigationController.Instance;
        if (nav.PopupController.AllPopups.Contains(PopupName.RewardPopup))
        {
            World.Current.Get<IRewardsEntry>().ShowRewardPopup(items, desc, title, 1, null, null, source);
            return;
        }
        // Without a reward screen in this build the gift is paid at once and told in a notice.
        var ledger = Conductor.Ledger;
        var debt = ledger.Owe(source, items, title: title, description: desc);
        var fresh = debt == null ? null : ledger.Claim(debt.Id);
        if (fresh == null || fresh.Count == 0) return;
        var coins = fresh.Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
        nav.ShowSlider(TextProvider.Format(TextName.CoinsGifted, Digits.Amount(coins)), false, 3, SliderMessageType.Congrats);
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds asks <paramref name="take"/> for the gift (which marks it taken)
    /// and pays it. The wait belongs to the navigation, so closing the popup meanwhile loses nothing, and a second
    /// request for the same key while one waits is ignored.
    /// </summary>
    public static bool PayLater(string key, float delay, Func<List<Item>?> take, Action? after = null)
    {
        var pending = World.Current.GetOrCreate(() => new Pending());
        if (!pending.Keys.Add(key)) return false;
        NavigationController.Instance.Invoke("Gift_" + key, delay, () =>
        {
            pending.Keys.Remove(key);
            // Marked taken and owed in one store write, so a quit before the popup still pays it next start.
            List<Item>? items = null;
            OwedReward? debt = null;
            GameStore.KeyValue.Batch(() =>
            {
                items = take();
                if (items != null) debt = Conductor.Ledger.Owe("prize-list", items);
            });
            if (debt != null) PresentOwed(debt);
            after?.Invoke();
        });
        return true;
    }

    private static void PresentOwed(OwedReward debt)
    {
        var nav = NavigationController.Instance;
        if (nav.PopupController.AllPopups.Contains(PopupName.RewardPopup)) { World.Current.Get<IRewardsEntry>().ShowOwedReward(debt); return; }
        var paid = Conductor.Ledger.Claim(debt.Id);
        if (paid == null) return;
        var coins = paid.Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
        nav.ShowSlider(TextProvider.Format(TextName.CoinsGifted, Digits.Amount(coins)), false, 3, SliderMessageType.Congrats);
    }

    public static bool IsPending(string key) => World.Current.TryGet<Pending>()?.Keys.Contains(key) == true;
}
