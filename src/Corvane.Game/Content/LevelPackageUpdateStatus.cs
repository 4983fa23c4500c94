namespace Corvane.Game.Content;

/// <summary>What an update did to a package in this run; never stored.</summary>
public sealed class LevelPackageUpdateStatus
{
    public string LevelPackageId { get; set; } = "";
    public LevelPackageUpdateState UpdateState { get; set; }
}
