using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>One progress send after every frame in which the wallet changed, so the server's copy of the coins
/// follows every grant and spend (and a finished level's send carries the coins it paid). A player without an
/// account is registered silently first.</summary>
internal static class WalletSync
{
    public static IEnumerable<Engine.Scene.Wait?> Pump(World world)
    {
        while (true)
        {
            if (world.TryGet<Wallet>() is { SendDue: true } wallet && world.TryGet<IProgressSender>() is { } sender)
            {
                wallet.SendTaken();
                Send(sender);
            }
            yield return Engine.Scene.Wait.Frame;
        }
    }

    // Apart from the loop, so the frames that send nothing make no closure.
    private static void Send(IProgressSender sender)
    {
        if (Conductor.Player.IsRegistered()) sender.SendData(null, null);
        else sender.AutoRegisterPlayer(() => sender.SendData(null, null));
    }
}
