using Corvane.Engine.Core;
using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.Gameplay;
using Corvane.Game.Rewards;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
    /// <summary>The level's reward: coins by the level table, or the daily prize after a day's last level.</summary>
    public static (int Amount, string Description, int Multiply) LevelRewardOf(ExtendedLevel level, DateTime? dailyChallengeDate)
    {
        var amount = Constants.RewardFor(Constants.LevelRewards, level.LevelNumber);
        var description = string.Format("{0} {1}", TextProvider.GetText(TextName.LevelFinish), Digits.Fa(level.LevelNumber));
        // The video multiplier is offered only when a video is ready to pay it.
        var multiply = World.Current.TryGet<Corvane.Game.Shop.ZoneAdScripts>()?.IsAdAvailable(Corvane.Game.Shop.AdZone.MultiplyReward) == true
            ? Constants.LevelChunkFinishRewardMultiplier : 1;
        // A day's date comes with its set's last level, whichever kind that is.
        if (dailyChallengeDate != null)
        {
            amount = Constants.DailyChallengeFinishReward;
            description = TextProvider.GetText(TextName.DailyChallengeFinishRewardDescription);
            multiply = Constants.DailyChallengeFinishRewardMultiplier;
        }
        return (amount, description, multiply);
    }

    /// <summary>Writes a finished level's coins to the ledger: a normal level's each time it is finished, a
    /// daily set's once per day.</summary>
    public static OwedReward? OweLevelReward(ExtendedLevel level, DateTime? dailyChallengeDate)
    {
        var (amount, description, multiply) = LevelRewardOf(level, dailyChallengeDate);
        var items = GameHelper.CreateReward(amount, ItemType.Coin, null);
        return dailyChallengeDate is { } day
            ? Conductor.Ledger.Owe("daily-set", items, "DailySet_" + day.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
                description: description, multiply: multiply)
            : Conductor.Ledger.Owe("level", items, description: description, multiply: multiply);
    }

    /// <summary>The level's reward popup, paying <paramref name="debt"/> (owed here when the caller did not).</summary>
    public void ShowFinishPopup(ExtendedLevel level, Action openAction, Action closeAction, DateTime? dailyChallengeDate, OwedReward? debt = null)
    {
        var (_, description, multiply) = LevelRewardOf(level, dailyChallengeDate);
        debt ??= OweLevelReward(level, dailyChallengeDate);
        popupController.ShowPopup(PopupName.LevelFinish, new LevelFinishPopupData
        {
            Level = level,
            Debt = debt,
            DailyDay = dailyChallengeDate?.Date,
            Reward = new RewardPopupData
            {
                // Nothing owed (a day's prize paid before): nothing is counted either.
                Rewards = debt?.Items ?? new List<Item>(),
                Description = description, Title = "", Multiply = multiply, OpenAction = openAction, CloseAction = closeAction,
                LedgerId = debt?.Id,
            },
        }, showImmidiate: true);
    }

    public void ShowExtraWordsPopup(List<string> extraWords, int currentStep) =>
        popupController.ShowPopup(PopupName.ExtraWordPopup, new ExtraWordsPopupData { ExtraWords = extraWords, CurrentStep = currentStep });

    /// <summary>Opens a popup another part of the game owns, if that part is in this build; false when it is not.</summary>
    public bool ShowPopupIfPresent(PopupName name, object? data = null, bool immediate = false)
    {
        if (!popupController.allPopups.Contains(name)) return false;
        popupController.ShowPopup(name, data, immediate);
        return true;
    }
}
