using Corvane.Game.Content;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Gameplay;

public sealed class LevelFinishPopupData
{
    public ExtendedLevel? Level { get; set; }
    public RewardPopupData Reward { get; set; } = new();
    /// <summary>The level's coins as the ledger owes them.</summary>
    public OwedReward? Debt { get; set; }
    /// <summary>The day whose last daily level this finish closes; null for a normal level.</summary>
    public DateTime? DailyDay { get; set; }
}
