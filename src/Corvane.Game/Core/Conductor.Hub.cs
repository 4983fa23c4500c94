using System.Globalization;
using System.Reflection;
using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.Core;

/// <summary>The hub: start-up order, focus, quit and the global reset.</summary>
public static partial class Conductor
{
    public static BuildType BuildType => World.Current.TryGet<BuildSettings>()?.BuildType ?? BuildType.CafeBazaar;
    public static string EncP => World.Current.TryGet<BuildSettings>()?.SaveFilePassword ?? "";
    public static bool IsTestBuild => BuildType == BuildType.Test;

    /// <summary>Stores the application version as a number, a moment after start.</summary>
    public static IEnumerable<Wait?> CheckNewVersion()
    {
        yield return Wait.Seconds(0.1f);
        var text = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(2)
            ?? typeof(Conductor).Assembly.GetName().Version?.ToString(2) ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            GameStore.KeyValue.SetFloat(GameStore.Key(PlayerPrefPrefixes.LatestVersion), v);
    }

    public static void OnFocusGained()
    {
        FocusAppTime = GameStore.Now;
        AppFocused = true;
    }

    public static void ScheduleReminders()
    {
        var notify = World.Current.TryGet<INotificationScheduler>();
        if (notify == null) return;
        var title = TextProvider.GetText(TextName.GameTitle);
        notify.Schedule("OneDayNoticeReminder", title, TextProvider.GetText(TextName.OneDayNoticeReminder),
            TimeSpan.FromHours(Constants.OneDayNoticeReminderTimeSpanInHours));
        notify.Schedule("ShortNoticeReminder", title, TextProvider.GetText(TextName.ShortNoticeReminder),
            TimeSpan.FromHours(Constants.ShortNoticeReminderTimeSpanInHours));
        notify.Schedule("LongNoticeReminder", title, TextProvider.GetText(TextName.LongNoticeReminder),
            TimeSpan.FromHours(Constants.LongNoticeReminderTimeSpanInHours));
    }

    /// <summary>Adds the focused stretch that ends now; a quit from the background adds nothing, since the
    /// focus loss already counted the stretch before it.</summary>
    public static void RecordTimeInApp()
    {
        UnfocusAppTime = GameStore.Now;
        var spent = UnfocusAppTime - FocusAppTime;
        if (AppFocused && spent > TimeSpan.Zero) IncreaseTimeInApp(spent);
        FocusAppTime = UnfocusAppTime;
        AppFocused = false;
    }
}
