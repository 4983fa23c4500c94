using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>Gift codes: a player without an account registers silently first; if that fails the code box is told so.</summary>
internal sealed class ServerGiftCodes : IGiftCodeService
{
    public void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction)
    {
        void Send() => RedeemCodeWebservice.Redeem(code, r => successAction(TransferItems.ToGameItems(r.Items)), failedAction);
        var player = Conductor.Player;
        if (player.IsRegistered()) { Send(); return; }
        RegisterWebservice.Register(player.Username, player.Password, r =>
        {
            player.UserToken = r.UserToken ?? "";
            player.ReferralCode = r.ReferralCode ?? "";
        }, failedAction, Send);
    }
}
