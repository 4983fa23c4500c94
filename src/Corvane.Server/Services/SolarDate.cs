/*
 * Converts between a DateOnly and its eight-digit Persian calendar name through one shared
 * PersianCalendar. Name writes the form that TryParse reads, and TryParse answers malformed text
 * with false.
 */
using System.Globalization;

namespace Corvane.Server.Services;

/// <summary>Solar hijri day names, "yyyyMMdd" with two-digit month and day (the first day of the ninth month of
/// 1398 is 13980901).</summary>
public static class SolarDate
{
    private static readonly PersianCalendar Calendar = new();

    public static string Name(DateOnly day)
    {
        var d = day.ToDateTime(TimeOnly.MinValue);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Calendar.GetYear(d):D4}{Calendar.GetMonth(d):D2}{Calendar.GetDayOfMonth(d):D2}");
    }

    public static bool TryParse(string? text, out DateOnly day)
    {
        day = default;
        // Only ASCII digits pass, so the int.Parse calls below cannot fail.
        if (text is not { Length: 8 } || !text.All(char.IsAsciiDigit)) return false;
        var y = int.Parse(text.AsSpan(0, 4), CultureInfo.InvariantCulture);
        var m = int.Parse(text.AsSpan(4, 2), CultureInfo.InvariantCulture);
        var dd = int.Parse(text.AsSpan(6, 2), CultureInfo.InvariantCulture);
        // Year and month are tested first because GetDaysInMonth throws on a month such as 13.
        // Month 12 has 30 days only in leap years: 13991230 passes, 13981230 does not.
        if (y is < 1300 or > 1600 || m is < 1 or > 12 || dd < 1 || dd > Calendar.GetDaysInMonth(y, m)) return false;
        day = DateOnly.FromDateTime(Calendar.ToDateTime(y, m, dd, 0, 0, 0, 0));
        return true;
    }
}
