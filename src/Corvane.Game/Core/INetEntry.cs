namespace Corvane.Game.Core;

/// <summary>The account popups for the other parts of the game.</summary>
public interface INetEntry
{
    void ShowRegisterPopup();
    void ShowLoginPopup();
    /// <summary>Tells the server the theme the player chose.</summary>
    void SendSelectedTheme(string themeId);
}
