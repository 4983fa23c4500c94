/*
 * Tells three failures apart; no member means success, and the default value is NotRegistered.
 */
namespace Corvane.Game.Core;

public enum BoardProblem { NotRegistered, Offline, ServerError }
