/*
 * Carries one day's counts, with Day1 or Day7 null while the day they look at is still ahead.
 */
namespace Corvane.Server.OperatorConsole;

public sealed record DayFigures(DateOnly Day, long New, long Active, long Daily, long Gifts, long? Day1, long? Day7);
