/*
 * Numbers ten letter picture sets explicitly from 0 to 9, so reordering the names leaves their
 * values unchanged.
 */
namespace Corvane.Game.Core;

/// <summary>Letter picture sets, named by resource.</summary>
public enum FontSpriteEnum
{
    Font01BlueWhite = 0, Font02GreenWhite = 1, Font03WhiteBlue = 2, Font04WhiteGreenLight = 3,
    Font05WhiteGreenDark = 4, Font06WhiteOrange = 5, Font07WhitePurple = 6, Font08WhiteRed = 7,
    Font09PinkWhite = 8, Font10BrownWhite = 9,
}
