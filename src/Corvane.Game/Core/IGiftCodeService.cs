namespace Corvane.Game.Core;

/// <summary>The gift-code service. The implementation registers silently first when the player has no account.</summary>
public interface IGiftCodeService
{
    void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction);
}
