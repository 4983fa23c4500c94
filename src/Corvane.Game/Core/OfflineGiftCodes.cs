namespace Corvane.Game.Core;

/// <summary>Without a server connection a code cannot be checked: the usual server error.</summary>
public sealed class OfflineGiftCodes : IGiftCodeService
{
    public void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction) =>
        failedAction(TextProvider.GetText(TextName.DefaultWebserviceError));
}
