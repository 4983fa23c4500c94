namespace Corvane.Game.Core;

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
