/*
 * Tells a completed store purchase from a cancelled or failed one.
 */
namespace Corvane.Game.Shop;

public enum StoreOutcome { Completed, Cancelled, Failed }
