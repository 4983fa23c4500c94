namespace Corvane.Game.Core;

/// <summary>One day's daily challenge as the player played it.</summary>
public sealed class DailyResult
{
    /// <summary>The day the levels belong to (midnight).</summary>
    public DateTime Day { get; set; }
    /// <summary>When the day's last level was finished; null while the day is open.</summary>
    public DateTime? FinishedOn { get; set; }
    public double Seconds { get; set; }
    public int Hints { get; set; }
    /// <summary>Per level, one mark per answer: <see cref="PlayRecord.Plain"/> found alone, <see cref="PlayRecord.Hinted"/> with a hint.</summary>
    public List<string> Rows { get; set; } = new();

    /// <summary>A day counts for the streak when its levels were all finished on that very day.</summary>
    public bool CountsForStreak => FinishedOn is { } f && f.Date == Day.Date;
}
