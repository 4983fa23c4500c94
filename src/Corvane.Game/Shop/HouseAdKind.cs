/*
 * Selects the timed video or the closable card in HouseAdOverlay.
 */
namespace Corvane.Game.Shop;

public enum HouseAdKind { Video, Card }
