using Corvane.Engine.Scene;

namespace Corvane.Game.Core;

/// <summary>The way into the gift screens and the settings for the other parts of the game.</summary>
public interface IGiftsEntry
{
    void ShowSettingsPopup();
    /// <summary>The free-coin list; <paramref name="atOnce"/> opens it over the popup in front instead of after it.</summary>
    void ShowPrizeListPopup(bool atOnce = false);
    void ShowSendReferralPopup();
    void ShowRateGamePopup(Node? rateGameButton);
}
