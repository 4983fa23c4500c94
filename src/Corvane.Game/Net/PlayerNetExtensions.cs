using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>Registers the generated account silently before a send that needs one.</summary>
public static class PlayerNetExtensions
{
    /// <summary>On success stores the token and the referral code, then runs <paramref name="followingAction"/>;
    /// on failure nothing happens and the action does not run.</summary>
    public static void AutoRegisterPlayer(this Player player, Action? followingAction) =>
        RegisterWebservice.Register(player.Username, player.Password, r =>
        {
            player.UserToken = r.UserToken ?? "";
            player.Save();
            player.ReferralCode = r.ReferralCode ?? "";
            player.Save();
        }, player.FailedActionAutoRegister, followingAction);

}
