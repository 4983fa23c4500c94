/*
 * Pairs the names of a theme's picture sets with the sets built from them, which stay null until
 * ThemeController.ChangeTheme fills them in.
 */
using Corvane.Engine.Graphics;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

public sealed class Theme
{
    public ThemeName ThemeName;
    public UiSpriteEnum UiSpriteResourceName;
    public ThemeSpriteSet? UiSprite;
    public FontSpriteEnum LetterSpriteResourceName;
    public ThemeSpriteSet? LetterSprite;
    public string Music = "";
    /// <summary>
    /// Taken by ThemeArt.ConfiguredThemes from the top of the theme's finished backdrop.
    /// </summary>
    public Rgba Color;
    public FontSpriteEnum AlternateLetterSpriteResourceName;
    public ThemeSpriteSet? AlternateLetterSprite;
    public UiSpriteEnum AlternateUiSpriteResourceName;
    public ThemeSpriteSet? AlternateUiSprite;
    /// <summary>What the player calls it.</summary>
    public string Title = "";
}
