/*
 * Registers the reward popups, pays out rewards still on screen when the game quits, and reports
 * the wallet, the reward ledger and the visible reward popups. The popups are registered as
 * factories. DescribeRewards always writes the wallet and the ledger, while each popup block
 * appears only if a popup of that type is visible; with several of one type, the last in the list
 * is described.
 */
using Corvane.Game.Core;
using Corvane.Game.Rewards;
using Corvane.Game.UI;

namespace Corvane.Game;

public sealed partial class CorvaneGame
{
    partial void ComposeRewards(SceneParts parts)
    {
        parts.Popups.Register(PopupName.RewardPopup, () => new RewardPopup());
        parts.Popups.Register(PopupName.MilestonePopup, () => new MilestonePopup());
        parts.Popups.Register(PopupName.DailyRewardPopup, () => new DailyRewardPopup());
        parts.Popups.Register(PopupName.WheelOfFortune, () => new WheelOfFortune());
    }

    partial void QuitRewards()
    {
        // The host is set in Start, so quitting before that leaves nothing to pay.
        if (_host == null) return;
        // ToList finishes the search before the first claim, because claiming may change the tree
        // being walked. Prizes are searched for only after the popups are claimed, so a prize that
        // a claim adds to the tree is found too.
        foreach (var popup in _host.Tree.Root.Descendants().OfType<RewardPopup>().ToList()) popup.ClaimNormal();
        foreach (var prize in _host.Tree.Root.Descendants().OfType<AnimatedPrize>().ToList()) prize.ClaimAndRestart();
    }

    partial void DescribeRewards(IDictionary<string, object?> state)
    {
        var wallet = Conductor.Wallet;
        state["wallet"] = new Dictionary<string, object?>
        {
            ["coins"] = wallet.Coins,
            ["hints"] = HintInventory.Kinds.ToDictionary(k => k.ToString(), k => (object?)wallet.HintCount(k)),
            ["adRemoved"] = wallet.AdRemoved,
        };
        // Season 0 is reported as null, and other season numbers are kept as they are.
        state["ledger"] = Conductor.Ledger.Pending.Select(d => new Dictionary<string, object?>
        {
            ["id"] = d.Id,
            ["source"] = d.Source,
            ["season"] = d.Season == 0 ? null : d.Season,
            ["items"] = d.Items.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount, rewardId = i.RewardId }).ToList(),
        }).ToList();
        var popups = PopupController.instance.visiblePopups;
        // The pattern also demands popup data, so a popup that has none yet adds no key.
        if (popups.OfType<RewardPopup>().LastOrDefault() is { popupData: { } data } reward)
            state["rewardPopup"] = new Dictionary<string, object?>
            {
                ["items"] = data.Rewards.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount, rewardId = i.RewardId }).ToList(),
                ["extras"] = reward.extraItems.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount }).ToList(),
                ["claimed"] = reward.IsClaimed,
                ["continueShown"] = reward.normalClaimButton.ActiveInHierarchy,
            };
        // Lists the amounts in sector order, from 0 to SectorCount - 1, so the reported sector can
        // be used to look up its amount.
        if (popups.OfType<WheelOfFortune>().LastOrDefault() is { } wheel)
            state["wheel"] = new Dictionary<string, object?>
            {
                ["amounts"] = Enumerable.Range(0, WheelOfFortune.SectorCount).Select(wheel.AmountOfSector).ToList(),
                ["sector"] = wheel.Sector,
                ["rotation"] = wheel.TargetRotation,
            };
        // The gift is the sum over its items: amounts of 50 and 20 give 70. No gift gives null,
        // while an empty one gives 0.
        if (popups.OfType<DailyRewardPopup>().LastOrDefault() is { } daily)
            state["dailyReward"] = new Dictionary<string, object?>
            {
                ["rewardId"] = DailyRewardPopup.GetTodayRewardId(),
                ["gift"] = daily.Gift?.Sum(i => i.Amount),
            };
        if (popups.OfType<MilestonePopup>().LastOrDefault() is { popupData: { } m } milestone)
            state["milestonePopup"] = new Dictionary<string, object?>
            {
                ["completed"] = m.numberOfCompletedLevels, ["total"] = m.numberOfTotalLevels, ["timer"] = milestone.timerText.Text,
            };
    }
}
