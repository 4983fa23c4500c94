namespace Corvane.Game.Core;

/// <summary>
/// New seasons from the server for a player who had run out of levels: the "notify me" wish made at the end of
/// the levels is answered once, by a reminder, when the new levels arrive; and the season selection plays the
/// unlock of the first new season the next time it opens.
/// </summary>
public static class NewSeasons
{
    public const string WishKey = "NotifyMeNewSeasons";
    public const string UnlockKey = "NewSeasonUnlockPending";

    public static bool IsWished => GameStore.KeyValue.GetBool(WishKey, false);

    /// <summary>"Notify me" on the all-levels-finished message.</summary>
    public static void Wish() => GameStore.KeyValue.SetBool(WishKey, true);

    /// <summary>An update added levels to the normal package. The wish becomes a reminder due at once: the
    /// reminders' keeper shows it as a desktop notification while the game is in the background, else as a notice
    /// when the player is next off the puzzle (at the latest at the next start). The wish is spent, so it is told once.</summary>
    public static void Arrived(bool playerHadFinishedEverything)
    {
        if (playerHadFinishedEverything) GameStore.KeyValue.SetBool(UnlockKey, true);
        if (!IsWished) return;
        GameStore.KeyValue.SetBool(WishKey, false);
        Corvane.Engine.Core.World.Current.TryGet<INotificationScheduler>()?.Schedule(nameof(NotifType.NewSeasons),
            TextProvider.GetText(TextName.GameTitle), TextProvider.GetText(TextName.NewSeasonsArrived), TimeSpan.Zero);
    }

    /// <summary>True once after new seasons reached a player who had finished every level: the unlock is theirs to see.</summary>
    public static bool TakeUnlock()
    {
        if (!GameStore.KeyValue.GetBool(UnlockKey, false)) return false;
        GameStore.KeyValue.SetBool(UnlockKey, false);
        return true;
    }
}
