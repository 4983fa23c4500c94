namespace Corvane.Game.Calendar;

/// <summary>A day inside the month to show, and whether a day was just completed (the milestone check).</summary>
public sealed class CalendarData
{
    public DateTime Date { get; set; }
    public bool NewDaySolved { get; set; }
}
