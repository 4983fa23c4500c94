using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>A news item of the server's last initial-data answer (items already in the game's kinds).</summary>
public sealed record NewsEntry(long NewsId, string Title, string Description, List<Item>? Items = null,
    string ImageUrl = "", int ShowCount = 1, string ExternalUrl = "");

/// <summary>An app the server promotes: a tap opens its page and pays its coins once.</summary>
public sealed record PromotedApp(string AppId, string ImageUrl, string Title, string Description, string Url, int Coins);

/// <summary>What the last successful initial-data answer brought for the gift screens.</summary>
public interface IServerGifts
{
    /// <summary>False until an answer arrived in this run.</summary>
    bool HasInitialData { get; }
    IReadOnlyList<NewsEntry> News { get; }
    IReadOnlyList<PromotedApp> OtherApps { get; }
}

/// <summary>The gift-code service. The implementation registers silently first when the player has no account.</summary>
public interface IGiftCodeService
{
    void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction);
}

/// <summary>One level's play statistics and the player's verdict.</summary>
public sealed class LevelLogEntry
{
    public string LevelId { get; set; } = "";
    public TimeSpan Duration { get; set; }
    public int ShuffleHintUsed { get; set; }
    public int TileHintUsed { get; set; }
    public int AnswerLetterHintUsed { get; set; }
    public bool IsUserHappy { get; set; }
}

/// <summary>Sends a level log; the answer is not awaited.</summary>
public interface ILevelLogService
{
    void Send(LevelLogEntry log);
}

/// <summary>The gift screens' services: the registered ones, or offline stand-ins until the server part is there.</summary>
public static class GiftServices
{
    public static IServerGifts Server => World.Current.TryGet<IServerGifts>() ?? NoServerGifts.Instance;
    public static IGiftCodeService Codes => World.Current.TryGet<IGiftCodeService>() ?? World.Current.GetOrCreate(() => new OfflineGiftCodes());
    public static ILevelLogService LevelLogs => World.Current.TryGet<ILevelLogService>() ?? World.Current.GetOrCreate(() => new PendingLevelLogs());
}

/// <summary>No answer from the server this run: no news, no promoted apps.</summary>
public sealed class NoServerGifts : IServerGifts
{
    public static readonly NoServerGifts Instance = new();
    public bool HasInitialData => false;
    public IReadOnlyList<NewsEntry> News => [];
    public IReadOnlyList<PromotedApp> OtherApps => [];
}

/// <summary>Without a server connection a code cannot be checked: the usual server error.</summary>
public sealed class OfflineGiftCodes : IGiftCodeService
{
    public void Redeem(string code, Action<List<Item>> successAction, Action<string> failedAction) =>
        failedAction(TextProvider.GetText(TextName.DefaultWebserviceError));
}

/// <summary>Keeps level logs in the save-file store until a sender takes them (at most the newest 50).</summary>
public sealed class PendingLevelLogs : ILevelLogService
{
    public const int Capacity = 50;
    private static string Key => GameStore.Key(PlayerPrefPrefixes.UserLevelLogs);

    public void Send(LevelLogEntry log)
    {
        var list = Load();
        list.Add(log);
        if (list.Count > Capacity) list.RemoveRange(0, list.Count - Capacity);
        GameStore.SaveFiles.Save(Key, list, Conductor.SaveFileSettings);
    }

    public static List<LevelLogEntry> Load() => GameStore.SaveFiles.Load(Key, new List<LevelLogEntry>(), Conductor.SaveFileSettings);

    /// <summary>Takes every kept log out of the store (for the sender).</summary>
    public static List<LevelLogEntry> TakeAll()
    {
        var list = Load();
        if (list.Count > 0) GameStore.SaveFiles.Save(Key, new List<LevelLogEntry>(), Conductor.SaveFileSettings);
        return list;
    }
}
