namespace Corvane.Game.Content;

/// <summary>The levels' state of one world: the packages, their update status and the unfinished boards.</summary>
public sealed class LevelState
{
    public List<LevelPackage> AllLevelPackages = new();
    public List<LevelPackageUpdateStatus> AllLevelPackagesUpdateStatus = new();
    public List<SaveState> AllSavedStates = new();
    public List<DailyChallengeSaveState> AllDailyChallengeSavedStates = new();

    internal static LevelState Of => Corvane.Engine.Core.World.Current.GetOrCreate(() => new LevelState());
}
