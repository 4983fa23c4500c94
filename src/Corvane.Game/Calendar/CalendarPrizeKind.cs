namespace Corvane.Game.Calendar;

/// <summary>What a month's completed days have earned.</summary>
public enum CalendarPrizeKind { None = 0, Coins = 1, Wheel = 2 }
