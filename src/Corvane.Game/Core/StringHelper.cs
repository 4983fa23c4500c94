/*
 * Makes random codes and converts dates to and from solar hijri digit texts. The two conversions
 * mirror each other: the form without slashes, split by a known count of year digits, reads back
 * to midnight of the same day. The generator and the calendar are shared by all callers.
 */
using System.Globalization;

namespace Corvane.Game.Core;

/// <summary>Random codes and solar hijri date texts.</summary>
public static class StringHelper
{
    public const string Alphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopqrstuvwxyz";
    private static readonly Random Generator = new(Environment.TickCount);
    private static readonly PersianCalendar Persian = new();

    public static string GenerateRandomAlphanumericString(int length)
    {
        var chars = new char[length];
        // Random is not thread-safe, so callers on different threads take turns; a length of 0
        // gives an empty text.
        lock (Generator)
        {
            for (var i = 0; i < length; i++) chars[i] = Alphanumeric[Generator.Next(Alphanumeric.Length)];
        }
        return new string(chars);
    }

    /// <summary>Year, two-digit month, two-digit day of the solar hijri date (13980901, or 1398/09/01).</summary>
    public static string ConvertDateTimeToPersianString(DateTime date, bool withSlash)
    {
        var y = Persian.GetYear(date).ToString(CultureInfo.InvariantCulture);
        var m = Persian.GetMonth(date).ToString("D2", CultureInfo.InvariantCulture);
        var d = Persian.GetDayOfMonth(date).ToString("D2", CultureInfo.InvariantCulture);
        return withSlash ? $"{y}/{m}/{d}" : y + m + d;
    }

    /// <summary>Midnight of the solar hijri date written as year digits, two month digits and two day digits.</summary>
    public static DateTime ConvertPersianStringToDateTime(string persianStringDateTime, int countOfYearString)
    {
        var s = persianStringDateTime;
        // With 4 year digits the text must be exactly 8 ASCII digits: 13980901 splits into 1398,
        // 09 and 01, while 1398/09/01 is refused for its length. A month or day out of range
        // passes here and makes the calendar throw.
        if (s.Length != countOfYearString + 4 || !s.All(char.IsAsciiDigit))
            throw new FormatException($"\"{s}\" is not a solar hijri date of {countOfYearString} year digits, month and day");
        var y = int.Parse(s[..countOfYearString], CultureInfo.InvariantCulture);
        var m = int.Parse(s.Substring(countOfYearString, 2), CultureInfo.InvariantCulture);
        var d = int.Parse(s.Substring(countOfYearString + 2, 2), CultureInfo.InvariantCulture);
        return Persian.ToDateTime(y, m, d, 0, 0, 0, 0);
    }
}
