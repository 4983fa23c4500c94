namespace Corvane.Game.Core;

public sealed class UnlockedTheme
{
    public ThemeName ThemeName { get; set; }
    public DateTime DateUnlocked { get; set; }
    /// <summary>Keys paid; themes unlock by progress here, so 0.</summary>
    public int PriceKey { get; set; }
}
