using Corvane.Game.Core;
using Corvane.Game.Rewards;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    /// <summary>The face-down gifts, queued, unless today's gift was already taken (paid, or chosen and owed).</summary>
    public void ShowDailyRewardPopup()
    {
        var id = DailyRewardPopup.GetTodayRewardId();
        if (Conductor.Ledger.IsPaid(id) || Conductor.Ledger.IsOwed(id)) return;
        popupController.ShowPopup(PopupName.DailyRewardPopup);
    }

    /// <summary>The welcome-back gift after a long absence; the absence then counts from now. True when it was given.</summary>
    public bool ShowWelcomeBackRewardPopup()
    {
        var away = GameStore.Now - Conductor.GetLastTimePlayed();
        if (away < TimeSpan.FromHours(Constants.LongNoticeReminderTimeSpanInHours)) return false;
        // Owed and the absence reset in one store write: a crash in between can neither lose the gift nor give it twice.
        OwedReward? debt = null;
        GameStore.KeyValue.Batch(() =>
        {
            debt = Conductor.Ledger.Owe("welcome-back", GameHelper.GetWelcomeBackReward(), title: TextProvider.GetText(TextName.WelcomeBackTitle),
                description: TextProvider.GetText(TextName.WelcomeBackDescription));
            Conductor.SetLastTimePlayed();
        });
        if (debt != null) ShowOwedReward(debt);
        return true;
    }

    /// <summary>A prize handed out by the server; a missing prize shows nothing.</summary>
    public void ShowOnlineRewardPopup(Dto.Client.ClientPrize? clientPrize)
    {
        if (clientPrize == null) return;
        ShowOnlineRewardPopup(ToGameItems(clientPrize.PrizeList), clientPrize.PrizeDescription);
    }

    /// <summary>Server items by meaning (its ad removal has another number than ours); a kind the game cannot grant is left out.</summary>
    public static List<Item> ToGameItems(IEnumerable<Dto.Client.Item>? items)
    {
        var list = new List<Item>();
        foreach (var i in items ?? [])
        {
            ItemType? kind = i.ItemType switch
            {
                Dto.Client.ItemType.Coin => ItemType.Coin,
                Dto.Client.ItemType.AdRemove => ItemType.AdRemove,
                Dto.Client.ItemType.HintShuffle => ItemType.HintShuffle,
                Dto.Client.ItemType.HintAnswerLetter => ItemType.HintAnswerLetter,
                Dto.Client.ItemType.HintTile => ItemType.HintTile,
                _ => null,
            };
            if (kind != null) list.Add(new Item { ItemType = kind.Value, Amount = i.Amount, RewardId = i.RewardId });
        }
        return list;
    }

    /// <summary>A prize already in game items; a missing prize shows nothing.</summary>
    public void ShowOnlineRewardPopup(List<Item>? prizeList, string? prizeDescription)
    {
        if (prizeList == null) return;
        ShowRewardPopup(prizeList, prizeDescription ?? "", "", 1, null, null);
    }

    /// <summary>The running milestone's popup; with no milestone running there is nothing to show.</summary>
    public void ShowMilestonePopup()
    {
        var data = Conductor.GetMilestoneData();
        if (data == null) return;
        popupController.ShowPopup(PopupName.MilestonePopup, data, showImmidiate: true);
    }

    public void ShowWheelOfFortunePopup() => popupController.ShowPopup(PopupName.WheelOfFortune, null, showImmidiate: true);
}
