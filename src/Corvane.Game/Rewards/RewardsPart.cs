using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Rewards;

/// <summary>The part of the game that is the rewards: the reward popup, the daily gift, the wheel and the milestones.</summary>
public sealed class RewardsPart : GamePart, IGamePart, IRewardsEntry
{
    /// <summary>
    /// Owes the rewards not yet paid or owed elsewhere, then shows them; the popup pays the debt when its coins
    /// land. Items already granted (a purchase, a video) are only shown. With nothing left it shows nothing and
    /// runs neither action.
    /// </summary>
    public void ShowRewardPopup(List<Item> rewards, string desc, string title, int multiply, Action? openAction, Action? closeAction,
        string source = "reward", string? rewardId = null)
    {
        var granted = rewards.Where(r => r.Granted).ToList();
        var owed = rewards.Where(r => !r.Granted).ToList();
        OwedReward? debt = null;
        if (owed.Count > 0) debt = Conductor.Ledger.Owe(source, owed, rewardId, title, desc, multiply);
        var shown = granted.Concat(debt?.Items ?? []).ToList();
        if (shown.Count == 0) return;
        ShowRewardPopupFor(shown, debt?.Id, desc, title, multiply, openAction, closeAction);
    }

    /// <summary>Presents a debt the ledger already holds (after a restart, a chosen daily gift).</summary>
    public void ShowOwedReward(OwedReward debt, Action? openAction = null, Action? closeAction = null) =>
        ShowRewardPopupFor(debt.Items, debt.Id, debt.Description, debt.Title, debt.Multiply, openAction, closeAction);

    private void ShowRewardPopupFor(List<Item> shown, string? ledgerId, string desc, string title, int multiply, Action? openAction, Action? closeAction) =>
        Popups.Show(RewardPopup.Kind, new RewardPopupData
        {
            Title = title, Description = desc, Rewards = shown, Multiply = multiply, OpenAction = openAction, CloseAction = closeAction,
            LedgerId = ledgerId,
        }, immediate: true);

    /// <summary>
    /// What the ledger still owes from an earlier run (a quit or a crash between earning and the animation):
    /// a season's chest opens that season's screen, which pays it and then opens the next season; everything
    /// else comes up in a reward popup, which pays it.
    /// </summary>
    public void PresentOwedRewards()
    {
        var pending = Conductor.Ledger.Pending.ToList();
        var chest = pending.FirstOrDefault(d => d.Source == "chest" && d.Season > 0);
        foreach (var debt in pending)
        {
            if (debt.Source == "chest" && debt.Season > 0) continue;
            World.Log.Write($"ledger: presenting {debt.Id} owed since {GameStore.ToDateText(debt.EarnedAt)}");
            ShowOwedReward(debt);
        }
        if (chest != null)
        {
            World.Log.Write($"ledger: presenting the chest of season {chest.Season}");
            World.TryGet<ISeasonsEntry>()?.ShowSeasonCanvas(chest.Season);
        }
    }

    public const string FirstPlayDayKey = "FirstPlayDay";

    /// <summary>Offers the daily gift while today's gift is still untaken, from the day after the first day of
    /// play on: a new player meets the game before its gifts. Nothing marks it offered: the gift stays owed until
    /// it is taken, so a quit before choosing offers it again at the next start.</summary>
    public bool OfferDailyReward()
    {
        var today = GameStore.Now.Date;
        var kv = GameStore.KeyValue;
        if (!GameStore.TryParseDateText(kv.GetString(FirstPlayDayKey, ""), out var firstDay))
        {
            kv.SetString(FirstPlayDayKey, GameStore.ToDateText(today));
            return false;
        }
        if (firstDay.Date >= today) return false;
        var id = DailyRewardPopup.GetTodayRewardId();
        if (Conductor.Ledger.IsPaid(id) || Conductor.Ledger.IsOwed(id)) return false;
        if (!Popups.AllPopups.Contains(PopupName.DailyRewardPopup)) return false;
        if (Popups.VisiblePopups.Concat(Popups.PopupQueue).Any(p => p.PopupName == PopupName.DailyRewardPopup)) return false;
        ShowDailyRewardPopup();
        return true;
    }

    /// <summary>The face-down gifts, queued, unless today's gift was already taken (paid, or chosen and owed).</summary>
    public void ShowDailyRewardPopup()
    {
        var id = DailyRewardPopup.GetTodayRewardId();
        if (Conductor.Ledger.IsPaid(id) || Conductor.Ledger.IsOwed(id)) return;
        Popups.Show(PopupName.DailyRewardPopup);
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
        Popups.Show(MilestonePopup.Kind, data, true);
    }

    public void ShowWheelOfFortunePopup() => Popups.Show(PopupName.WheelOfFortune, immediate: true);

    /// <summary>The test reward (two coin items). Only a test build hands it out.</summary>
    public void TestFunction()
    {
        if (!Conductor.IsTestBuild) return;
        ShowRewardPopup(new List<Item>
        {
            new() { ItemType = ItemType.Coin, Amount = 200 },
            new() { ItemType = ItemType.Coin, Amount = 100 },
        }, "", "", 1, null, null);
    }

    public void Compose(SceneParts parts)
    {
        Attach(parts);
        parts.Host.World.Register(this);
        parts.Host.World.Register<IRewardsEntry>(this);
        parts.Navigation.FirstFrame += PresentOwedRewards;
        parts.Popups.Register(RewardPopup.Kind, () => new RewardPopup());
        parts.Popups.Register(MilestonePopup.Kind, () => new MilestonePopup());
        parts.Popups.Register(PopupName.DailyRewardPopup, () => new DailyRewardPopup());
        parts.Popups.Register(PopupName.WheelOfFortune, () => new WheelOfFortune(parts.Navigation));
    }

    public void Quitting()
    {
        if (PartsIfComposed == null) return;
        foreach (var popup in PartsIfComposed.Host.Tree.Root.Descendants().OfType<RewardPopup>().ToList()) popup.ClaimNormal();
        foreach (var prize in PartsIfComposed.Host.Tree.Root.Descendants().OfType<AnimatedPrize>().ToList()) prize.ClaimAndRestart();
    }

    public void Describe(IDictionary<string, object?> state)
    {
        var wallet = Conductor.Wallet;
        state["wallet"] = new Dictionary<string, object?>
        {
            ["coins"] = wallet.Coins,
            ["hints"] = HintInventory.Kinds.ToDictionary(k => k.ToString(), k => (object?)wallet.HintCount(k)),
            ["adRemoved"] = wallet.AdRemoved,
        };
        state["ledger"] = Conductor.Ledger.Pending.Select(d => new Dictionary<string, object?>
        {
            ["id"] = d.Id,
            ["source"] = d.Source,
            ["season"] = d.Season == 0 ? null : d.Season,
            ["items"] = d.Items.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount, rewardId = i.RewardId }).ToList(),
        }).ToList();
        var popups = Popups.VisiblePopups;
        if (popups.OfType<RewardPopup>().LastOrDefault() is { PopupData: { } data } reward)
            state["rewardPopup"] = new Dictionary<string, object?>
            {
                ["items"] = data.Rewards.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount, rewardId = i.RewardId }).ToList(),
                ["extras"] = reward.ExtraItems.Select(i => new { type = i.ItemType.ToString(), amount = i.Amount }).ToList(),
                ["claimed"] = reward.IsClaimed,
                ["continueShown"] = reward.NormalClaimButton.ActiveInHierarchy,
            };
        if (popups.OfType<WheelOfFortune>().LastOrDefault() is { } wheel)
            state["wheel"] = new Dictionary<string, object?>
            {
                ["amounts"] = Enumerable.Range(0, WheelOfFortune.SectorCount).Select(wheel.AmountOfSector).ToList(),
                ["sector"] = wheel.Sector,
                ["rotation"] = wheel.TargetRotation,
            };
        if (popups.OfType<DailyRewardPopup>().LastOrDefault() is { } daily)
            state["dailyReward"] = new Dictionary<string, object?>
            {
                ["rewardId"] = DailyRewardPopup.GetTodayRewardId(),
                ["gift"] = daily.Gift?.Sum(i => i.Amount),
            };
        if (popups.OfType<MilestonePopup>().LastOrDefault() is { PopupData: { } m } milestone)
            state["milestonePopup"] = new Dictionary<string, object?>
            {
                ["completed"] = m.NumberOfCompletedLevels, ["total"] = m.NumberOfTotalLevels, ["timer"] = milestone.TimerText.Text,
            };
    }
}
