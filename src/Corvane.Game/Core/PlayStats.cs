using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>The player's record in this world's store, saved whole on every change worth keeping.</summary>
public sealed class PlayStats
{
    private DateTime _mark;

    private PlayStats(PlayRecord record) => Record = record;

    public PlayRecord Record { get; }

    public static PlayStats Instance => World.Current.GetOrCreate(() =>
        new PlayStats(GameStore.SaveFiles.Load(GameStore.Key(PlayerPrefPrefixes.PlayRecord), new PlayRecord(), Conductor.SaveFileSettings).Repaired()));

    public void Save() => GameStore.SaveFiles.Save(GameStore.Key(PlayerPrefPrefixes.PlayRecord), Record, Conductor.SaveFileSettings);

    /// <summary>A level opens: its clock starts now.</summary>
    public void LevelOpened(string key)
    {
        Record.OpenLevel(key);
        _mark = GameStore.Now;
    }

    /// <summary>The time since the last mark goes on the record, which is saved.</summary>
    public void Flush()
    {
        var now = GameStore.Now;
        if (_mark != default) Record.AddTime(now, now - _mark);
        _mark = now;
        Save();
    }
}
