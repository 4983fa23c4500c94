/*
 * Kinds of reminder, whose member names serve as storage keys for pending ids.
 */
namespace Corvane.Game.Core;

public enum NotifType { FirstTimeLeaveGame = 0, ShortNoticeReminder = 1, LongNoticeReminder = 2, OneDayNoticeReminder = 3, NewSeasons = 4 }
