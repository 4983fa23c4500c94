namespace Corvane.Game.Content;

/// <summary>The cells (letter indices) opened in one answer's box.</summary>
public sealed class RevealedLetters
{
    public string Word { get; set; } = "";
    public List<int> Cells { get; set; } = new();
}
