namespace Corvane.Game.Content;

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
