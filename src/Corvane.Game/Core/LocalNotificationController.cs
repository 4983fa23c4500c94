/*
 * Schedules and cancels reminders through the world's notification platform, remembering each
 * returned id in the key-value store under the kind's name. Scheduling goes through cancelling
 * first, and a world without a platform sends nothing.
 */
using System.Globalization;
using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>At most one pending reminder per kind: scheduling a kind cancels its previous one.</summary>
public static class LocalNotificationController
{
    private static ILocalNotificationPlatform? Platform => World.Current.TryGet<ILocalNotificationPlatform>();

    public static string ScheduleLocalNotif(string title, string desc, TimeSpan timeSpan, NotifType notifType)
    {
        // Must run before the new id is stored, since overwriting the old id would leave the
        // earlier reminder impossible to cancel.
        CancelNotif(notifType);
        var platform = Platform;
        if (platform == null) return "";
        var id = platform.Send(title, desc, GameStore.Now + timeSpan).ToString(CultureInfo.InvariantCulture);
        GameStore.KeyValue.SetString(notifType.ToString(), id);
        return id;
    }

    public static void CancelNotif(NotifType notifType)
    {
        var text = GameStore.KeyValue.GetString(notifType.ToString(), "");
        // Nothing stored, or text that is not a number, means there is nothing to cancel.
        if (text.Length == 0 || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
        Platform?.Cancel(id);
    }

    public static void CancelAll()
    {
        foreach (var kind in Enum.GetValues<NotifType>()) CancelNotif(kind);
    }
}
