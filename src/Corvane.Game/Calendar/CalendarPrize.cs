/*
 * Carries a milestone's prize from CalendarRules.PrizeFor to OweMilestonePrize, which acts on
 * Kind.
 */
namespace Corvane.Game.Calendar;

public sealed record CalendarPrize(CalendarPrizeKind Kind, int Milestone, int Amount = 0, int Multiply = 1);
