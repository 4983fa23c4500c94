using Corvane.Game.Content;
using Corvane.Game.Core;

namespace Corvane.Game.Seasons;

/// <summary>What the main menu is handed: every level package (kept, not read).</summary>
public sealed class MainMenuData
{
    public List<LevelPackage> LevelPackages { get; init; } = new();
}

/// <summary>The data of both season views.</summary>
public sealed class SeasonCanvasData
{
    public int SeasonNumber { get; set; }
    public bool IsNewSeason { get; set; }
}

/// <summary>The season chest: what it pays and what runs after it is claimed.</summary>
public sealed class ChestData
{
    public List<Item> Rewards { get; init; } = new();
    /// <summary>The ledger's debt the chest pays.</summary>
    public OwedReward? Debt { get; init; }
    public Action? ActionAfterClaim { get; init; }
}
