/*
 * Numbers the music tracks explicitly, so reordering names keeps their values.
 */
namespace Corvane.Game.UI;

public enum Music { MainMenuMusic = 0, GameplayMusic = 1, SeasonSelectMusic = 2, SeasonMusic = 3 }
