namespace Corvane.Game.UI;

/// <summary>Where the navigation hands a level to play; the gameplay controller registers itself as one.</summary>
public interface IGameplayEntry
{
    void SelectLevel(Content.LevelPackage levelPackage, int levelNumber);
    void SelectDailyLevel(DateTime date);
}
