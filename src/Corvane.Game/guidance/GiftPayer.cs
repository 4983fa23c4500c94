using Corvane.Engine.Core;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Guidance;

/// <summary>Pays gifts through the reward popup, now or after a pause, and never twice for one pending gift.</summary>
public static class GiftPayer
{
    private sealed class Pending { public readonly HashSet<string> Keys = new(StringComparer.Ordinal); }

    /// <summary>Shows the rewards not yet redeemed in the reward popup (whose claim grants them).</summary>
    public static void Pay(List<Item> items, string desc = "", string title = "")
    {
        var nav = NavigationController.instance;
        if (nav.popupController.allPopups.Contains(PopupName.RewardPopup))
        {
            nav.ShowRewardPopup(items, desc, title, 1, null, null);
            return;
        }
        // Without a reward screen in this build the gift is granted at once and told in a notice.
        var fresh = Conductor.SelectNewRewards(items);
        if (fresh.Count == 0) return;
        Conductor.ClaimItems(fresh);
        var coins = fresh.Where(i => i.ItemType == ItemType.Coin).Sum(i => i.Amount);
        nav.ShowSlider($"{Digits.Amount(coins)} {TextProvider.GetText(TextName.Coin)} هدیه گرفتید!", false, 3, SliderMessageType.Congrats);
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
        NavigationController.instance.Invoke("Gift_" + key, delay, () =>
        {
            pending.Keys.Remove(key);
            var items = take();
            if (items != null) Pay(items);
            after?.Invoke();
        });
        return true;
    }

    public static bool IsPending(string key) => World.Current.TryGet<Pending>()?.Keys.Contains(key) == true;
}
