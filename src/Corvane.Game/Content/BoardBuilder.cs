using Corvane.Game.Core;

namespace Corvane.Game.Content;

/// <summary>Where a board comes from: a saved state, the level's ready-made arrangement, or the generator.
/// Builds the model only; the views are made from it.</summary>
public static class BoardBuilder
{
    /// <summary>The board for a level: saved state first, then AR at level start, else the generator.</summary>
    public static void Build(BoardGenerator g, ExtendedLevel level, SaveState? savedState, bool levelStart)
    {
        if (savedState != null) CreateSavedStacks(g, savedState);
        else if (!levelStart || string.IsNullOrEmpty(level.AR)) g.CreateFreshStacks(level, 0);
        else CreateStacksFromAR(g, level);
        level.LetterStacks = g.letterStacks;
    }

    /// <summary>Letters restored this way carry answer index 0; the saved placed-answer list is used as is.</summary>
    public static void CreateSavedStacks(BoardGenerator g, SaveState savedState)
    {
        g.tableWidth = savedState.CurrentLetters.Count;
        g.tableHeight = 0;
        foreach (var c in savedState.CurrentLetters) g.tableHeight = Math.Max(g.tableHeight, c.Count);
        g.InitializeLetterStack();
        g.placedAnswers = savedState.PlacedAnswers;
        for (var i = 0; i < savedState.CurrentLetters.Count; i++)
        {
            var column = savedState.CurrentLetters[i];
            var stack = g.letterStacks[i];
            for (var r = 0; r < column.Count; r++) stack.SetLetterAt(new Letter(column[r], stack), r);
        }
        g.RemoveBlankLetters();
    }

    /// <summary>Every answer of the level counts as placed on an AR board.</summary>
    public static void CreateStacksFromAR(BoardGenerator g, ExtendedLevel level)
    {
        var state = new SaveState
        {
            LevelNumber = level.LevelNumber,
            LevelPackageId = level.LevelPackage?.Id ?? "",
            PlacedAnswers = level.ConvertedAnswers.Select(a => new PlacedAnswer
            {
                Word = a,
                Direction = Direction.Normal,
                Orientation = Orientation.Horizontal,
                StartBlock = 0,
            }).ToList(),
            CurrentLetters = (level.AR ?? "").Split('#').Select(part => part.ToList()).ToList(),
        };
        CreateSavedStacks(g, state);
    }
}
