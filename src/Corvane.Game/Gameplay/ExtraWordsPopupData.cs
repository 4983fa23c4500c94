/*
 * Holds a word list and a step number, starting empty and zero.
 */
namespace Corvane.Game.Gameplay;

public sealed class ExtraWordsPopupData
{
    public List<string> ExtraWords { get; set; } = new();
    public int CurrentStep { get; set; }
}
