namespace Corvane.Game.Content;

public sealed class DailyChallengeSaveState
{
    public DateTime Date { get; set; }
    public int LevelsPassedCount { get; set; }
    public DailyLevelsState LevelsState { get; set; }
    public bool IsSentToServer { get; set; }
    /// <summary>The board of the day's level in progress (the level after the passed ones); none between levels.</summary>
    public SaveState? LevelState { get; set; }
}
