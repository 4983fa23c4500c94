using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

/// <summary>The hub's global state of one world.</summary>
public sealed class ConductorState
{
    public Player? Player;
    public List<RedeemedReward> AllRedeemedRewards = new();
    public List<PurchaseLog> AllPurchaseLog = new();
    public BetweenLevelsAdLog BetweenLevelsAdLog = new();
    public Settings Settings = new();
    public SaveFileSettings SaveFileSettings = new();
    public Language CurrentLanguage = Language.Persian;
    public LanguageDirection CurrentLanguageDirection = LanguageDirection.Rtl;
    public DateTime FocusAppTime;
    public DateTime UnfocusAppTime;
    /// <summary>False from a focus loss to the next gain: time in the background is no time in the app.</summary>
    public bool AppFocused = true;
    public Action<int, int>? OnUserCoinChanged;
}
