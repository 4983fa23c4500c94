namespace Corvane.Game.Content;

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
