namespace Corvane.Game.Core;

/// <summary>UI picture sets, named by resource.</summary>
public enum UiSpriteEnum
{
    Ui_01_Blue = 0, Ui_02_Brown = 1, Ui_03_Red = 2, Ui_04_Green = 3, Ui_05_Purple = 4,
    Ui_06_Blue = 5, Ui_07_Green = 6, Ui_08_purple = 7, Ui_09_Red = 8, Ui_10_brown = 9,
}
