namespace Corvane.Game.Core;

/// <summary>The account popups for the other parts of the game.</summary>
public interface INetEntry
{
    void ShowRegisterPopup();
    void ShowLoginPopup();
}
