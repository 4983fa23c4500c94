namespace Corvane.Game.Core;

/// <summary>Makes the calendar's data for a date; the calendar part registers it, so the menu need not know its type.</summary>
public interface ICalendarDataFactory
{
    object Create(DateTime date, bool newDaySolved);
}
