using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>The gift screens' services: the registered ones, or offline stand-ins until the server part is there.</summary>
public static class GiftServices
{
    public static IServerGifts Server => World.Current.TryGet<IServerGifts>() ?? NoServerGifts.Instance;
    public static IGiftCodeService Codes => World.Current.TryGet<IGiftCodeService>() ?? World.Current.GetOrCreate(() => new OfflineGiftCodes());
    public static ILevelLogService LevelLogs => World.Current.TryGet<ILevelLogService>() ?? World.Current.GetOrCreate(() => new PendingLevelLogs());
}
