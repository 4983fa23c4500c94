using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

internal static class Integration
{
    public static void Register(World world)
    {
        world.Register<IProgressSender>(new ServerProgressSender());
        world.Register<IServerGifts>(new ServerGifts());
        world.Register<IGiftCodeService>(new ServerGiftCodes());
        world.Register<ILevelLogService>(new ServerLevelLogs());
        // A result kept for want of a connection goes with the next answer the server gives.
        var board = new ServerDailyBoard();
        if (world.Register<IDailyBoardService>(board) == board) world.GetOrCreate(() => new ServerAnswers()).Answered += board.ServerReached;
    }
}
