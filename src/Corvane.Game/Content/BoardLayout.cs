
namespace Corvane.Game.Content;

/// <summary>
/// A board as built for a level: its columns, each bottom letter first, and the answers laid on it. A value:
/// the view makes its tiles from it and play changes the tiles, never this; nothing here is shared with the
/// generator, the level or a saved state.
/// </summary>
public sealed class BoardLayout
{
    public BoardLayout(IEnumerable<IEnumerable<BoardLetter>> columns, IEnumerable<PlacedAnswer> placedAnswers,
        int width, int height, IEnumerable<string>? skippedAnswers = null)
    {
        Columns = columns.Select(c => (IReadOnlyList<BoardLetter>)c.ToArray()).Where(c => c.Count > 0).ToArray();
        PlacedAnswers = placedAnswers.Select(p => p.CopyWithoutLetters()).ToArray();
        Width = width;
        Height = height;
        SkippedAnswers = skippedAnswers?.ToArray() ?? [];
    }

    /// <summary>The columns left to right; none is empty.</summary>
    public IReadOnlyList<IReadOnlyList<BoardLetter>> Columns { get; }
    public IReadOnlyList<PlacedAnswer> PlacedAnswers { get; }
    /// <summary>The grid the letters were laid on (before empty cells and columns fell away).</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Answers the generator could not lay.</summary>
    public IReadOnlyList<string> SkippedAnswers { get; }

    public int TallestColumn => Columns.Count == 0 ? 0 : Columns.Max(c => c.Count);

    /// <summary>Each column's letters as text, bottom first.</summary>
    public IEnumerable<string> ColumnTexts => Columns.Select(c => new string(c.Select(l => l.Character).ToArray()));

    /// <summary>A saved board as it was left: blanks and empty columns dropped, every letter of answer 0, the saved
    /// answers as they stand.</summary>
    public static BoardLayout FromSaved(SaveState saved) => new(
        saved.CurrentLetters.Select(c => c.Where(ch => ch != Letter.BlankChar).Select(ch => new BoardLetter(ch, 0))),
        saved.PlacedAnswers,
        saved.CurrentLetters.Count,
        saved.CurrentLetters.Count == 0 ? 0 : saved.CurrentLetters.Max(c => c.Count));
}
