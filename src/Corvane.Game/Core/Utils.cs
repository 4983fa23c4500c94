using System.Globalization;

namespace Corvane.Game.Core;

/// <summary>Calendar arithmetic and texts.</summary>
public static class Utils
{
    private static readonly PersianCalendar Persian = new();

    public static string GetPersianMonthByDate(DateTime date) =>
        Constants.PersianMonths[Persian.GetMonth(date) - 1] + " " + Persian.GetYear(date).ToString(CultureInfo.InvariantCulture);

    public static DateTime GetFirstDayOfPersianMonth(DateTime date) =>
        Persian.ToDateTime(Persian.GetYear(date), Persian.GetMonth(date), 1, 0, 0, 0, 0);

    public static int GetNumberOfDaysOfPersianMonth(DateTime date) =>
        Persian.GetDaysInMonth(Persian.GetYear(date), Persian.GetMonth(date));

    /// <summary>Column of day 1 of the month in a week that starts on Saturday.</summary>
    public static int GetFirstDayIndexOfPersianMonth(DateTime date)
    {
        var first = GetFirstDayOfPersianMonth(date).DayOfWeek;
        for (var i = 0; i < Constants.DayOfWeek.Count; i++) if (Constants.DayOfWeek[i] == first) return i;
        return 0;
    }

    /// <summary>Whole hours (more than two digits past 99), minutes and seconds.</summary>
    public static string GetCountdownTimerText(TimeSpan timer) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)timer.TotalHours, timer.Minutes, timer.Seconds);

    public static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>URL escaping with "+" written as "%20", for mail links.</summary>
    public static string MyEscapeURL(string text) => Uri.EscapeDataString(text).Replace("+", "%20");

    public static string MailtoLink(string email, string subject, string body) =>
        "mailto:" + email + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);
}
