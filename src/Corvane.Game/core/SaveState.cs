/*
 * Holds the saved progress of an unfinished level and of a daily challenge. SaveState.Snapshot
 * builds new lists, so adding or removing entries during later play leaves the snapshot unchanged.
 */
using Corvane.Game.Board;

namespace Corvane.Game.Core;

/// <summary>Snapshot of an unfinished normal level.</summary>
public sealed class SaveState
{
    public string LevelPackageId { get; set; } = "";
    public int LevelNumber { get; set; }
    public List<string> SolvedAnswers { get; set; } = new();
    /// <summary>
    /// Snapshot copies the inner lists as well; copying just the outer one would let later letter
    /// changes show up in the snapshot.
    /// </summary>
    public List<List<char>> CurrentLetters { get; set; } = new();
    public List<PlacedAnswer> PlacedAnswers { get; set; } = new();

    /// <summary>A deep copy: later play must not change what was saved.</summary>
    public SaveState Snapshot() => new()
    {
        LevelPackageId = LevelPackageId,
        LevelNumber = LevelNumber,
        SolvedAnswers = new List<string>(SolvedAnswers),
        CurrentLetters = CurrentLetters.Select(c => new List<char>(c)).ToList(),
        PlacedAnswers = PlacedAnswers.Select(p => p.CopyWithoutLetters()).ToList(),
    };
}

public enum DailyLevelsState { Completed = 0, InProgress = 1, NotStarted = 2 }

public enum DailyChallengeAvailability { Available = 0, AlreadyPlayed = 1, NotRecieved = 2 }

public sealed class DailyChallengeSaveState
{
    public DateTime Date { get; set; }
    public int LevelsPassedCount { get; set; }
    /// <summary>
    /// Completed has the value 0, so a new instance reads as Completed until this is assigned.
    /// </summary>
    public DailyLevelsState LevelsState { get; set; }
    public bool IsSentToServer { get; set; }
}
