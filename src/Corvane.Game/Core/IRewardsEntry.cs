namespace Corvane.Game.Core;

/// <summary>How the other parts of the game present what the player earns: the reward popup pays the ledger's debt
/// when its coins land.</summary>
public interface IRewardsEntry
{
    void ShowRewardPopup(List<Item> rewards, string desc, string title, int multiply, Action? openAction, Action? closeAction,
        string source = "reward", string? rewardId = null);
    void ShowOwedReward(OwedReward debt, Action? openAction = null, Action? closeAction = null);
    void ShowMilestonePopup();
    bool ShowWelcomeBackRewardPopup();
    bool OfferDailyReward();
    /// <summary>The test reward; only a test build hands it out.</summary>
    void TestFunction();
}
