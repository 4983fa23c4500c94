
namespace Corvane.Game.Content;

/// <summary>Where a board comes from: a saved state, the level's ready-made arrangement, or the generator.
/// Builds the board value only; the views are made from it.</summary>
public static class BoardBuilder
{
    /// <summary>The board for a level: saved state first, then AR at level start, else the generator.</summary>
    public static BoardLayout Build(ExtendedLevel level, SaveState? savedState, bool levelStart, BoardGenerator? generator = null)
    {
        if (savedState != null) return BoardLayout.FromSaved(savedState);
        if (!levelStart || string.IsNullOrEmpty(level.AR)) return (generator ?? new BoardGenerator()).Generate(level);
        return FromAR(level);
    }

    /// <summary>Every answer of the level counts as placed on an AR board; its letters carry answer index 0.</summary>
    public static BoardLayout FromAR(ExtendedLevel level) => BoardLayout.FromSaved(new SaveState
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
    });
}
