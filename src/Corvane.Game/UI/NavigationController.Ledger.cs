using Corvane.Game.Core;

namespace Corvane.Game.UI;

public sealed partial class NavigationController
{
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
            ShowSeasonCanvas(chest.Season);
        }
    }
}
