
namespace Corvane.Game.Content;

/// <summary>Snapshot of an unfinished normal level.</summary>
public sealed class SaveState
{
    public string LevelPackageId { get; set; } = "";
    public int LevelNumber { get; set; }
    public List<string> SolvedAnswers { get; set; } = new();
    public List<List<char>> CurrentLetters { get; set; } = new();
    public List<PlacedAnswer> PlacedAnswers { get; set; } = new();
    /// <summary>Letters opened by hints in the boxes of answers not found yet. Absent in older snapshots.</summary>
    public List<RevealedLetters> RevealedLetters { get; set; } = new();
    /// <summary>Tiles marked by hints, by column and row of <see cref="CurrentLetters"/>. Absent in older snapshots.</summary>
    public List<TilePlace> HintTiles { get; set; } = new();
    /// <summary>The grid the board's cells were sized for (columns, rows); 0 in older snapshots, which are sized
    /// from their letters.</summary>
    public int LayoutColumns { get; set; }
    public int LayoutRows { get; set; }

    /// <summary>A deep copy: later play must not change what was saved.</summary>
    public SaveState Snapshot() => new()
    {
        LevelPackageId = LevelPackageId,
        LevelNumber = LevelNumber,
        SolvedAnswers = new List<string>(SolvedAnswers),
        CurrentLetters = CurrentLetters.Select(c => new List<char>(c)).ToList(),
        PlacedAnswers = PlacedAnswers.Select(p => p.CopyWithoutLetters()).ToList(),
        RevealedLetters = RevealedLetters.Select(r => new RevealedLetters { Word = r.Word, Cells = new List<int>(r.Cells) }).ToList(),
        HintTiles = HintTiles.Select(t => new TilePlace { Col = t.Col, Row = t.Row }).ToList(),
        LayoutColumns = LayoutColumns,
        LayoutRows = LayoutRows,
    };

    /// <summary>Something left to play: a board with letters and an answer on it.</summary>
    public bool IsPlayable => PlacedAnswers.Count > 0 && CurrentLetters.Any(c => c.Count > 0);
}
