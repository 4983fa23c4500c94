/*
 * Tells how far a purchase has got; 1 names no member.
 */
namespace Corvane.Game.Core;

public enum PurchaseStatus { Pending = 0, Successful = 2 }
