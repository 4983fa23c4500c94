/*
 * Kinds of shop box, each with its number written out.
 */
namespace Corvane.Game.Core;

public enum ShopBoxType { LimitedTimeOffer = 0, OneTimeOffer = 1, Normal = 2, SupportUs = 3 }
