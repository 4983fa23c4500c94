namespace Corvane.Game.Gameplay;

/// <summary>What the drag handler asks of the game: the board, the selection and the end of a drag.</summary>
public interface IDragTarget : ISelection
{
    StackContainer Board { get; }
    IReadOnlyList<LetterTile> Selection { get; }
    /// <summary>False while the board is being rebuilt (a shuffle): drags are ignored then.</summary>
    bool AcceptsDrag { get; }
    void UpdateCurrentWord();
    void DragEnded();
}
