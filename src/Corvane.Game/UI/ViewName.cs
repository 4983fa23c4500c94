/*
 * Keys by which ViewController registers, finds and switches screens.
 */
namespace Corvane.Game.UI;

public enum ViewName { Gameplay = 0, MainMenu = 1, Splash = 2, Shop = 3, Calendar = 4, SeasonSelect = 5, SeasonCanvas = 6, Chest = 7, LevelSelect = 8 }
