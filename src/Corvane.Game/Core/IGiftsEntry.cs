using Corvane.Engine.Scene;

namespace Corvane.Game.Core;

/// <summary>The way into the gift screens and the settings for the other parts of the game.</summary>
public interface IGiftsEntry
{
    void ShowSettingsPopup();
    void ShowPrizeListPopup();
    void ShowSendReferralPopup();
    void ShowRateGamePopup(Node? rateGameButton);
}
