using Corvane.Game.Content;

namespace Corvane.Game.Seasons;

/// <summary>What the main menu is handed: every level package (kept, not read).</summary>
public sealed class MainMenuData
{
    public List<LevelPackage> LevelPackages { get; init; } = new();
}
