namespace Corvane.Game.Gameplay;

/// <summary>The selection a tile joins and leaves (the gameplay controller's list).</summary>
public interface ISelection
{
    bool Contains(LetterTile tile);
    int Add(LetterTile tile);
    void Remove(LetterTile tile);
}
