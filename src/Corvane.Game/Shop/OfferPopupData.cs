/*
 * Hands the offer popup its heading together with the offer it sells.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Shop;

public sealed class OfferPopupData
{
    public string Title { get; init; } = "";
    public OfferBoxData OfferData { get; init; } = new();
}
