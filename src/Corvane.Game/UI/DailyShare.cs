using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>The short text a player shares after a day's last level: how it went, never what the answers were.</summary>
public static class DailyShare
{
    public const string Alone = "🟩", WithHint = "🟨";

    public static string Text(DailyResult result, int streak, string link)
    {
        var lines = new List<string> { TextProvider.Format(TextName.DailyShareTitle, TextProvider.GetText(TextName.GameName), Digits.Fa(StringHelper.ConvertDateTimeToPersianString(result.Day, true))) };
        foreach (var row in result.Rows)
            lines.Add(string.Concat(row.Select(c => c == PlayRecord.Hinted ? WithHint : Alone)));
        lines.Add(TextProvider.Format(TextName.DailyShareTimeAndStreak, Clock(result.Seconds), Digits.Fa(streak)));
        if (!string.IsNullOrWhiteSpace(link)) lines.Add(link.Trim());
        return string.Join("\n", lines);
    }

    /// <summary>Minutes and seconds (hours too from the first hour), in Persian digits.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        var text = t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:D2}:{t.Seconds:D2}" : $"{t.Minutes}:{t.Seconds:D2}";
        return Digits.Fa(text);
    }
}
