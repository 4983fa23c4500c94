namespace Corvane.Game.Content;

public enum Orientation { Vertical = 0, Horizontal = 1, NotValid = 2 }
public enum Direction { Normal = 0, Reverse = 1 }
public enum StartPoint { Left = 0, Right = 1 }

public record struct CellIndex(int Row, int Col);

/// <summary>One cell. A blank (a space) exists only while a board is being built.</summary>
public sealed class Letter
{
    public const char BlankChar = ' ';

    public Letter(char character, LetterStack? stack = null, int answerIndex = 0)
    {
        this.Character = character;
        LetterStack = stack;
        AnswerIndex = answerIndex;
    }

    public char Character;
    public LetterStack? LetterStack { get; set; }
    public int AnswerIndex { get; set; }
    public bool IsBlank => Character == BlankChar;

    /// <summary>Index in its column, or −1 when it is in none.</summary>
    public int Row => LetterStack?.Letters.IndexOf(this) ?? -1;

    /// <summary>Index of its column on the board, or −1 when the column has left the board.</summary>
    public int Col => LetterStack?.Col ?? -1;
}

/// <summary>One column, bottom cell first.</summary>
public sealed class LetterStack
{
    public List<Letter> Letters { get; } = new();
    public List<LetterStack>? LetterStacksContainer { get; set; }

    public int Col => LetterStacksContainer?.IndexOf(this) ?? -1;

    public int BlankCount
    {
        get
        {
            var n = 0;
            foreach (var l in Letters) if (l.IsBlank) n++;
            return n;
        }
    }

    /// <summary>Puts a letter at <paramref name="row"/>: a blank there is replaced, otherwise the letter is
    /// inserted and a blank left on top is dropped, so a column with room keeps its height.</summary>
    public void SetLetterAt(Letter letter, int row)
    {
        if (row < 0 || row >= Letters.Count)
            throw new ArgumentOutOfRangeException(nameof(row), $"row {row} is not in a column of {Letters.Count} cells");
        letter.LetterStack = this;
        if (Letters[row].IsBlank)
        {
            Letters[row].LetterStack = null;
            Letters[row] = letter;
            return;
        }
        Letters.Insert(row, letter);
        if (Letters[^1].IsBlank)
        {
            Letters[^1].LetterStack = null;
            Letters.RemoveAt(Letters.Count - 1);
        }
    }

    public override string ToString()
    {
        var chars = new char[Letters.Count];
        for (var i = 0; i < chars.Length; i++) chars[i] = Letters[i].Character;
        return new string(chars);
    }
}

/// <summary>An answer laid on the board.</summary>
public sealed class PlacedAnswer
{
    public string Word { get; set; } = "";
    public Direction Direction { get; set; }
    public Orientation Orientation { get; set; }
    public int StartBlock { get; set; }

    /// <summary>Used only while the board is generated; never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<Letter> Letters { get; set; } = new();

    /// <summary>The stored part, without letters: a saved state must not share live records.</summary>
    public PlacedAnswer CopyWithoutLetters() => new()
    {
        Word = Word,
        Direction = Direction,
        Orientation = Orientation,
        StartBlock = StartBlock,
    };
}

public enum DatabaseWordType { Db1 = 0, Db2 = 1 }

public sealed record DatabaseWord(string Word, DatabaseWordType Type);

public sealed class ExtraWordFound
{
    public string Word { get; set; } = "";
    public int LevelNumber { get; set; }
    public string LevelPackageId { get; set; } = "";
}
